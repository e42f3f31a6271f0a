/*
 * Plays small levels on a TestGameplayController and checks what taps, jokers, stopping and
 * restarting do to its events, tile and word states, and saves. xUnit builds a new instance of the
 * class for each test case, so the constructor wires a fresh controller to a log of strings, which
 * tests read to see what was raised and in what order. A level has to be started before a tap is
 * accepted, and an accepted tap adds a tile to the selection or removes it. Tests of resuming hand
 * the StoredSave of one controller to a second one and start the same level there.
 */
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

public sealed class GameplayControllerTests : IDisposable
{
    /// <summary>
    /// The 3 comes back in analytics as the string "3" in level_name and as the number 3 in
    /// abort_game, so changing it breaks the stop test.
    /// </summary>
    private static readonly GameInfo Game = new(Gameplay.Thematic, new Locale("en", "US"), 3, false);

    private readonly TestPlatform _platform = new();
    /// <summary>
    /// APPLE is listed although Twins also hides it, so that the same spelling on other tiles can
    /// count as a bonus. PLEAP and PEAP are spelled by tiles 1, 0 and 4, 0, which hide no word.
    /// </summary>
    private readonly TestLevels.Dictionary _dictionary = new("APPLE", "PLEAP", "PEAP");
    private readonly TestGameplayController _controller;
    private readonly List<string> _events = new();

    public GameplayControllerTests()
    {
        _controller = new TestGameplayController(_dictionary);
        // The log drops the word and state arguments, so tests that need them read GetWordStates
        // instead.
        _controller.OnWordFound += (input, word, index, state, finished) => _events.Add($"found {input} {index} {finished}");
        _controller.OnBonusWordFound += (input, bonus, first) => _events.Add($"bonus {bonus} {first}");
        _controller.OnWordNotFound += input => _events.Add($"none {input}");
        _controller.OnGameStopped += _ => _events.Add("stopped");
        _controller.OnGameFinished += _ => _events.Add("finished");
        _controller.OnTilesUpdated += () => _events.Add("tiles");
    }

    /// <summary>
    /// Analytics is static, so the engine set up by the stop test would otherwise stay in place for
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        Analytics.Reset();
        _platform.Dispose();
    }

    /// <summary>
    /// Fails at the first refused tile, so tests of refusals call ToggleTile themselves. The
    /// selection is judged after each tap, not once at the end: Tap(4, 0) on Twins logs "none PE"
    /// and then "bonus PEAP True".
    /// </summary>
    private void Tap(params int[] tiles)
    {
        foreach (var tile in tiles)
            Assert.True(_controller.ToggleTile(tile), $"tap {tile} refused");
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "found APPLE 0 False")]
    [InlineData(new[] { 4, 5 }, "found PEAR 1 False")]
    [InlineData(new[] { 2, 3 }, "bonus APPLE True")] // same letters, other tiles: not the hidden word
    [InlineData(new[] { 1, 0 }, "bonus PLEAP True")] // right tiles, wrong order
    [InlineData(new[] { 5, 4 }, "none ARPE")]
    public void SelectionMatchesAWordByItsTilesInOrder(int[] taps, string outcome)
    {
        _controller.StartGame(Game, Levels.Twins());
        Tap(taps);

        // Only the last event is compared, because the first tap is judged too and logs an outcome
        // of its own.
        Assert.Equal(outcome, _events.Last());
        var found = outcome.StartsWith("found", StringComparison.Ordinal);
        Assert.Equal(found ? 1 : 0, _controller.GetWordStates().Count(s => s.Resolved));
        // Finding a word empties the selection; a bonus or a miss leaves both tiles selected in
        // tap order.
        Assert.Equal(found ? Array.Empty<int>() : taps, _controller.SelectedTileIndexes);
    }

    [Fact]
    public void TappingASelectedTileAgainDeselectsItAndKeepsTheRestInOrder()
    {
        _controller.StartGame(Game, Levels.Twins());
        // The second tap on 7 takes it out of the middle of 4, 7, 2, which leaves 4, 2 and the
        // text PE + APP = PEAPP.
        Tap(4, 7, 2, 7);

        Assert.Equal(new[] { 4, 2 }, _controller.SelectedTileIndexes);
        Assert.Equal("PEAPP", _controller.CurrentInput);
        var types = _controller.GetTileStates().Select(t => t.Type).ToArray();
        Assert.Equal(TileType.Selected, types[4]);
        Assert.Equal(TileType.Selected, types[2]);
        Assert.Equal(TileType.Idle, types[7]);
    }

    [Fact]
    public void FoundWordsAreValidatedOrderedAndTheLastOneFinishesTheLevel()
    {
        _controller.StartGame(Game, Levels.Twins());
        // LIME, the third word, is found before APPLE, the first, so that resolution order differs
        // from list order: index 2 gets 1 and index 0 gets 2.
        Tap(6, 7);
        Tap(0, 1);

        var tiles = _controller.GetTileStates();
        Assert.All(new[] { 0, 1, 6, 7 }, t => Assert.Equal(TileState.CreateValidated(), tiles[t]));
        Assert.False(_controller.ToggleTile(0));
        Assert.False(_controller.ToggleTile(7));
        var states = _controller.GetWordStates();
        Assert.Equal(1, states[2].ResolutionOrder);
        Assert.Equal(2, states[0].ResolutionOrder);
        Assert.True(_controller.StoredSave!.WordSaves[0].Resolved);

        // PEAR is the last open word. The end shows in the finished flag of the word event and in
        // Completions, while OnGameFinished has not been raised by the time the tap returns.
        Tap(4, 5);
        Assert.Equal("found PEAR 1 True", _events.Last());
        Assert.DoesNotContain("finished", _events);
        Assert.Equal(1, _controller.Completions);
    }

    [Fact]
    public void RefusedTapsChangeNothing()
    {
        var level = Levels.ThreeTiles();
        Assert.False(_controller.ToggleTile(0)); // not playing

        _controller.StartGame(Game, level);
        // The joker highlights tile 0 and puts it into the selection, which sets up the refusal of
        // a highlighted tile below. Saves are counted only afterwards, so the comparison covers
        // the refused taps alone.
        Assert.True(_controller.UseJoker(Joker.Tiles));
        var savesBefore = _controller.Saves.Count;

        Assert.False(_controller.ToggleTile(-1));
        // The level has tiles 0 to 2, so 3 is the first index past the end.
        Assert.False(_controller.ToggleTile(3));
        Assert.False(_controller.ToggleTile(0)); // highlighted
        Assert.True(_platform.Logs.Contains("[GP] Invalid tile: 3", LogLevel.Warning));
        Assert.True(_platform.Logs.Contains("[GP] Invalid tile: -1", LogLevel.Warning));
        Assert.Equal(savesBefore, _controller.Saves.Count);
        Assert.Equal(new[] { 0 }, _controller.SelectedTileIndexes);
    }

    [Fact]
    public void HighlightedPrefixIsExtendedByTappingTheRemainingTiles()
    {
        _controller.StartGame(Game, Levels.ThreeTiles());
        _controller.UseJoker(Joker.Tiles);
        Assert.Equal(TileState.CreateHighlighted(1), _controller.GetTileStates()[0]);

        // Tile 0 is already selected by the joker, so these two taps complete 0, 1, 2. It is the
        // only word, hence the True.
        Tap(1, 2);

        Assert.Equal("found CATERPILLAR 0 True", _events.Last());
    }

    [Fact]
    public void ABonusWordIsCountedOnceAndSavedOnce()
    {
        _controller.StartGame(Game, Levels.Twins());
        Tap(4, 0);
        var savesAfterFirst = _controller.Saves.Count;
        // The first tap deselects tile 0 and leaves PE, a miss; the second selects it again and
        // spells PEAP once more, now with the first flag False.
        Tap(0, 0);

        Assert.Equal(new[] { "none PE", "bonus PEAP True", "none PE", "bonus PEAP False" }, _events);
        Assert.Equal(1, _controller.GetBonusWordsCount());
        Assert.Equal(new[] { "PEAP" }, _controller.GetBonusWords());
        Assert.Equal(savesAfterFirst + 1, _controller.Saves.Count); // only the "none" tap saved
        Assert.Equal(new[] { "PEAP" }, _controller.StoredSave!.BonusWords);
    }

    [Fact]
    public void ACompatibleSaveIsRestored()
    {
        _controller.StartGame(Game, Levels.Twins());
        Tap(4, 0);
        // Deselects both tiles by tapping them again. Left selected, they would stand in front of
        // 6 and 7, and LIME would not match.
        Tap(0, 4);
        Tap(6, 7);
        var save = _controller.StoredSave!;

        // Moves the clock away from the first start, so the start time checked at the end can only
        // have come from the save.
        _platform.Clock.Advance(TimeSpan.FromHours(1));
        var resumed = new TestGameplayController(_dictionary) { StoredSave = save };
        resumed.StartGame(Game, Levels.Twins());

        Assert.Equal(new[] { "PEAP" }, resumed.GetBonusWords());
        Assert.Equal(new[] { false, false, true }, resumed.GetWordStates().Select(s => s.Resolved));
        Assert.Equal(TileType.Validated, resumed.GetTileStates()[6].Type);
        Assert.Equal(save.StartTimestamp, resumed.CreateSaveForTest().StartTimestamp);
    }

    /// <summary>
    /// Each save marks "apple" as resolved, so a wrong restore would show. In turn they have
    /// another level id, one word too few, two words swapped, a null word, and an id that differs
    /// only in case (t1 for T1).
    /// </summary>
    [Theory]
    [InlineData("""{"_levelId":"OTHER","_wordSaves":[{"_wordId":"apple","_resolved":true},{"_wordId":"pear"},{"_wordId":"lime"}]}""")]
    [InlineData("""{"_levelId":"T1","_wordSaves":[{"_wordId":"apple","_resolved":true},{"_wordId":"pear"}]}""")]
    [InlineData("""{"_levelId":"T1","_wordSaves":[{"_wordId":"apple","_resolved":true},{"_wordId":"lime"},{"_wordId":"pear"}]}""")]
    [InlineData("""{"_levelId":"T1","_wordSaves":[{"_wordId":"apple","_resolved":true},{"_wordId":"pear"},null]}""")]
    [InlineData("""{"_levelId":"t1","_wordSaves":[{"_wordId":"apple","_resolved":true},{"_wordId":"pear"},{"_wordId":"lime"}]}""")]
    public void ASnapshotOfAnotherLevelIsNeverRestored(string json)
    {
        _controller.StoredSave = LevelSave.FromJson(json);
        _controller.StartGame(Game, Levels.Twins());

        Assert.All(_controller.GetWordStates(), s => Assert.False(s.Resolved));
        Assert.All(_controller.GetTileStates(), t => Assert.Equal(TileType.Idle, t.Type));
        // With the save refused, the level counts as started now.
        Assert.Equal(((IClock)_platform.Clock).UnixTimeSeconds, _controller.CreateSaveForTest().StartTimestamp);
    }

    [Fact]
    public void ResolutionTimeCountsFromTheFirstStartAcrossAResume()
    {
        _controller.StartGame(Game, Levels.Minimal());
        _platform.Clock.Advance(TimeSpan.FromSeconds(130));
        // APPLE is found 130 seconds after the start. PEAR follows after the 60 seconds between
        // stop and resume, which count as well: 130 + 60 = 190.
        Tap(0, 1);
        _controller.StopGame();

        _platform.Clock.Advance(TimeSpan.FromSeconds(60));
        var resumed = new TestGameplayController(_dictionary) { StoredSave = _controller.StoredSave };
        resumed.StartGame(Game, Levels.Minimal());
        resumed.ToggleTile(2);
        resumed.ToggleTile(3);

        Assert.Equal(190f, resumed.StoredSave!.ResolutionTime);
    }

    [Fact]
    public void StopSavesOnceReportsTheAbortAndRefusesFurtherPlay()
    {
        var engine = new PlatformAnalyticsEngine();
        Analytics.Setup(AnalyticsConsent.Unknown, new[] { engine }, null);

        _controller.StartGame(Game, Levels.Minimal());
        var parameters = engine.GetLastParameters(PlatformAnalyticsEngine.LevelStartEvent)!;
        Assert.Equal("Thematic", parameters["world"]);
        Assert.Equal("3", parameters["level_name"]);
        Assert.False(parameters.ContainsKey("sublevel"));

        _controller.StopGame();
        // The second stop must add nothing: one event, one save and one abort_game in total. The
        // single save also shows that starting a fresh level stores none.
        _controller.StopGame();

        Assert.Equal(new[] { "stopped" }, _events);
        Assert.Single(_controller.Saves);
        Assert.Equal(1, engine.GetEventCount("abort_game"));
        var abort = engine.GetLastParameters("abort_game")!;
        Assert.Equal(("Thematic", 3L, "L1"), ((string)abort["gameplay"], (long)abort["level"], (string)abort["levelId"]));
        Assert.False(_controller.IsPlaying);
        Assert.False(_controller.ToggleTile(0));
        Assert.False(_controller.UseJoker(Joker.SingleChar));
        Assert.False(_controller.CanUseJoker(Joker.Tiles));
    }

    [Fact]
    public void JokersMapToTheirCountsAndUnknownJokersAreRefused()
    {
        _controller.StartGame(Game, Levels.Minimal());

        Assert.True(_controller.CanUseJoker(Joker.MultiChar));
        // 7 is cast to an enum value that the controller does not know; both the query and the use
        // answer false instead of throwing.
        Assert.False(_controller.CanUseJoker((Joker)7));
        Assert.False(_controller.UseJoker((Joker)7));

        Assert.True(_controller.UseJoker(Joker.MultiChar));
        Assert.Equal(3, _controller.GetWordStates()[0].RevealedCharacters.Length);
        // Goes to the same word as the joker before it, so its one character adds to the three
        // already revealed.
        Assert.True(_controller.UseJoker(Joker.SingleChar));
        Assert.Equal(4, _controller.GetWordStates()[0].RevealedCharacters.Length);
        Assert.Equal(new[] { Joker.MultiChar, Joker.SingleChar }, _controller.GetWordStates()[0].UsedJokers);
    }

    [Fact]
    public void ClearSelectionEmptiesAndTells()
    {
        _controller.StartGame(Game, Levels.Twins());
        Tap(2, 5);
        _controller.ClearSelection();

        Assert.Empty(_controller.SelectedTileIndexes);
        // Accepted taps do not log "tiles" (the bonus test compares the whole log), so this entry
        // comes from ClearSelection.
        Assert.Equal("tiles", _events.Last());
        Assert.All(_controller.GetTileStates(), t => Assert.Equal(TileType.Idle, t.Type));
    }

    [Fact]
    public void WithoutHandlersEveryOperationStillUpdatesAndSaves()
    {
        // Nothing subscribes to this controller, so raising an event without handlers must not
        // throw.
        var bare = new TestGameplayController(_dictionary);
        bare.StartGame(Game, Levels.Minimal());
        bare.ToggleTile(0);
        bare.ToggleTile(1);
        // The first word is already resolved, so the joker lands on the second.
        bare.UseJoker(Joker.Tiles);
        bare.ClearSelection();
        bare.StopGame();

        Assert.True(bare.StoredSave!.WordSaves[0].Resolved);
        Assert.Equal(new[] { Joker.Tiles }, bare.StoredSave.WordSaves[1].UsedJokers);
    }

    [Fact]
    public void StartingAgainResetsEverything()
    {
        _controller.StartGame(Game, Levels.Twins());
        Tap(4, 0);
        Tap(0, 1);

        // Without this, the second start would find a save that fits the same level and restore
        // APPLE and PEAP.
        _controller.StoredSave = null;
        _controller.StartGame(Game, Levels.Twins());

        Assert.Empty(_controller.GetBonusWords());
        Assert.Empty(_controller.SelectedTileIndexes);
        Assert.All(_controller.GetWordStates(), s => Assert.False(s.Resolved));
    }
}
