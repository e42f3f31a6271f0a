/*
 * Checks the progression map: how subchapters are aligned, what is locked, and how taps move the
 * selection or start a level. The alignment test sets up a single cell with a made-up chapter,
 * while the map test moves the player to level 12, opens the real view and walks through its list,
 * its unlocked chapter and that chapter's level cells.
 */
using Quillory.App;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class ProgressionViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

    [Theory]
    [InlineData(5, "Left Center Center Center Right")]
    [InlineData(4, "Center Center Center Center")]
    [InlineData(1, "Center")]
    public void SubchaptersAlignToTheRowsEndsOnlyWhenThereAreMoreThanFour(int count, string expected)
    {
        var chapter = new Chapter(Enumerable.Range(0, count).Select(i => new Subchapter(3, new Reward(10, Currency.Coins), new Scenery(i))));
        var cell = _shell.Scene.Add(new ProgressionListViewUnlockedCell());
        cell.Setup(new ProgressionListData(1, chapter));
        // With five cells the first and last go to the row's ends; with four or fewer all stay
        // centred.
        Assert.Equal(expected, string.Join(" ", cell.SubchapterCells.Keys.Select(c => c.Alignment)));
    }

    [Fact]
    public void TheMapShowsReachedLevelsOpenTheCurrentOnePulsingAndLaterChaptersLocked()
    {
        // Level 12 falls in the second subchapter, which holds levels 11 to 20. Two subchapters
        // are therefore open and three locked.
        ShellHarness.Reach(12);
        _shell.UI.OpenView(ViewIds.Progression);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Progression));
        var list = _shell.View<ProgressionView>(ViewIds.Progression)._listView;
        Assert.Equal(Player.ProgressionModel.Chapters.Count, list.Items.Count);
        Assert.Equal(new[] { false, true }, list.Items.Take(2).Select(i => i.Locked));

        var chapter = Assert.Single(list.UnlockedCells);
        var subchapters = chapter.SubchapterCells.Keys.ToList();
        Assert.Equal(new[] { false, false, true, true, true }, subchapters.Select(s => s.Locked));
        _shell.Tap(subchapters[1]._button);
        Assert.Same(subchapters[1].Subchapter, chapter._selectedSubchapter);
        Assert.True(subchapters[1]._selectorFrame.ActiveInHierarchy);
        Assert.False(subchapters[0]._selectorFrame.ActiveInHierarchy);

        // Turned round to look up a cell by its level number.
        var levels = chapter.LevelCells.ToDictionary(c => c.Value, c => c.Key);
        Assert.Equal(Enumerable.Range(11, 10), levels.Keys.Order());
        var current = levels[12];
        Assert.True(current._stroke.ActiveInHierarchy);
        // Gives the pulse time to grow, as the stroke's scale is read in mid-animation.
        _shell.Driver.RunFor(0.25f);
        Assert.True(current._stroke.Scale.X > 1.01f);
        Assert.False(levels[13]._button.Interactable);
        Assert.True(levels[11]._button.Interactable);

        // The third subchapter is locked, so the tap must leave the selection on the second.
        _shell.Tap(subchapters[2]._button);
        Assert.Same(subchapters[1].Subchapter, chapter._selectedSubchapter);

        _shell.Tap(levels[11]._button);
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == ViewIds.Game);
        // Leaving the map for the game must also empty the list's cells.
        Assert.Empty(list.Cells);
    }
}
