/*
 * Checks how a joker's payment is settled once its flight is over: kept when the joker marks a
 * word, returned in the currency it was paid in when it does not. The wallet is debited on the
 * tap, and the view keeps _lockedJokers set until the flight ends. The tests act inside that gap,
 * by finding the target word or leaving the screen, and check the balance after it.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.Tests.GameScreen;

/// <summary>A paid joker lands on something or is given back, whatever the player does while it flies.</summary>
public class GameViewJokerFlightTests
{
    private static int Coins => Wallet.GetAmount(Currency.Coins);

    /// <summary>
    /// Counts the words marked by the joker, so a word that lists it twice still counts once.
    /// </summary>
    private static int Uses(GameScreenHarness h, Joker joker) => h.Controller.GetWordStates().Count(w => w.UsedJokers.Contains(joker));

    [Fact]
    public void ADailyLadybugFromStockWhoseWordIsTappedDuringItsFlightGoesBackToTheStock()
    {
        using var h = new GameScreenHarness();
        Wallet.Set(300, Currency.Coins, false);
        Wallet.Set(1, Currency.Jokers_SingleChar, false);
        h.Open(GameScreenHarness.Daily(1));
        var credits = new List<(string Currency, int Amount, string Type, string Id)>();
        // Records each credit, so that the test can check how many refunds were made as well as
        // the final balance.
        Wallet.OnAnalyticsCreditCallback += (currency, amount, type, id) => credits.Add((currency, amount, type, id));

        h.Driver.Tap(h.View._singleCharJokerButton.Button);
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_SingleChar));
        // The word it flies to is found by taps before it lands.
        h.TapTiles(0, 1);
        Assert.True(h.Controller.GetWordStates()[0].Resolved);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);

        Assert.Equal(0, Uses(h, Joker.SingleChar));
        Assert.Equal((1, 300), (Wallet.GetAmount(Currency.Jokers_SingleChar), Coins));
        // The list must match exactly: one credit of one ladybug, with no coins given beside it.
        Assert.Equal(new[] { (Currency.Jokers_SingleChar.ID(), 1, GameEconomy.ItemType_Joker, GameEconomy.ItemId_JokerSingleChar) }, credits);
        Assert.True(h.Context.Logs.Contains("[Wallet] Joker single_char not applied: 1", LogLevel.Info));
        Assert.True(h.View._singleCharJokerButton.ShowsChip);
    }

    [Fact]
    public void AButterflyBoughtWithCoinsWhenTheLastWordIsTappedDuringItsFlightGivesTheCoinsBack()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Thematic(1));
        // The first two words are found beforehand, so tiles 4 and 5 complete the level and leave
        // the butterfly no open word.
        h.TapTiles(0, 1);
        h.Driver.RunFor(1.2f);
        h.TapTiles(2, 3);
        h.Driver.RunFor(1.2f);
        var price = GameEconomy.JokerPriceInCoins(Joker.MultiChar);
        // Fixed here because the refund and the log text below spell out 200.
        Assert.Equal(200, price);
        // Exactly the price, so the tap empties the wallet and the refund alone accounts for the
        // 200 coins afterwards.
        Wallet.Set(price, Currency.Coins, false);

        h.Driver.Tap(h.View._multiCharJokerButton.Button);
        Assert.Equal(0, Coins);
        h.TapTiles(4, 5);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);

        Assert.Equal(200, Coins);
        Assert.Equal(0, Uses(h, Joker.MultiChar));
        Assert.True(h.Context.Logs.Contains("[Wallet] Joker multi_char not applied: 200", LogLevel.Info));
        h.WaitForView(ViewIds.Gameover);
        // Checked again after the end of the level, where a second refund would show as 400.
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void AJokerStillFlyingWhenTheScreenClosesIsGivenBackOnce()
    {
        using var h = new GameScreenHarness();
        Wallet.Set(1, Currency.Jokers_Tiles, false);
        h.Open(GameScreenHarness.Thematic(1));

        h.Driver.Tap(h.View._tilesJokerButton.Button);
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_Tiles));
        h.UI.OpenView(ViewIds.Home);
        h.WaitForView(ViewIds.Home);
        // Runs on after the view has closed, so a landing that refunds again would show as 2 in
        // stock.
        h.Driver.RunFor(2f);

        Assert.Equal(1, Wallet.GetAmount(Currency.Jokers_Tiles));
        Assert.Equal(0, Uses(h, Joker.Tiles));
    }

    [Fact]
    public void AJokerThatLandsIsAppliedAndKeepsItsPayment()
    {
        using var h = new GameScreenHarness();
        Wallet.Set(1, Currency.Jokers_SingleChar, false);
        h.Open(GameScreenHarness.Daily(1));
        h.Driver.Tap(h.View._singleCharJokerButton.Button);
        h.Driver.MustRunUntil(() => !h.View._lockedJokers, seconds: 3f);
        Assert.Equal(1, Uses(h, Joker.SingleChar));
        Assert.Equal(0, Wallet.GetAmount(Currency.Jokers_SingleChar));
        // The log line of a refund must be absent, whatever joker or amount it would name.
        Assert.False(h.Context.Logs.Contains("not applied"));
    }
}
