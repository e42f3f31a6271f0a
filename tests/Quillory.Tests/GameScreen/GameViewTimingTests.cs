/*
 * Runs the whole game screen on the harness's driver clock and checks when things happen: pulses
 * on the joker buttons, the hint hand of a daily challenge, and the end of a level. Each test
 * opens its own level, then alternates taps with timed runs and reads the view between them. The
 * runs stop just before and just after an expected moment, so changing one length shifts the
 * checks that follow.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.GameScreen;
using Quillory.Players;

namespace Quillory.Tests.GameScreen;

public class GameViewTimingTests
{
    /// <summary>
    /// SingleOrDefault throws when two buttons pulse together, so each call also checks that at
    /// most one does; null means none.
    /// </summary>
    private static string? Pulsing(GameScreenHarness h) =>
        new[] { Joker.SingleChar, Joker.MultiChar, Joker.Tiles }.Where(j => h.View.JokerButtonOf(j).IsHighlighting).Select(j => j.ToString()).SingleOrDefault();

    [Fact]
    public void IdleJokerPulsesRotateThirtySecondsApart()
    {
        using var h = new GameScreenHarness();
        Wallet.Set(1000, Currency.Coins, false);
        h.Open(GameScreenHarness.Thematic(1));
        var seen = new List<string?>();
        h.Driver.RunFor(29f);
        Assert.Null(Pulsing(h));
        for (var i = 0; i < 4; i++)
        {
            // The first pulse must start between 29 and 30.5 seconds. Running 29.5 seconds from
            // each pulse then ends in the quiet before the next one, and the fourth wraps round to
            // SingleChar.
            h.Driver.MustRunUntil(() => Pulsing(h) is not null, seconds: 1.5f);
            seen.Add(Pulsing(h));
            h.Driver.RunFor(29.5f);
            Assert.Null(Pulsing(h));
        }
        Assert.Equal(new[] { "SingleChar", "MultiChar", "Tiles", "SingleChar" }, seen);

        // A found word cancels the loop; it starts again from the word.
        h.TapTiles(0, 1);
        // The last pulse was 29.5 seconds ago, so an uncancelled loop would pulse within these two
        // seconds.
        h.Driver.RunFor(2f);
        Assert.Null(Pulsing(h));
    }

    [Fact]
    public void WithOnlyTheTilesJokerUsableEveryPulseGoesToIt()
    {
        using var h = new GameScreenHarness(highestLevel: 60);
        h.Open(GameScreenHarness.Thematic(1));
        h.View._singleCharJokerButton.ToggleInteractable(false);
        h.View._multiCharJokerButton.ToggleInteractable(false);
        for (var i = 0; i < 2; i++)
        {
            h.Driver.MustRunUntil(() => Pulsing(h) is not null, seconds: 31f);
            Assert.Equal("Tiles", Pulsing(h));
            h.Driver.RunFor(1f);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(32, false)]
    public void TheHintHandShowsOnlyInTheFirstMonthOfDailyChallenges(int rank, bool atOnce)
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Daily(1) with { LevelRank = rank });
        // Rank 2 shows the hand at once and again after 51 idle seconds; rank 32 lies just past
        // the limit of 31 and shows it at neither time.
        Assert.Equal(atOnce, h.View._slidingHand.IsShown);
        h.TapTile(2);
        Assert.False(h.View._slidingHand.IsShown);
        h.Driver.RunFor(51f);
        Assert.Equal(rank <= 31, h.View._slidingHand.IsShown);
    }

    [Fact]
    public void TheFinishedViewOpensHalfASecondAfterTheLastRevealAndLockedBonusWordsGiveNothing()
    {
        using var h = new GameScreenHarness(highestLevel: 2);
        Wallet.Set(10, Currency.Coins, false);
        h.Open(GameScreenHarness.Thematic(1));
        Assert.False(h.View._bonusButton.ActiveInHierarchy);
        h.TapTile(3);
        Assert.Equal("APE", h.View._previewField.Content);
        Assert.Equal(10, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(0, h.View._gameAnimator._bonusWordAnimator.FlyingCount);
        // The second tap deselects APE, which would otherwise join the next word.
        h.TapTile(3);

        h.TapTiles(0, 1);
        h.Driver.RunFor(1.2f);
        h.TapTiles(2, 3);
        h.Driver.RunFor(1.2f);
        h.TapTiles(4, 5);
        // The level is still in play 1.4 seconds after the last tap and over by 1.6.
        h.Driver.RunFor(1.4f);
        Assert.True(h.Controller.IsPlaying);
        h.Driver.RunFor(0.2f);
        Assert.False(h.Controller.IsPlaying);
        h.WaitForView(ViewIds.Gameover);
    }
}
