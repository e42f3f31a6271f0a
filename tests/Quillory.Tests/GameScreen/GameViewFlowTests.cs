/*
 * Plays levels through the game screen with simulated taps, keys and pointer moves, and checks the
 * wallet, the controller and the view after each step. A test creates its own harness, prepares
 * balances, preferences or server settings, opens a level and then runs the driver until a flight,
 * a lock or a loading has ended. That waiting matters, because the view ignores some input while
 * it is busy. Thematic level 1 serves most tests: it has three words of two tiles each, on tiles
 * 0-1, 2-3 and 4-5, and its second word is GRAPE, made of GR and APE.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.GameScreen;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.Tests.GameScreen;

public class GameViewFlowTests
{
    /// <summary>
    /// Read from the wallet at each use, so an assertion sees the balance of that moment.
    /// </summary>
    private static int Coins => Wallet.GetAmount(Currency.Coins);

    /// <summary>Taps the tiles of every word the controller still has open, in word order.</summary>
    private static void FinishByTaps(GameScreenHarness h)
    {
        var level = h.Controller.LoadedLevel!;
        for (var w = 0; w < level.Words.Length; w++)
        {
            // The states are fetched again on every turn, so a word resolved in the meantime, by a
            // joker for example, is not tapped.
            if (h.Controller.GetWordStates()[w].Resolved)
                continue;
            // Praise and reveals can hold the grid for a while, and taps made then would be lost.
            h.Driver.MustRunUntil(() => h.View._tileGrid.Interactable, seconds: 5f);
            // A daily level takes its words one at a time, so word w must be in focus and the list
            // at rest before its tiles are tapped. The message names the word that got stuck.
            if (h.Controller is DailyGameplayController daily)
                h.Driver.MustRunUntil(() => daily.CurrentWordIndex == w && !h.View._definitionListView.IsScrolling, $"word {w} never came into focus", 5f);
            h.TapTiles(level.Words[w].Tiles);
            h.Driver.RunFor(0.1f);
        }
    }

    /// <summary>
    /// One session whose steps build on each other: the bonus word makes 501 coins, the ladybug
    /// leaves them alone, the butterfly takes its price, and the empty wallet then leads to the
    /// store. Moving a step changes the balances expected after it.
    /// </summary>
    [Fact]
    public void ThematicLevelPlayedToTheEndWithABonusWordAndEveryWayOfPayingForJokers()
    {
        using var h = new GameScreenHarness();
        Wallet.Set(500, Currency.Coins, false);
        Wallet.Set(1, Currency.Jokers_SingleChar, false);
        h.Open(GameScreenHarness.Thematic(1));

        Assert.Equal("Fruit", h.View._themeView.Text);
        Assert.Equal(3, h.View._wordCollectionView.Cells.Count);
        Assert.False(h.View._definitionListView.ActiveInHierarchy);
        // A joker in stock shows its count as a chip, while one without stock shows its price;
        // only the ladybug was given stock above.
        Assert.True(h.View._singleCharJokerButton.ShowsChip);
        Assert.True(h.View._multiCharJokerButton.ShowsPrice);

        // A bonus word: a coin, a flight to the button, the count.
        h.TapTile(3);
        Assert.Equal(501, Coins);
        Assert.Equal(1, h.View._gameAnimator._bonusWordAnimator.FlyingCount);
        // Outlasts the flight; the count on the button is checked only once the word has arrived.
        h.Driver.RunFor(2.2f);
        Assert.Equal("1", h.View._bonusButton._label.Text);
        Assert.Equal(new[] { "APE" }, h.View._bonusWordOverlay.Words);
        Assert.Equal(0, h.View._gameAnimator._bonusWordAnimator.FlyingCount);

        // The same bonus word again: no coin, no flight.
        h.TapTile(3);
        // APE was still selected, so the first tap removed it and this one spells it a second
        // time.
        h.TapTile(3);
        Assert.Equal(501, Coins);
        Assert.Equal(0, h.View._gameAnimator._bonusWordAnimator.FlyingCount);
        // Clears the selection through the preview. With tile 3 still in it, tiles 0 and 1 would
        // not spell the first word.
        h.View.OnPreviewFieldClicked();
        h.Driver.Step();

        // A found word: praise, then the collection shows it after the pause.
        h.TapTiles(0, 1);
        Assert.True(h.View._gameAnimator._textFeedbackAnimator.IsPlaying);
        Assert.False(h.View._wordCollectionView.Cells[0].Resolved);
        h.Driver.RunFor(1.1f);
        Assert.True(h.View._wordCollectionView.Cells[0].Resolved);
        Assert.Equal(TileType.Validated, h.Controller.GetTileStates()[0].Type);

        // Ladybug from stock: no coins spent; it lands, then reveals a letter.
        h.Driver.Tap(h.View._singleCharJokerButton.Button);
        // The stock is debited on the tap, before the ladybug lands, so the payment can be checked
        // while the jokers are still locked.
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_SingleChar));
        Assert.Equal(501, Coins);
        Assert.True(h.View._lockedJokers);
        // A second joker while the first flies does nothing.
        h.Driver.Tap(h.View._multiCharJokerButton.Button);
        // A debit for the second joker would show here as 501 less its price.
        Assert.Equal(501, Coins);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);
        // The test does not fix which word the ladybug chooses, so it searches them all.
        Assert.Contains(h.Controller.GetWordStates(), w => w.UsedJokers.Contains(Joker.SingleChar));

        // Butterfly from coins, the stock being empty.
        var price = GameEconomy.JokerPriceInCoins(Joker.MultiChar);
        h.Driver.Tap(h.View._multiCharJokerButton.Button);
        // The price comes from GameEconomy, so the check follows a change of price as long as 501
        // coins cover it.
        Assert.Equal(501 - price, Coins);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);
        h.Driver.RunFor(1.2f);

        // Neither stock nor coins: the store opens and nothing is debited.
        Wallet.Set(0, Currency.Coins, false);
        // Shows that the board would accept this joker, so only the missing payment can be what
        // stops it.
        Assert.True(h.Controller.CanUseJoker(Joker.Tiles));
        h.Driver.Tap(h.View._tilesJokerButton.Button);
        Assert.True(h.UI.GetView(ViewIds.Store)!.IsOpened);
        // No flight began, so the jokers must not stay locked behind the store.
        Assert.False(h.View._lockedJokers);
        Assert.Equal(0, Coins);
        h.UI.CloseView(ViewIds.Store);
        h.Driver.RunFor(0.3f);

        FinishByTaps(h);
        h.WaitForView(ViewIds.Gameover);
        // The result travels to the next view as its opening parameters, which is where the test
        // picks it up.
        var result = Assert.IsType<GameResult>(h.UI.m_currentView!.m_parameters);
        Assert.Equal(1, result.GameInfo.LevelRank);
        // Finishing level 1 moves the reached level on to 2.
        Assert.Equal(2, Player.GetReachedLevel());
    }

    /// <summary>
    /// Runs the same three payments for each joker paired with its own stock currency: one from
    /// stock, one in coins, and one refused.
    /// </summary>
    [Theory]
    [InlineData(Joker.SingleChar, Currency.Jokers_SingleChar)]
    [InlineData(Joker.MultiChar, Currency.Jokers_MultiChar)]
    [InlineData(Joker.Tiles, Currency.Jokers_Tiles)]
    public void EachJokerIsPaidFromStockFirstThenInCoinsThenTheStoreOpens(Joker joker, Currency stock)
    {
        using var h = new GameScreenHarness();
        Wallet.Set(500, Currency.Coins, false);
        Wallet.Set(1, stock, false);
        h.Open(GameScreenHarness.Thematic(1));
        var button = h.View.JokerButtonOf(joker);
        Assert.True(button.ShowsChip);
        var price = GameEconomy.JokerPriceInCoins(joker);
        // Adds up the uses over all words, because one joker may mark more than one of them.
        int Uses() => h.Controller.GetWordStates().Sum(w => w.UsedJokers.Length);

        h.Driver.Tap(button.Button);
        Assert.Equal((0, 500), (Wallet.GetAmount(stock), Coins));
        // The payment is already taken but the joker is still in flight, so no word carries it
        // yet.
        Assert.Equal(0, Uses());
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);
        // Kept as a baseline: the number of words a joker marks is not fixed here, so the second
        // use is checked by growth and not by an exact count.
        var afterFirst = Uses();
        Assert.True(afterFirst > 0);
        Assert.True(button.ShowsPrice);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), button.PriceText);

        h.Driver.Tap(button.Button);
        Assert.Equal(500 - price, Coins);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);
        Assert.True(Uses() > afterFirst);

        // One coin short is the edge of the rule: with a price of 200, a balance of 199 must open
        // the store and stay at 199.
        Wallet.Set(price - 1, Currency.Coins, false);
        h.Driver.Tap(button.Button);
        Assert.True(h.UI.GetView(ViewIds.Store)!.IsOpened);
        Assert.Equal(price - 1, Coins);
        Assert.False(h.View._lockedJokers);
    }

    [Fact]
    public void DailyLevelPlayedWordByWordFromTheDefinitionList()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Daily(1));
        var list = h.View._definitionListView;
        Assert.True(list.ActiveInHierarchy);
        Assert.False(h.View._themeView.ActiveInHierarchy);
        Assert.Equal(2, list.ItemCount);
        Assert.Contains(list.VisibleCells, c => c.DefinitionText == "Hoots at night");

        var reveals = new List<int>();
        void OnReveal(int index, float delay, Action? done) => reveals.Add(index);
        // The event is static and outlives this test's view, so the handler is removed in finally
        // even when an assertion fails.
        GameView.OnGameViewRequestCellAnimateWordReveal += OnReveal;
        try
        {
            h.TapTiles(0, 1);
            h.Driver.MustRunUntil(() => reveals.Count == 1, seconds: 2f);
            // The request carries the index of the word found, here the first.
            Assert.Equal(0, reveals[0]);
            // The cell's reveal ends 2.3 s after the request, then the list moves to the next word.
            Assert.False(list.Interactable);
            h.Driver.MustRunUntil(() => list.Interactable, seconds: 3f);
            // Both conditions are needed: the controller can already name word 1 while the list is
            // still scrolling to it.
            h.Driver.MustRunUntil(() => ((DailyGameplayController)h.Controller).CurrentWordIndex == 1 && !list.IsScrolling, seconds: 2f);
            Assert.Contains(list.VisibleCells, c => c.ItemIndex == 0 && c.Data!.DisplayState == DefinitionListData.State.Resolved);
        }
        finally
        {
            GameView.OnGameViewRequestCellAnimateWordReveal -= OnReveal;
        }
        // Word 0 is resolved by now, so this plays only what is left.
        FinishByTaps(h);
        // A daily level ends on the calendar and not on the game-over view, but hands over the
        // same kind of result.
        h.WaitForView(ViewIds.Calendar);
        Assert.IsType<GameResult>(h.UI.m_currentView!.m_parameters);
    }

    [Fact]
    public void ALoadingFailureShowsTheErrorPopupAndRetryLoadsTheSameLevel()
    {
        using var h = new GameScreenHarness();
        // Kept so that the working server can be put back before the retry.
        var good = Quillory.Content.GameServerSettings.Current;
        var dead = h.StoppedServerSettings();
        Quillory.Content.GameServerSettings.Install(dead);

        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Thematic(1));
        // The popup must also accept input, or the tap on Retry further down could come too early.
        h.MustWaitFor(() => h.Popup.IsOpened && h.Popup.Interactable, "no error popup");
        // The action id ties the popup to reloading a level, apart from any other error it may
        // show.
        Assert.Equal(GameView.ErrorReloadLevelActionId, h.Popup.Options!.Value.ActionID);
        Assert.Equal("Something went wrong", h.Popup._titleLabel.Text);
        Assert.False(h.View.IsLoading);

        Quillory.Content.GameServerSettings.Install(good);
        h.Driver.Tap("Retry");
        // The grid takes input again only once a level is loaded, so this proves that the retry
        // reached the restored server.
        h.MustWaitFor(() => h.View._tileGrid.Interactable, "the retry did not load the level");
        Assert.Equal("Fruit", h.View._themeView.Text);
        Assert.False(h.Popup.IsOpened);

        // Closing the popup instead goes home.
        Quillory.Content.GameServerSettings.Install(dead);
        // The game view is already open, so the level is started on it directly.
        h.View.StartGame(GameScreenHarness.Thematic(1, replay: true));
        h.MustWaitFor(() => h.Popup.IsOpened && h.Popup.Interactable);
        Assert.False(h.View._tileGrid.Interactable);
        h.Driver.Tap(h.Popup._closeButton);
        h.WaitForView(ViewIds.Home);
    }

    [Fact]
    public void LeavingThroughTheMenuSavesAndTheNextOpeningResumes()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Thematic(1));
        h.TapTiles(0, 1);
        h.Driver.RunFor(1.2f);
        h.Driver.Tap(h.View._menuButton);
        // The menu slides in first; its home button is tapped only when the menu takes input.
        h.Driver.MustRunUntil(() => h.View._slideMenu._menu.Interactable, seconds: 2f);
        h.Driver.Tap(h.View._slideMenu._homeButton);
        h.WaitForView(ViewIds.Home);
        // Leaving must also stop the controller, not just hide the view.
        Assert.False(h.Controller.IsPlaying);

        h.Open(GameScreenHarness.Thematic(1));
        // Only the first word was found before leaving, so word 0 comes back resolved and word 1
        // open. Tile 1 belongs to word 0 and must be validated again with it.
        Assert.True(h.View._wordCollectionView.Cells[0].Resolved);
        Assert.False(h.View._wordCollectionView.Cells[1].Resolved);
        Assert.Equal(TileType.Validated, h.Controller.GetTileStates()[1].Type);
    }

    [Fact]
    public void PastTheLastLevelTheAllLevelsPlayedScreenOpens()
    {
        using var h = new GameScreenHarness();
        // Rank 3 lies past the last level the harness offers, so no grid appears and the view
        // passes on to the end screen.
        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Thematic(3));
        h.WaitForView(ViewIds.EndGame, 20f);
    }

    [Fact]
    public void TypingSpellsTilesBackspaceUndoesALetterAndEnterClears()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Thematic(1));
        h.Driver.Type("gr");
        // The two letters complete tile 2, GR, which is selected at once; lower case is accepted.
        Assert.Equal(new[] { 2 }, h.Controller.SelectedTileIndexes);
        h.Driver.Type("a");
        // A alone does not complete the tile APE, so it waits as a loose letter after GR and no
        // second tile is selected.
        Assert.Equal("GRA", h.View._previewField.Content);
        h.Driver.PressKey(Key.Backspace);
        Assert.Equal("GR", h.View._previewField.Content);
        // No loose letter is left, so this one breaks up the tile: GR leaves the selection and its
        // G stays as a typed letter.
        h.Driver.PressKey(Key.Backspace);
        Assert.Equal("G", h.View._previewField.Content);
        Assert.Empty(h.Controller.SelectedTileIndexes);
        // Added to the G that remained, this makes GRAP: the tile GR and two loose letters. Enter
        // must drop both kinds.
        h.Driver.Type("rap");
        h.Driver.PressKey(Key.Enter);
        Assert.Empty(h.Controller.SelectedTileIndexes);
        Assert.Equal(string.Empty, h.View._previewField.Content);
        h.Driver.Type("Grape");
        // GR and APE complete the word, which is resolved without pressing Enter.
        Assert.True(h.Controller.GetWordStates()[1].Resolved);
        h.Driver.Back();
        Assert.True(h.View._slideMenu.IsOpen);
    }

    [Fact]
    public void ARestingPointerLiftsTheTileAndTheButtonUnderIt()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Thematic(1));
        void PointAt(Node node)
        {
            // The layout is brought up to date first, since the centre is read from it; the point
            // is then stored before the backend applies it. The 0.2 s let the scaling play out.
            h.Host.UpdateLayout();
            var at = node.WorldCenter;
            h.Driver.Backend.Enqueue(i => i.PointerPosition = at);
            h.Driver.RunFor(0.2f);
        }
        var tile = h.View._tileGrid.Cells[4];
        PointAt(tile);
        Assert.True(tile._normalTile.Scale.X > 1.01f);
        PointAt(h.View._menuButton);
        // Moving to another node must bring the one left behind back to its normal size, compared
        // to three decimals.
        Assert.Equal(1f, tile._normalTile.Scale.X, 3);
        Assert.True(h.View._menuButton.Scale.X > 1.01f);
        PointAt(h.View._multiCharJokerButton.Button);
        Assert.Equal(1f, h.View._menuButton.Scale.X, 3);
        Assert.True(h.View._multiCharJokerButton._container.Scale.X > 1.01f);
    }

    [Fact]
    public void AJokerTutorialUsesItsJokerFreeAndOnlyOnce()
    {
        using var h = new GameScreenHarness(highestLevel: 5, tutorialsSeen: false);
        // Enough coins to pay with, so an unchanged 500 at the end proves that the joker was free
        // and not merely out of reach.
        Wallet.Set(500, Currency.Coins, false);
        h.Open(GameScreenHarness.Thematic(1));
        h.Driver.MustRunUntil(() => h.View.CurrentTutorial is not null, seconds: 2f);
        var tutorial = h.View.CurrentTutorial!;
        Assert.Equal(TutorialOverlay.Tutorial.LadybugJoker, tutorial.Shown);
        Assert.Equal("Free", tutorial._singleCharJokerButton.PriceText);
        h.Driver.RunFor(0.5f);
        // Taps the button inside the overlay, not the one on the game screen, which would charge
        // for the joker.
        h.Driver.Tap(tutorial._singleCharJokerButton.Button);
        // The overlay closes and the ladybug lands at different moments, so both are awaited
        // before the word states are read.
        h.Driver.MustRunUntil(() => h.View.CurrentTutorial is null && !h.View._lockedJokers, seconds: 3f);
        Assert.Equal(500, Coins);
        Assert.Contains(h.Controller.GetWordStates(), w => w.UsedJokers.Contains(Joker.SingleChar));
        Assert.False(Timeline.MustTriggerEvent(Event.Tutorial_LadybugJoker));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWelcomeGiftWaitsForAGiftViewToHandItOver(bool giftView)
    {
        using var h = new GameScreenHarness(highestLevel: 20, tutorialsSeen: false, giftView: giftView);
        // The joker tutorials are marked as seen so that none of them takes the place of the gift.
        foreach (var evt in new[] { Event.Tutorial_LadybugJoker, Event.Tutorial_ButterflyJoker, Event.Tutorial_FireflyJoker })
            Timeline.MarkTriggeredEvent(evt);
        h.Open(GameScreenHarness.Thematic(1));
        // Raises the reached level in the preferences without playing. The level is already open,
        // so the prompts are then asked for by hand.
        h.Context.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 13);
        h.View.DisplayStartOfGamePrompts();
        h.Driver.RunFor(0.5f);
        // GetView may give null when no gift view exists, which counts as not opened.
        Assert.Equal(giftView, h.UI.GetView(ViewIds.Gift)?.IsOpened ?? false);
        // Without a view to hand it over, the gift stays due instead of being marked given and lost.
        Assert.Equal(!giftView, Timeline.MustTriggerEvent(Event.Gift_Welcome));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOfferDueAtTheStartOfALevelStartsItsCountdownOnlyWhenItsPopupShows(bool offerView)
    {
        using var h = new GameScreenHarness(offerView: offerView);
        // Written before the level opens, so that the prompts at its start already find the offer
        // due.
        h.Context.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 11);
        h.Open(GameScreenHarness.Thematic(1));
        h.Driver.RunFor(0.5f);

        Assert.Equal(offerView, h.UI.GetView(ViewIds.Offer)?.IsOpened ?? false);
        Assert.Equal(offerView, Marketing.IsOfferActivated(Offer.Starter));
        // Holds in both cases: an offer that could not be shown has not used up its chance and can
        // still be advertised.
        Assert.True(Marketing.IsOfferAdvertisable(Offer.Starter));
    }
}
