/*
 * Plays whole thematic levels through the controller's public calls and checks what they leave
 * behind: events, rank, score, analytics, snapshots, owed gifts and wallet amounts. NewController
 * wires the controller events to one text log and one result field, which all controllers of a
 * test share. The level holds CAT, DOG and BIRD on tile pairs 0-1, 2-3 and 4-5, and the dictionary
 * adds DOT as a bonus word made of tiles 2 and 1. Time moves only when a test advances the clock,
 * so times and scores come out exact.
 */
using Quillory.Core;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

public sealed class ThematicGameplayControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the context, log and result
    /// start fresh each time and Dispose ends that case's context.
    /// </summary>
    private readonly GameTestContext _game = new();
    private readonly TestLevels.Dictionary _dictionary = new("DOT");
    private readonly List<string> _events = new();
    private GameResult? _result;

    /// <summary>
    /// Sets subchapters that end at ranks 2 and 5 (2 + 3); the reward tests below rely on these two
    /// numbers.
    /// </summary>
    public ThematicGameplayControllerTests() => _game.UseProgressionModel(2, 3, 100);

    public void Dispose() => _game.Dispose();

    private ThematicGameplayController NewController()
    {
        var c = new ThematicGameplayController(_dictionary);
        c.OnGameStarted += (_, _, focus) => _events.Add($"started focus={focus?.ToString() ?? "none"}");
        c.OnWordFound += (input, word, i, _, finished) => _events.Add($"found {word.Text} #{i} finished={finished}");
        c.OnBonusWordFound += (_, bonus, first) => _events.Add($"bonus {bonus} first={first}");
        c.OnWordNotFound += input => _events.Add($"miss {input}");
        c.OnJokerUsed += (joker, indexes, _, resolved, finished) =>
            _events.Add($"joker {joker} [{string.Join(",", indexes)}] resolved={resolved.Length} finished={finished}");
        // The result goes to its own field and not to the log, so a null _result shows that the
        // game has not been finished.
        c.OnGameFinished += r => _result = r;
        c.OnGameStopped += _ => _events.Add("stopped");
        return c;
    }

    private GameInfo Info(int rank, bool replay = false) => new(Gameplay.Thematic, _game.Locale, rank, replay);

    private void Tap(GameplayController c, params int[] tiles)
    {
        // Each tap must be accepted. Tests that expect a refusal, such as on a validated tile,
        // call ToggleTile directly.
        foreach (var t in tiles)
            Assert.True(c.ToggleTile(t));
    }

    [Fact]
    public void A_whole_level_played_by_taps_advances_the_rank_and_scores()
    {
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        // Tile 2 spells DO and tile 1 completes DOT. The third tap takes tile 1 off again, leaving
        // DO, and the fourth finds DOT a second time, now with first=False.
        Tap(c, 2, 1, 1, 1);
        c.ClearSelection();
        Tap(c, 0, 1);
        // Tile 0 was validated with CAT, so it can no longer be toggled.
        Assert.False(c.ToggleTile(0));
        _game.Clock.Advance(TimeSpan.FromSeconds(30));
        Tap(c, 2, 3);
        // Two of three words are found, so the rank must not have moved yet.
        Assert.Equal(1, Player.CurrentReachedLevel);
        Tap(c, 4, 5);

        // Progression is granted with the last word, before the screen calls FinishGame.
        Assert.Equal(2, Player.CurrentReachedLevel);
        Assert.Equal(3, Player.CurrentSmartPoints);
        Assert.Null(_result);

        c.FinishGame();
        // The repeated call must change nothing: the two event counts below stay at 1 and the
        // score at 3.
        c.FinishGame();
        Assert.Equal(new[]
        {
            "started focus=none", "miss DO", "bonus DOT first=True", "miss DO", "bonus DOT first=False",
            "miss CA", "found CAT #0 finished=False", "miss DO", "found DOG #1 finished=False",
            "miss BI", "found BIRD #2 finished=True",
        }, _events);
        var result = _result!.Value;
        // At rank 1 the score is one point per word, so three words give 3 whatever the time.
        Assert.Equal(3, result.DeltaSmartPoints);
        Assert.Equal(3, result.TotalSmartPoints);
        // Rank 1 does not end a subchapter, hence false and no reward; a replay gives null
        // instead.
        Assert.False(result.ChangeScenery);
        Assert.Null(result.Reward);
        Assert.Equal(new[] { "DOT" }, result.LastSave.BonusWords);
        Assert.Equal(30f, result.LastSave.ResolutionTime);
        Assert.False(c.IsPlaying);
        Assert.Equal(1, _game.AnalyticsEngine.GetEventCount("Level_Complete_1"));
        Assert.Equal(1, _game.AnalyticsEngine.GetEventCount(PlatformAnalyticsEngine.LevelEndEvent));
        Assert.Equal(2, AppToolkitHighest());
        Assert.Equal("2", _game.AnalyticsEngine.UserProperties["progress_classic_level"]);
    }

    private static int AppToolkitHighest() => Quillory.App.AppToolkit.GetHighestReachedLevel();

    [Fact]
    public void Multi_letter_joker_reveals_one_letter_in_each_of_three_words()
    {
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        Assert.True(c.UseJoker(Joker.MultiChar));

        Assert.All(c.GetWordStates(), s =>
        {
            // The joker is shared out as one single reveal per word, so each word records
            // SingleChar, not MultiChar.
            Assert.Equal(new[] { Joker.SingleChar }, s.UsedJokers);
            Assert.Single(s.RevealedCharacters);
        });
        // Compares just the first 15 characters, the event name and joker, and leaves the order of
        // the word indexes open.
        Assert.Equal("joker MultiChar", _events[^1][..15]);
        Assert.Equal(1, _game.AnalyticsEngine.GetEventCount(AnalyticsEvents.UseJokerMultiChar));
        var p = _game.AnalyticsEngine.GetLastParameters(AnalyticsEvents.UseJokerMultiChar)!;
        Assert.Equal("Thematic", p["gameplay"]);
        Assert.Equal(1, Convert.ToInt32(p["level"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("animals-1", p["levelId"]);
    }

    [Fact]
    public void Multi_letter_joker_with_one_open_word_reveals_one_letter_and_can_finish_it()
    {
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        // Solving CAT and DOG leaves BIRD as the one open word, so each joker below must land on
        // index 2.
        Tap(c, 0, 1);
        Tap(c, 2, 3);
        // BIRD has 4 hidden letters: allowed although only one word is open.
        Assert.True(c.CanUseJoker(Joker.MultiChar));
        Assert.True(c.UseJoker(Joker.MultiChar));
        // One letter per open word: BIRD goes from 4 hidden letters to 3, not to 1, and three
        // single jokers then finish it.
        Assert.Equal(3, c.GetWordStates()[2].NumberOfUnrevealedCharacters());

        Assert.True(c.UseJoker(Joker.SingleChar));
        Assert.True(c.UseJoker(Joker.SingleChar));
        Assert.True(c.UseJoker(Joker.SingleChar));
        Assert.Equal("joker SingleChar [2] resolved=1 finished=True", _events[^1]);
        // Tile 4 was never tapped; a word resolved by letters alone must still have its tiles
        // painted as validated.
        Assert.Equal(TileType.Validated, c.GetTileStates()[4].Type);
        Assert.False(c.CanUseJoker(Joker.SingleChar));
        // A level finished by a joker grants the next rank just as one finished by a tap does.
        Assert.Equal(2, Player.CurrentReachedLevel);
    }

    [Fact]
    public void Tiles_joker_keeps_to_the_word_it_started()
    {
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        Assert.True(c.UseJoker(Joker.Tiles));
        // The joker chooses the word, so the test looks up which one has a highlighted tile
        // instead of assuming an index.
        var started = c.GetWordStates().ToList().FindIndex(s => s.HighlightedTilesCount == 1);
        var tiles = TestLevels.Animals().Words[started].Tiles;
        Assert.Equal(new TileState(TileType.Highlighted, 1), c.GetTileStates()[tiles[0]]);
        // The highlighted tile also counts as selected, so tapping the word's other tile is enough
        // to spell it.
        Assert.Equal(new[] { tiles[0] }, c.SelectedTileIndexes);

        // A highlighted tile cannot be tapped; the word is found by tapping the rest.
        Assert.False(c.ToggleTile(tiles[0]));
        // The second joker must go to the same word. With two tiles per word it highlights the
        // last one, which resolves the word and empties the selection.
        Assert.True(c.UseJoker(Joker.Tiles));
        Assert.Equal($"joker Tiles [{started}] resolved=1 finished=False", _events[^1]);
        Assert.True(c.GetWordStates()[started].Resolved);
        Assert.Empty(c.SelectedTileIndexes);
        Assert.All(tiles, t => Assert.Equal(TileType.Validated, c.GetTileStates()[t].Type));
    }

    [Fact]
    public void Clearing_the_selection_puts_back_the_highlighted_start()
    {
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        // With CAT and DOG solved, the joker can only start BIRD, which makes tile 4 the known
        // highlighted start.
        Tap(c, 0, 1);
        Tap(c, 2, 3);
        c.UseJoker(Joker.Tiles);
        // Tile 6 belongs to none of the three words, so it leaves a wrong selection to clear.
        Tap(c, 6);
        Assert.Equal(new[] { 4, 6 }, c.SelectedTileIndexes);
        c.ClearSelection();
        // Clearing drops the tapped tile 6 but keeps tile 4, which the joker paid for; tile 5
        // alone then completes BIRD.
        Assert.Equal(new[] { 4 }, c.SelectedTileIndexes);
        Tap(c, 5);
        Assert.Equal("found BIRD #2 finished=True", _events[^1]);
    }

    [Fact]
    public void Jokers_and_time_count_in_the_score_above_rank_60()
    {
        // Makes 61 the reached rank, so that the game counts as the current level and finishing it
        // moves the player to 62.
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 61);
        var c = NewController();
        c.StartGame(Info(61), TestLevels.Animals());
        Assert.True(c.UseJoker(Joker.SingleChar));
        Assert.True(c.UseJoker(Joker.Tiles));
        _game.Clock.Advance(TimeSpan.FromSeconds(100));
        var highlighted = c.GetWordStates().ToList().FindIndex(s => s.HighlightedTilesCount == 1);
        // The first tile of this word is already highlighted, so only its second is tapped: word 1
        // has tiles 2 and 3, and 2 × 1 + 1 = 3.
        Tap(c, 2 * highlighted + 1);
        for (var w = 0; w < 3; w++)
        {
            // Tapping the pair of the highlighted word again would fail, as its tiles are
            // validated by now; the other two words get both taps.
            if (w != highlighted)
                Tap(c, 2 * w, 2 * w + 1);
        }
        Assert.Equal(62, Player.CurrentReachedLevel);
        c.FinishGame();
        // 2 × 3 words + 8 (time 100 s) + 1 (two jokers).
        Assert.Equal(15, _result!.Value.DeltaSmartPoints);
        // The rank rose with the last word, and FinishGame must not raise it again.
        Assert.Equal(62, Player.CurrentReachedLevel);
    }

    [Fact]
    public void Stop_and_resume_restores_words_jokers_bonus_words_and_the_highlighted_start()
    {
        var level = TestLevels.Animals();
        var c = NewController();
        c.StartGame(Info(1), level);
        // Finds the bonus word DOT first, so that the snapshot has one to restore.
        Tap(c, 2, 1);
        c.ClearSelection();
        Tap(c, 0, 1);
        c.UseJoker(Joker.SingleChar);
        c.UseJoker(Joker.Tiles);
        var highlighted = c.GetWordStates().ToList().FindIndex(s => s.HighlightedTilesCount == 1);
        var firstTile = level.Words[highlighted].Tiles[0];
        c.StopGame();
        // The second stop must be ignored: one stopped event and one abort count are expected.
        c.StopGame();
        Assert.Single(_events, "stopped");
        Assert.Equal(1, _game.AnalyticsEngine.GetEventCount(AnalyticsEvents.AbortGame));
        // Reduces each word to a tuple of plain values, because the resumed controller builds its
        // own state objects and tuples compare by value.
        var before = c.GetWordStates().Select(s => (s.Resolved, s.UsedJokers.Length, s.RevealedCharacters.Length)).ToArray();

        var resumed = NewController();
        // A new controller and a new level object with the same id: everything restored has to
        // come from the stored snapshot.
        resumed.StartGame(Info(1), TestLevels.Animals());
        Assert.Equal(before, resumed.GetWordStates().Select(s => (s.Resolved, s.UsedJokers.Length, s.RevealedCharacters.Length)).ToArray());
        Assert.Equal(new[] { "DOT" }, resumed.GetBonusWords());
        Assert.Equal(TileType.Validated, resumed.GetTileStates()[0].Type);
        // The highlight is restored in the tile painting and in the selection below; both are
        // needed for a single further tap to finish the word.
        Assert.Equal(new TileState(TileType.Highlighted, 1), resumed.GetTileStates()[firstTile]);
        Assert.Equal(new[] { firstTile }, resumed.SelectedTileIndexes);
        // Tiles of a word are neighbours, so firstTile + 1 is its second and last tile.
        Tap(resumed, firstTile + 1);
        Assert.True(resumed.GetWordStates()[highlighted].Resolved);

        // A snapshot of another level is never restored.
        var other = NewController();
        // The words are the same and only the level id differs, so it is the id that keeps the
        // snapshot out.
        other.StartGame(Info(1), TestLevels.Animals("animals-2"));
        Assert.All(other.GetWordStates(), s => Assert.False(s.Resolved));
    }

    [Fact]
    public void A_replay_earns_nothing_and_drops_its_snapshot()
    {
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 5);
        // Gives a total that is not zero, so that a replay which added or reset points would show.
        Player.AddSmartPoints(40);
        var normal = NewController();
        normal.StartGame(Info(5), TestLevels.Animals("current"));
        Tap(normal, 0, 1);
        // Stopping the current level leaves its snapshot in the normal slot, where the replay
        // below must not disturb it.
        normal.StopGame();

        var c = NewController();
        c.StartGame(Info(2, replay: true), TestLevels.Animals());
        Tap(c, 0, 1);
        // A replay saves too while it runs, but in a slot of its own, chosen by the true argument.
        Assert.NotNull(Player.GetClassicLevelSave(true));
        Tap(c, 2, 3);
        Tap(c, 4, 5);
        c.FinishGame();

        var result = _result!.Value;
        Assert.Equal(0, result.DeltaSmartPoints);
        Assert.Equal(40, result.TotalSmartPoints);
        // Null, unlike the false of a normal level that ends no subchapter.
        Assert.Null(result.ChangeScenery);
        Assert.Equal(5, Player.CurrentReachedLevel);
        Assert.Equal(40, Player.CurrentSmartPoints);
        // Finishing clears the replay slot, while the normal slot still holds the level stopped
        // earlier.
        Assert.Null(Player.GetClassicLevelSave(true));
        Assert.Equal("current", Player.GetClassicLevelSave(false)!.LevelId);
    }

    [Theory]
    [InlineData(2, true, 10)]
    [InlineData(5, true, 20)]
    [InlineData(3, false, null)]
    [InlineData(105, false, null)]
    public void Finishing_a_subchapter_changes_the_scenery_and_gives_its_reward(int rank, bool change, int? coins)
    {
        // Ranks 2 and 5 end the first two subchapters and owe 10 and 20 coins. Rank 3 lies inside
        // one, and rank 105, the sum 2 + 3 + 100, changes nothing either.
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", rank);
        var c = NewController();
        c.StartGame(Info(rank), TestLevels.Animals());
        Tap(c, 0, 1);
        Tap(c, 2, 3);
        Tap(c, 4, 5);
        // Owed with the last word, before the end screen opens; finishing owes it no second time.
        var owed = coins is null ? Array.Empty<string>() : new[] { $"subchapter.en-US.{rank} {coins} Coins" };
        Assert.Equal(owed, OwedGifts());
        c.FinishGame();
        Assert.Equal(change, _result!.Value.ChangeScenery);
        Assert.Equal(coins is null ? null : new Reward(coins.Value, Currency.Coins), _result.Value.Reward);
        // The same list as before FinishGame: the result reports the reward, but the ledger gains
        // no second entry.
        Assert.Equal(owed, OwedGifts());
    }

    [Fact]
    public void Leaving_between_the_last_word_and_the_end_screen_keeps_the_subchapter_reward_owed()
    {
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 2);
        var c = NewController();
        c.StartGame(Info(2), TestLevels.Animals());
        Tap(c, 0, 1);
        Tap(c, 2, 3);
        Tap(c, 4, 5);
        // Leaves without FinishGame, so the gift must have been recorded when the last word was
        // found.
        c.StopGame();

        Assert.Equal(new[] { "subchapter.en-US.2 10 Coins" }, OwedGifts());
        // Claiming by id is what moves the gift to the wallet: the coins are checked only after
        // this call and amount to the 10 owed.
        Assert.True(GiftLedger.Claim("subchapter.en-US.2", GameEconomy.ItemId_Subchapter));
        Assert.Equal(10, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(3, Player.CurrentReachedLevel);
    }

    /// <summary>
    /// Flattens each owed gift to id, value and currency, so that one array comparison covers
    /// content, count and order.
    /// </summary>
    private static string[] OwedGifts() =>
        GiftLedger.Owed().Select(g => $"{g.Id} {g.Gift.Reward.Value} {g.Gift.Reward.Currency}").ToArray();

    [Fact]
    public void Actions_are_refused_when_not_playing()
    {
        var c = NewController();
        // No level has been started, so each action returns false and FinishGame raises no result.
        Assert.False(c.ToggleTile(0));
        Assert.False(c.UseJoker(Joker.Tiles));
        c.FinishGame();
        Assert.Null(_result);
        c.StartGame(Info(1), TestLevels.Animals());
        // 9 is not a joker the controller accepts, and tile 99 lies outside the level; both are
        // refused with false, not with an exception.
        Assert.False(c.UseJoker((Joker)9));
        Assert.False(c.ToggleTile(99));
    }

    [Fact]
    public void A_joker_bought_with_stock_spends_the_stock_and_is_applied()
    {
        Wallet.Set(1000, Currency.Coins, false);
        Wallet.Set(1, Currency.Jokers_Tiles, false);
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());
        // Stock is used before coins: the one Tiles joker goes to 0 and the 1000 coins stay.
        Assert.True(JokerPayment.TryBuyAndUse(c, Joker.Tiles, jokersLocked: false, openStore: null));
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_Tiles));
        Assert.Equal(1000, Wallet.GetAmount(Currency.Coins));
        // The stock is now empty, so the same call charges 300 coins: 1000 - 300 = 700.
        Assert.True(JokerPayment.TryBuyAndUse(c, Joker.Tiles, false, null));
        Assert.Equal(700, Wallet.GetAmount(Currency.Coins));

        var storeOpened = false;
        Wallet.Set(50, Currency.Coins, false);
        // With no stock and only 50 coins the purchase fails and the store callback runs; nothing
        // is charged.
        Assert.False(JokerPayment.TryBuyAndUse(c, Joker.SingleChar, false, () => storeOpened = true));
        Assert.True(storeOpened);
        // The lock is checked before the store is offered: the callback throws, so reaching it
        // would fail the test.
        Assert.False(JokerPayment.TryBuyAndUse(c, Joker.SingleChar, jokersLocked: true, () => throw new InvalidOperationException()));
        Assert.Equal(50, Wallet.GetAmount(Currency.Coins));
    }

    [Fact]
    public void A_paid_joker_not_yet_applied_is_given_back_once_and_an_applied_one_never()
    {
        Wallet.Set(500, Currency.Coins, false);
        Wallet.Set(1, Currency.Jokers_SingleChar, false);
        var c = NewController();
        c.StartGame(Info(1), TestLevels.Animals());

        // The process ends with the ladybug still on its way.
        Assert.Equal(new JokerCharge(Joker.SingleChar, 1, Currency.Jokers_SingleChar), JokerPayment.TryPay(c, Joker.SingleChar, false, null));
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_SingleChar));
        JokerPayment.GiveBackUnlanded();
        // The first call refunds the open charge and forgets it, so the second finds nothing and
        // the stock stays at 1, not 2.
        JokerPayment.GiveBackUnlanded();
        Assert.Equal(1, Wallet.GetAmount(Currency.Jokers_SingleChar));

        var price = GameEconomy.JokerPriceInCoins(Joker.MultiChar);
        // Empties the stock so that the charge has to be in coins, which shows that a refund
        // covers both kinds of payment.
        Wallet.Set(0, Currency.Jokers_MultiChar, false);
        var charge = JokerPayment.TryPay(c, Joker.MultiChar, false, null);
        Assert.Equal(new JokerCharge(Joker.MultiChar, price, Currency.Coins), charge);
        // Settle runs the action and returns its outcome. True closes the charge, so the next
        // give-back must leave the coins spent.
        Assert.True(JokerPayment.Settle(charge!.Value, () => c.UseJoker(Joker.MultiChar)));
        JokerPayment.GiveBackUnlanded();
        Assert.Equal(500 - price, Wallet.GetAmount(Currency.Coins));

        // Refused when it lands: given back in the same write that forgets it.
        charge = JokerPayment.TryPay(c, Joker.MultiChar, false, null);
        Assert.False(JokerPayment.Settle(charge!.Value, () => false));
        JokerPayment.GiveBackUnlanded();
        Assert.Equal(500 - price, Wallet.GetAmount(Currency.Coins));
    }
}
