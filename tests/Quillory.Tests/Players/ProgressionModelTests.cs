/*
 * Checks how ProgressionModel turns a flat level rank into a chapter, subchapter and level, and
 * how it gives the rank range of a chapter or subchapter. The tests on _model share a small model
 * with 10 + 15 levels in its first chapter and 20 in its second, so its ranks run from 1 to 45.
 * The last tests parse sparse JSON and the shipped resource instead.
 */
using Quillory.Players;

namespace Quillory.Tests.Players;

public class ProgressionModelTests
{
    // Chapters of subchapters of 10 and 15 levels, then one of 20.
    private const string ModelJson = """
        {"_chapters":[
          {"_subchapters":[
            {"_levelCount":10,"_reward":{"_value":50,"_currency":0},"_scenery":{"_index":1}},
            {"_levelCount":15,"_reward":{"_value":2,"_currency":4},"_scenery":{"_index":2}}]},
          {"_subchapters":[
            {"_levelCount":20,"_reward":{"_value":100,"_currency":0},"_scenery":{"_index":3}}]}]}
        """;

    private readonly ProgressionModel _model = ProgressionModel.Parse(ModelJson);

    /// <summary>
    /// Earlier subchapters are subtracted from the rank: 26 - 10 - 15 = 1, which is level 1 of
    /// chapter 2. Ranks below 1 are not refused; they stay in the first subchapter and keep their
    /// number as the level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(10, 1, 1, 10)]
    [InlineData(11, 1, 2, 1)]
    [InlineData(25, 1, 2, 15)]
    [InlineData(26, 2, 1, 1)]
    [InlineData(45, 2, 1, 20)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(-3, 1, 1, -3)]
    public void Locates_ranks_end_to_end(int rank, int chapter, int subchapter, int level)
    {
        Assert.Equal(new ProgressionRank(chapter, subchapter, level), _model.GetProgressionRank(rank));
        Assert.Same(_model.Chapters[chapter - 1].Subchapters[subchapter - 1], _model.GetSubchapter(rank));
    }

    [Fact]
    public void Past_the_last_rank_there_is_nothing()
    {
        Assert.Equal(45, _model.LevelCount);
        Assert.Null(_model.GetProgressionRank(46));
        Assert.Null(_model.GetSubchapter(46));
        // The successor of 45 would be 46, which is past the end, while 25 steps over a chapter
        // border to the first level of chapter 2.
        Assert.Null(_model.GetNextProgressionRank(45));
        Assert.Equal(new ProgressionRank(2, 1, 1), _model.GetNextProgressionRank(25));
    }

    [Fact]
    public void First_and_last_ranks_of_chapters_and_subchapters()
    {
        var first = _model.Chapters[0];
        var second = _model.Chapters[1];
        Assert.Equal(1, _model.GetFirstLevelRank(first));
        Assert.Equal(25, _model.GetLastLevelRank(first));
        Assert.Equal(26, _model.GetFirstLevelRank(second));
        Assert.Equal(11, _model.GetFirstLevelRank(first.Subchapters[1]));
        Assert.Equal(25, _model.GetLastLevelRank(first.Subchapters[1]));

        // A look-alike from another model is not part of this one: identity, not content.
        var other = ProgressionModel.Parse(ModelJson);
        // Zero means not found and cannot be mistaken for a real answer, since the first rank is
        // 1.
        Assert.Equal(0, _model.GetFirstLevelRank(other.Chapters[0]));
        Assert.Equal(0, _model.GetFirstLevelRank(other.Chapters[0].Subchapters[0]));
    }

    /// <summary>
    /// Positions count from 1. A chapter or subchapter of zero, or one past the end, gives 0 levels
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 15)]
    [InlineData(2, 1, 20)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(1, 0, 0)]
    public void Level_count_of_a_position(int chapter, int subchapter, int expected) =>
        Assert.Equal(expected, _model.GetLevelCountForProgressRank(new ProgressionRank(chapter, subchapter, 1)));

    [Fact]
    public void Rewards_and_sceneries_are_read_from_the_data()
    {
        // Rank 11 is the first level after the opening ten, so this is the second subchapter,
        // whose scenery index 2 becomes the suffix of both sprite paths.
        var sub = _model.GetSubchapter(11)!;
        Assert.Equal(new Reward(2, Currency.Jokers_Tiles), sub.Reward);
        Assert.Equal("Sceneries/Thumbnails/th_2", sub.Scenery.ThumbnailSprite);
        Assert.Equal("Sceneries/Backgrounds/bg_2", sub.Scenery.BackgroundSprite);
    }

    /// <summary>
    /// Covers a missing list, a null list, a chapter without subchapters and null entries inside
    /// lists. Parsing accepts them all, and the lookups have to pass over the gaps.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"_chapters":null}""")]
    [InlineData("""{"_chapters":[{}]}""")]
    [InlineData("""{"_chapters":[null,{"_subchapters":[null]}]}""")]
    public void Empty_or_sparse_models_answer_zero_or_nothing(string json)
    {
        var model = ProgressionModel.Parse(json);
        Assert.Equal(0, model.LevelCount);
        Assert.Null(model.GetSubchapter(1));
        Assert.Null(model.GetProgressionRank(1));
        Assert.Equal(0, model.GetLevelCountForProgressRank(new ProgressionRank(1, 1, 1)));
    }

    [Fact]
    public void The_shipped_model_parses()
    {
        var path = Quillory.Engine.Platform.FileResources.Default().ResolvePath("ProgressionModel");
        Assert.NotNull(path);
        var model = ProgressionModel.Parse(File.ReadAllText(path));
        // Needed beside the next check, which would pass on a model with no subchapters at all. A
        // subchapter without levels would own no rank and could not be reached.
        Assert.True(model.LevelCount > 0);
        Assert.All(model.Chapters.SelectMany(c => c.Subchapters), s => Assert.True(s.LevelCount > 0));
    }
}
