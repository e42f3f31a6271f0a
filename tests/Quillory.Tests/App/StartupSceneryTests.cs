/*
 * Checks the file that carries the name of the current scenery from one run to the next: going to
 * the background writes it and RememberedStartupScenery reads it back. The first test does this
 * through a whole run with a changed level reach; the second writes the file by hand to see which
 * names are accepted. Whatever is not a plain background name comes back as null.
 */
using Quillory.App;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Tests.App;

/// <summary>A launch starts decoding the scenery the last run left before it has read its preferences and the chapter layout.</summary>
public sealed class StartupSceneryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "scenery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void GoingToTheBackgroundRemembersTheSceneryOfThePlayersCurrentSubchapter()
    {
        using var run = new AppRun(_folder);
        Assert.Null(GameScenes.RememberedStartupScenery());
        var first = GameScenes.StartupSceneryResource();
        // A later chapter, with a scenery of its own.
        var later = Enumerable.Range(1, Player.ProgressionModel.LevelCount)
            .First(level => Player.ProgressionModel.GetSubchapter(level)?.Scenery?.BackgroundSprite is { } sprite && sprite != first);
        PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, later, LocaleManager.GameLocale);

        // The pause is what writes the file; changing the reached level alone does not.
        run.App.Lifecycle.OnApplicationPause(true);

        // Makes sure the new reach really changed the scenery, so that the next check cannot pass
        // on the first chapter's name.
        Assert.NotEqual(first, GameScenes.StartupSceneryResource());
        Assert.Equal(GameScenes.StartupSceneryResource(), GameScenes.RememberedStartupScenery());
    }

    /// <summary>
    /// An accepted name is the fixed prefix followed by a short run of digits and nothing else: no
    /// digits, a minus, six digits or a trailing line break are each enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("Sceneries/Backgrounds/bg_0", true)]
    [InlineData("Sceneries/Backgrounds/bg_12", true)]
    [InlineData("Sceneries/Backgrounds/bg_", false)]
    [InlineData("Sceneries/Backgrounds/bg_1/../../../../etc/passwd", false)]
    [InlineData("../Sceneries/Backgrounds/bg_1", false)]
    [InlineData("Sceneries/Backgrounds/bg_-1", false)]
    [InlineData("Sceneries/Backgrounds/bg_123456", false)]
    [InlineData("Sceneries/Thumbnails/th_1", false)]
    [InlineData("Sceneries/Backgrounds/bg_1\n", false)]
    [InlineData("", false)]
    public void OnlyTheNameOfAShippedBackgroundIsTakenBackFromTheFile(string stored, bool taken)
    {
        using var platform = new Quillory.Tests.Support.TestPlatform(DateTime.UtcNow);
        Assert.Null(GameScenes.RememberedStartupScenery());
        File.WriteAllText(Path.Combine(platform.DataFolder, GameScenes.RememberedSceneryFile), stored);
        Assert.Equal(taken ? stored : null, GameScenes.RememberedStartupScenery());
    }
}
