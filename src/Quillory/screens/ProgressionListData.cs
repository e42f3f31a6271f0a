using Quillory.Players;

namespace Quillory.Screens;

/// <summary>One chapter of the chapter map: its 1-based rank, whether it is locked, and its first and last level.</summary>
public sealed class ProgressionListData
{
    public ProgressionListData(int chapterRank, Chapter chapter)
    {
        ChapterRank = chapterRank;
        Chapter = chapter;
        var model = Player.ProgressionModel;
        Locked = model.IsChapterLocked(chapter);
        FirstLevelRank = model.GetFirstLevelRank(chapter);
        LastLevelRank = model.GetLastLevelRank(chapter);
    }

    public int ChapterRank { get; }
    public Chapter Chapter { get; }
    public bool Locked { get; }
    public int FirstLevelRank { get; }
    public int LastLevelRank { get; }
}
