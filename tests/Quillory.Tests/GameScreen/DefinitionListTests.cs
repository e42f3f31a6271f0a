/*
 * Checks the list of word definitions on the game screen: what a cell shows for a word's state,
 * how the list scrolls and selects, and how long a word's reveal lasts. Most tests build a
 * headless scene, fill a list or a single cell and record events in the order they fire. Animated
 * steps need the driver to run frames, while unanimated ones finish inside the call.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.GameScreen;
using Quillory.Tests.Support;

namespace Quillory.Tests.GameScreen;

public class DefinitionListTests
{
    private static WordState[] States(Level level) => level.Words.Select(w => new WordState(w, null)).ToArray();

    /// <summary>
    /// Gives a list of five definitions (indexes 0 to 4). It is placed and stepped once before
    /// being filled.
    /// </summary>
    private static DefinitionListView List(WidgetScene scene, float height = 560f)
    {
        var list = scene.Add(new DefinitionListView());
        list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, height));
        scene.Driver.Step();
        list.Refresh(States(TestLevels.FiveWords()));
        return list;
    }

    [Fact]
    public void DisplayStateFollowsLetterJokersOnlyAndShowsPlaceholders()
    {
        var level = TestLevels.Make("d", new[] { "DE", "ER", "OW", "L" }, ("DEER", new[] { 0, 1 }), ("OWL", new[] { 2, 3 }));
        var tiles = new WordState(level.Words[0], null);
        // Highlighting a tile is also a hint, but it leaves the state Normal. Only revealed
        // letters make a word Jokered.
        tiles.HighlightNextTile(0);
        Assert.Equal(DefinitionListData.State.Normal, new DefinitionListData(tiles).DisplayState);
        var letter = new WordState(level.Words[1], null);
        letter.RevealRandomCharacters(1, 0);
        var data = new DefinitionListData(letter);
        Assert.Equal(DefinitionListData.State.Jokered, data.DisplayState);
        // The content is as long as the word, with spaces for hidden letters: one letter revealed
        // in OWL leaves two.
        Assert.Equal(3, data.JokeredContent.Length);
        Assert.Equal(2, data.JokeredContent.Count(c => c == ' '));

        using var scene = new WidgetScene();
        var cell = scene.Add(new DefinitionListViewCell());
        cell.UpdateContent(data);
        Assert.Equal(3, cell._jokerPanel.Tiles.Count);
        Assert.True(cell.ShowsJokerLetters);
        Assert.False(cell._containerShadow.Active);
        // The same cell is reused for another word, so the joker letters of the previous one must
        // disappear.
        cell.UpdateContent(new DefinitionListData(tiles));
        Assert.False(cell.ShowsJokerLetters || cell.ShowsWord);
    }

    [Fact]
    public void ScrollingSelectsAtTheStartAndCompletesAtTheEnd()
    {
        using var scene = new WidgetScene();
        var list = List(scene);
        var events = new List<string>();
        list.OnCellSelected += i => events.Add("selected " + i);

        Assert.True(list.ScrollToDefinition(2, false, 0.25f, () => events.Add("done")));
        // Without animation, both events fire before the call returns, selection first.
        Assert.Equal(new[] { "selected 2", "done" }, events);
        events.Clear();
        // Already at 2, so nothing moves and false is returned. The callback still runs, so a
        // caller waiting for it is not left hanging.
        Assert.False(list.ScrollToDefinition(2, true, 0.25f, () => events.Add("done")));
        Assert.Equal(new[] { "done" }, events);
        events.Clear();

        Assert.True(list.ScrollToDefinition(4, true, 0.2f, () => events.Add("done")));
        Assert.Equal(new[] { "selected 4" }, events);
        scene.Driver.RunFor(0.25f);
        Assert.Equal(new[] { "selected 4", "done" }, events);
        Assert.Equal(4f, list.ScrollPosition, 3);
        // Index 7 lies past the last definition (4). It is refused in the same way, callback
        // included.
        Assert.False(list.ScrollToDefinition(7, true, 0.2f, () => events.Add("outside")));
        Assert.Equal("outside", events[^1]);
    }

    [Fact]
    public void CellsKeepTheirSpacingOnScreenWhateverTheListHeight()
    {
        using var scene = new WidgetScene();
        var list = List(scene);
        Assert.Equal(list._referenceCellInterval, list.ComputeCellInterval(list._referenceLength), 4);
        // The interval is a fraction of the list's length, so doubling the length halves it and
        // the distance on screen stays the same.
        Assert.Equal(list._referenceCellInterval / 2, list.ComputeCellInterval(list._referenceLength * 2), 4);
        // The fraction is kept between 0.01 and 1, which a very short and a very long list reach
        // here.
        Assert.Equal(1f, list.ComputeCellInterval(1f));
        Assert.Equal(0.01f, list.ComputeCellInterval(1e6f));
    }

    [Fact]
    public void ADragSnapsToTheNearestDefinitionAndReportsTheScroll()
    {
        using var scene = new WidgetScene();
        var list = List(scene);
        list.Interactable = true;
        // Set before the handlers are attached, so this selection does not appear among the
        // recorded events.
        list.ScrollToDefinition(0, false, 0, null);
        var events = new List<string>();
        list.OnScrollBegan += () => events.Add("began");
        list.OnScrollEnd += () => events.Add("end");
        list.OnCellSelected += i => events.Add("selected " + i);
        var centre = list.WorldCenter;
        // The interval times the height is one cell on screen, so this drags 1.2 cells, and the
        // nearest definition is 1.
        scene.Driver.Drag(centre, centre - new Vector2(0, list.CellInterval * list.Size.Y * 1.2f), frames: 12);
        scene.Driver.RunFor(0.4f);
        Assert.Equal(new[] { "began", "selected 1", "end" }, events);
        Assert.Equal(1f, list.ScrollPosition, 3);

        list.Interactable = false;
        scene.Driver.Drag(centre, centre - new Vector2(0, 300), frames: 12);
        // Still the three events from before: a list that is not interactable ignores the drag.
        Assert.Equal(3, events.Count);
    }

    /// <summary>
    /// Revealed joker letters add 0.4 seconds, since they leave before the word is complete.
    /// </summary>
    [Theory]
    [InlineData(false, 2.3f)]
    [InlineData(true, 2.7f)]
    public void TheWordRevealEndsAfterTheJokerLettersHaveLeft(bool jokered, float expected)
    {
        using var scene = new WidgetScene();
        var level = TestLevels.Make("d", new[] { "OW", "L" }, ("OWL", new[] { 0, 1 }));
        var state = new WordState(level.Words[0], null);
        if (jokered)
            state.RevealRandomCharacters(1, 0);
        var cell = scene.Add(new DefinitionListViewCell());
        cell.UpdateContent(new DefinitionListData(state));
        var done = false;
        cell.AnimateWordReveal(0.6f, () => done = true);
        // Stops 0.05 seconds short of the expected end and then runs 0.1 more, so the callback
        // must fire within 0.05 seconds either side of it.
        scene.Driver.RunFor(expected - 0.05f);
        Assert.False(done);
        scene.Driver.RunFor(0.1f);
        Assert.True(done);
        Assert.True(cell.ShowsWord);
    }
}
