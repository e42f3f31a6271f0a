/*
 * Covers the end-of-level screen: the points count-up, the piggy bank, the subchapter gift, the
 * rating panel and where Next leads. Result builds the outcome of a level, and Finish moves the
 * player past that level, opens the screen with it and by default waits until _isAnimating is
 * false. Tests that look at the start of the animations, or press Next during them, pass settle:
 * false. Rewards are checked through the wallet and GiftLedger, which must agree however the
 * player leaves the screen.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Tests.App;
using Quillory.Tests.Support;

namespace Quillory.Tests.Screens;

public sealed class GameoverViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

    private GameoverView Gameover => _shell.View<GameoverView>(ViewIds.Gameover);

    /// <summary>
    /// The defaults describe a level that earned 40 points for a new total of 140, with no scenery
    /// change and no gift.
    /// </summary>
    private static GameResult Result(int rank, bool replay = false, bool? changeScenery = null, Reward? reward = null, int delta = 40, int total = 140)
    {
        var level = TestLevels.Animals("L" + rank);
        var info = new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, rank, replay);
        return new GameResult(level, info, new LevelSave(level, Array.Empty<WordState>(), null, 0), delta, total, changeScenery, reward);
    }

    /// <summary>Opens the end-of-level screen after level <paramref name="rank"/> with the player past it, as the game screen does.</summary>
    private GameoverView Finish(GameResult result, bool settle = true)
    {
        // The player has to be past the finished level, so level 10 needs at least 11. Max keeps a
        // player who is already further on from being moved back.
        ShellHarness.Reach(Math.Max(Player.CurrentReachedLevel, result.GameInfo.LevelRank + 1));
        _shell.UI.OpenView(ViewIds.Gameover, result);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Gameover));
        if (settle)
            _shell.MustRunUntil(() => !Gameover._isAnimating);
        return Gameover;
    }

    [Fact]
    public void AFirstPlayCountsThePointsUpFillsTheBarAndSparesCoins()
    {
        var view = Finish(Result(1), settle: false);
        // The count starts at the total before this level, 140 - 40 = 100, and ends at 140. The
        // bar moves from 0/10 to 1/10 in the same animation.
        Assert.Equal("100", view._pointsLabel.Text);
        Assert.Equal("0/10", view._progressBar._externalLabel.Text);
        _shell.MustRunUntil(() => !view._isAnimating);
        Assert.Equal("140", view._pointsLabel.Text);
        Assert.Equal("1/10", view._progressBar._externalLabel.Text);
        Assert.True(view._rewardPanel.ActiveInHierarchy);
        Assert.Equal(25, view.LastSpared);
        Assert.Equal(25, PiggyBank.Amount);
        Assert.Equal("Level 2", view._nextButton.Text);
        Assert.Equal("Level 1 complete!", view._titleLabel.Text);
    }

    [Fact]
    public void AReplayShowsNoRewardSparesNothingAndGivesNoGift()
    {
        var coins = Wallet.GetAmount(Currency.Coins);
        // A replay pays nothing: no reward panel, no spared coins and an unchanged wallet.
        var view = Finish(Result(10, replay: true));
        Assert.False(view._rewardPanel.ActiveInHierarchy);
        Assert.Equal(0, PiggyBank.Amount);
        Assert.Equal(coins, Wallet.GetAmount(Currency.Coins));
    }

    /// <summary>
    /// The bank holds at most 1440 and a level spares up to 25. At 1430 there is room for 10, at
    /// 1440 for none, and an empty bank takes the full 25. The button bounces 8 times for 10 coins
    /// as well as for 25, and not at all for zero.
    /// </summary>
    [Theory]
    [InlineData(1430, 10, 8)]
    [InlineData(1440, 0, 0)]
    [InlineData(0, 25, 8)]
    public void ThePiggyBankTakesWhatRoomIsLeftAndBouncesForIt(int before, int spared, int bounces)
    {
        AppToolkit.TrackHighestReachedLevel(30);
        // The piggy bank's content is the LockedCoins balance, so setting that currency fills the
        // bank before the view opens.
        Wallet.Set(before, Currency.LockedCoins, false);
        var view = Finish(Result(30));
        Assert.True(view._piggyBankButton.ActiveInHierarchy);
        Assert.Equal(spared, view.LastSpared);
        Assert.Equal(bounces, view._piggyBankButton.LastBounceCount);
        Assert.Equal(spared, _shell.Main.LastCoinsEmitted);
        Assert.Equal(Math.Min(1440, before + spared), PiggyBank.Amount);
    }

    [Fact]
    public void ThePiggyBankButtonOpensThePiggyBankPopupWithWhatTheBankHolds()
    {
        AppToolkit.TrackHighestReachedLevel(30);
        Wallet.Set(730, Currency.LockedCoins, false);
        var view = Finish(Result(30));

        _shell.Tap(view._piggyBankButton);

        var popup = _shell.View<global::Quillory.Screens.Rewards.PiggyBankPopup>(ViewIds.PiggyBank);
        _shell.MustRunUntil(() => popup.Interactable, "the piggy-bank popup opens");
        // The popup shows the balance after this level's share has gone in: 730 + 25 = 755.
        Assert.Equal(("755", "Your piggy bank is ready!"), (popup._counterLabel.Text, popup._titleLabel.Text));
    }

    [Fact]
    public void TheSubchapterRewardIsHandedOutByTheGiftViewAndTheSceneryChangesOnNext()
    {
        var changes = 0;
        // The event is static, so the handler must be removed in the finally block even when an
        // assertion fails; otherwise it would keep counting in later tests.
        GameoverView.OnSubchapterChanged += Count;
        try
        {
            var coins = Wallet.GetAmount(Currency.Coins);
            var view = Finish(Result(10, changeScenery: true, reward: new Reward(45, Currency.Coins)));
            // The gift is paid by the time the screen has settled, while the scenery still has
            // index 0 and changes when Next is pressed.
            Assert.Equal(coins + 45, Wallet.GetAmount(Currency.Coins));
            Assert.Equal(0, changes);
            Assert.Equal(0, _shell.Main._scenery!.Current!.Index);
            _shell.Tap(view._nextButton);
            Assert.Equal(1, changes);
            Assert.Equal(Player.GetCurrentSubchapter()!.Scenery.Index, _shell.Main._scenery.Current!.Index);
            Assert.NotEqual(0, _shell.Main._scenery.Current.Index);
            _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == ViewIds.Game);
        }
        finally
        {
            GameoverView.OnSubchapterChanged -= Count;
        }

        void Count() => changes++;
    }

    /// <summary>
    /// One press comes almost at once and the other 1.45 seconds in, both before the gift view
    /// opens.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.45f)]
    public void NextPressedBeforeTheGiftViewOpensStillCreditsTheRewardOnce(float after)
    {
        var coins = Wallet.GetAmount(Currency.Coins);
        var view = Finish(Result(10, changeScenery: true, reward: new Reward(45, Currency.Coins)), settle: false);
        // The gift is on the ledger as soon as the screen shows, which is how it survives an early
        // exit.
        Assert.Single(GiftLedger.Owed());
        _shell.Driver.RunFor(after);
        _shell.Tap(view._nextButton);
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == "game");
        // The extra five seconds leave time for a late second payment to show up. The reward must
        // be in the wallet once and the ledger empty.
        _shell.Driver.RunFor(5f);
        Assert.Equal(coins + 45, Wallet.GetAmount(Currency.Coins));
        Assert.Empty(GiftLedger.Owed());
    }

    [Fact]
    public void AfterTheLastClassicLevelNextLeadsToTheEndOfTheGame()
    {
        // Finish moves the player to LevelCount + 1, past the last level, so Next opens the end
        // screen instead of another game.
        var last = Player.ProgressionModel.LevelCount;
        var view = Finish(Result(last));
        _shell.Tap(view._nextButton);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.EndGame));
        var end = _shell.View<EndGameView>(ViewIds.EndGame);
        Assert.False(end.CrosspromoDisplayed);
        // The coins counter is blocked while the end screen is up and has to work again once the
        // player is back home.
        Assert.False(_shell.Main._coinsCounter!.Interactable);
        _shell.Tap(end.BackButton);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        Assert.True(_shell.Main._coinsCounter.Interactable);
    }

    [Fact]
    public void DuringTheAnimationsOnlyNextIsTaken()
    {
        var view = Finish(Result(2), settle: false);
        // Called while the animations run, the feedback handler must change nothing: the rating
        // panel stays usable and fully opaque. Next is still accepted and opens the game.
        view.OnFeedbackButtonClicked(true);
        Assert.True(view._ratingPanel._mainPanel.Interactable);
        Assert.Equal(1f, view._ratingPanel._mainPanel.Alpha);
        Assert.True(view._isAnimating);
        _shell.Tap(view._nextButton);
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == ViewIds.Game);
    }

    [Fact]
    public void ALevelIsRatedOnceThenThanked()
    {
        var view = Finish(Result(2));
        _shell.Tap(view._ratingPanel.LikeButton);
        // The panel is locked as soon as a rating is given, before the fade to the thanks panel
        // has finished, so a second rating cannot get in.
        Assert.False(view._ratingPanel._mainPanel.Interactable);
        _shell.Driver.RunFor(0.3f);
        Assert.Equal(1f, view._ratingPanel._thanksPanel.Alpha, 3);
        Assert.Equal(0f, view._ratingPanel._mainPanel.Alpha, 3);
    }

    [Fact]
    public void WithoutAResultTheScreenSendsThePlayerHome()
    {
        // A string in place of a GameResult stands for a missing result; the screen logs an error
        // and goes home.
        _shell.UI.OpenView(ViewIds.Gameover, "not a result");
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        Assert.True(_shell.Platform.Logs.Contains("[GO] No results provided.", LogLevel.Error));
    }
}
