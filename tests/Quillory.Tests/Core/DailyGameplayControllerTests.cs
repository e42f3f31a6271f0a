/*
 * Drives DailyGameplayController through focus, jokers, selection, completion and resuming.
 * Started subscribes to the events first and then starts a five-word level, so even the start
 * event lands in _events as text, which tests compare by position. As the tests use it, tiles 0 to
 * 3 each spell the word of the same index, and word 4, OX, takes tiles 5 and 6. Progress lives in
 * the player's stored data, which is how a second controller can pick up where the first stopped.
 */
using Quillory.Content;
using Quillory.Core;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

public sealed class DailyGameplayControllerTests : IDisposable
{
    private const int Rank = 14;
    private readonly GameTestContext _game = new();
    private readonly List<string> _events = new();
    private GameResult? _result;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The texts built here are compared literally by the tests, so changing a format means
    /// changing the expected strings.
    /// </summary>
    private DailyGameplayController NewController()
    {
        var c = new DailyGameplayController(new TestLevels.Dictionary("ANTBEE"));
        c.OnGameStarted += (_, _, focus) => _events.Add($"started focus={focus?.ToString() ?? "none"}");
        c.OnWordFound += (_, word, i, _, finished) => _events.Add($"found {word.Text} #{i} finished={finished}");
        c.OnJokerUsed += (joker, indexes, _, resolved, finished) =>
            _events.Add($"joker {joker} [{string.Join(",", indexes)}] resolved={resolved.Length} finished={finished}");
        c.OnTilesUpdated += () => _events.Add("tiles");
        c.OnGameFinished += r => _result = r;
        return c;
    }

    private GameInfo Info => new(Gameplay.DailyChallenge, _game.Locale, Rank, false);

    private DailyGameplayController Started()
    {
        var c = NewController();
        c.StartGame(Info, TestLevels.FiveWords());
        return c;
    }

    [Fact]
    public void Next_word_prefers_the_focus_then_later_words_then_wraps()
    {
        var c = Started();
        Assert.Equal("started focus=0", _events[0]);
        c.ToggleTile(0);
        c.ToggleTile(1);
        c.FocusWord(3);
        // The focused word comes first while it is unfound. Once 3 is found the search moves on to
        // 4, and after 4 it wraps to 2, since 0 and 1 are already found. With no word left the
        // result is null.
        Assert.Equal(3, c.GetNextWordToFindIndex());
        c.ToggleTile(3);
        Assert.Equal(4, c.GetNextWordToFindIndex());
        c.FocusWord(4);
        c.ToggleTile(5);
        c.ToggleTile(6);
        Assert.Equal(2, c.GetNextWordToFindIndex());
        c.FocusWord(2);
        c.ToggleTile(2);
        Assert.Null(c.GetNextWordToFindIndex());
    }

    [Fact]
    public void Focus_is_clamped_and_without_a_focused_word_every_joker_is_refused()
    {
        var c = Started();
        c.FocusWord(-5);
        Assert.Equal(0, c.CurrentWordIndex);
        Assert.True(c.CanUseJoker(Joker.SingleChar));

        // The words have indexes 0 to 4. Index 5 is kept and not cut to 4: it stands for no
        // focused word, which is why the loop below expects refusals.
        c.FocusWord(5);
        Assert.Equal(5, c.CurrentWordIndex);
        foreach (var joker in Enum.GetValues<Joker>())
        {
            Assert.False(c.CanUseJoker(joker));
            Assert.False(c.UseJoker(joker));
        }
    }

    [Fact]
    public void Multi_letter_joker_needs_three_hidden_letters_in_the_focused_word()
    {
        var c = Started();
        // OX has two letters, one short of what the multi-letter joker needs, but a single letter
        // can still be revealed.
        c.FocusWord(4);
        Assert.False(c.CanUseJoker(Joker.MultiChar));
        Assert.False(c.UseJoker(Joker.MultiChar));
        Assert.True(c.UseJoker(Joker.SingleChar));

        c.FocusWord(3);
        Assert.True(c.UseJoker(Joker.MultiChar));
        var deer = c.GetWordStates()[3];
        Assert.Equal(new[] { Joker.MultiChar }, deer.UsedJokers);
        Assert.Equal(3, deer.RevealedCharacters.Length);
        Assert.Equal("joker MultiChar [3] resolved=0 finished=False", _events[^1]);
        // DEER has one hidden letter left after three were revealed. Revealing it resolves the
        // word without a tap, and its tile turns to Validated.
        Assert.True(c.UseJoker(Joker.SingleChar));
        Assert.Equal("joker SingleChar [3] resolved=1 finished=False", _events[^1]);
        Assert.Equal(TileType.Validated, c.GetTileStates()[3].Type);
        // The refused attempt on OX is not counted, so the event total is 1.
        Assert.Equal(1, _game.AnalyticsEngine.GetEventCount(AnalyticsEvents.UseJokerMultiChar));
        Assert.Equal("DailyChallenge", _game.AnalyticsEngine.GetLastParameters(AnalyticsEvents.UseJokerSingleChar)!["gameplay"]);
    }

    [Fact]
    public void Only_the_focused_word_shows_its_highlights_and_clearing_keeps_them()
    {
        var c = Started();
        c.FocusWord(4);
        // The joker highlights the first tile of OX and also puts it in the selection, so the
        // player continues from there.
        Assert.True(c.UseJoker(Joker.Tiles));
        Assert.Equal(new TileState(TileType.Highlighted, 1), c.GetTileStates()[5]);
        Assert.Equal(new[] { 5 }, c.SelectedTileIndexes);

        // Clearing while the focused word has highlights changes nothing and tells no one.
        c.ToggleTile(4);
        var count = _events.Count;
        c.ClearSelection();
        Assert.Equal(new[] { 5, 4 }, c.SelectedTileIndexes);
        Assert.Equal(count, _events.Count);

        // Focusing a word without highlights keeps the selection, now shown as selected.
        c.FocusWord(1);
        Assert.Equal(new[] { 5, 4 }, c.SelectedTileIndexes);
        // Word 1 has no highlights of its own, so tile 5 is shown as an ordinary selected tile,
        // and clearing works again.
        Assert.Equal(TileType.Selected, c.GetTileStates()[5].Type);
        c.ClearSelection();
        Assert.Empty(c.SelectedTileIndexes);
        Assert.Equal("tiles", _events[^1]);

        // Back on the word: its highlighted start becomes the selection again and one tap finds it.
        c.FocusWord(4);
        Assert.Equal(new[] { 5 }, c.SelectedTileIndexes);
        c.ToggleTile(6);
        Assert.Equal("found OX #4 finished=False", _events[^1]);
    }

    [Fact]
    public void Completing_records_the_challenge_once_and_keeps_the_final_snapshot()
    {
        var c = Started();
        c.ToggleTile(0);
        c.ToggleTile(1);
        c.ToggleTile(2);
        c.ToggleTile(3);
        c.FocusWord(4);
        c.UseJoker(Joker.Tiles);
        // The first joker highlighted tile 5 and this one adds tile 6. That completes OX, the last
        // open word, so the same event reports the word resolved and the game finished.
        Assert.True(c.UseJoker(Joker.Tiles));
        Assert.Equal("joker Tiles [4] resolved=1 finished=True", _events[^1]);
        // Finding the last word stores no snapshot by itself; FinishGame writes it together with
        // the resolved rank.
        Assert.Null(Player.GetDailyChallengeLevelSave(Rank, _game.Locale));

        c.FinishGame();
        Assert.Equal(new[] { Rank }, Player.GetDailyChallengeProgress(_game.Locale)!.ResolvedChallenges);
        Assert.NotNull(Player.GetDailyChallengeLevelSave(Rank, _game.Locale));
        var result = _result!.Value;
        // A daily challenge gives no points, scenery or reward and leaves the thematic progress
        // alone, so the reached level stays 1.
        Assert.Equal(0, result.DeltaSmartPoints);
        Assert.Null(result.ChangeScenery);
        Assert.Null(result.Reward);
        Assert.Equal(1, Player.CurrentReachedLevel);
        Assert.Equal(0, Player.CurrentSmartPoints);
        Assert.False(DailyChallenges.CanPlayChallenge(_game.Locale, DailyChallenges.GetDateFromRank(Rank)));
    }

    [Fact]
    public void Stop_and_resume_restores_progress_and_focuses_the_first_unfound_word()
    {
        var c = Started();
        c.ToggleTile(0);
        c.ToggleTile(1);
        c.FocusWord(4);
        c.UseJoker(Joker.Tiles);
        c.FocusWord(3);
        c.UseJoker(Joker.SingleChar);
        // StopGame stores the state that the next controller restores for the same rank and
        // locale.
        c.StopGame();

        // Cleared so that index 0 below is the start event of the resumed game.
        _events.Clear();
        var resumed = Started();
        // Words 0 and 1 were found, so the focus goes to 2, although the player left while on word
        // 3.
        Assert.Equal("started focus=2", _events[0]);
        var states = resumed.GetWordStates();
        Assert.True(states[0].Resolved && states[1].Resolved);
        Assert.Equal(1, states[4].HighlightedTilesCount);
        Assert.Single(states[3].RevealedCharacters);
        // The highlights of an unfocused word stay hidden.
        Assert.Equal(TileType.Idle, resumed.GetTileStates()[5].Type);
    }
}
