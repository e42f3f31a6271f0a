/*
 * Checks the single widgets of the game screen without a game around them: word list, preview
 * field, bonus overlay and button, joker button, typed selection, particles and level progress.
 * Most tests build a WidgetScene, add one widget, which also steps the scene once, then call the
 * widget directly and read its inner nodes. Where time matters, the scene's driver moves it on, so
 * callbacks and animation ends come at known moments. The typed selection needs no scene, as it
 * works on plain arrays.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.GameScreen;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.GameScreen;

public class GameWidgetTests
{
    [Fact]
    public void WordCollectionPutsThreeWordsALineAndShowsHighlightedWords()
    {
        using var scene = new WidgetScene();
        var view = scene.Add(new WordCollectionView());
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 440));
        var tiles = "ABCDEFGHIJKLMN".Select(c => c.ToString()).ToArray();
        // Word i takes tiles 2i and 2i+1, so word 1 is CD from tiles 2 and 3, and the seven words
        // fill lines of 3, 3 and 1.
        var level = TestLevels.Make("w", tiles, Enumerable.Range(0, 7).Select(i => (tiles[2 * i] + tiles[2 * i + 1], new[] { 2 * i, 2 * i + 1 })).ToArray());
        var states = level.Words.Select(w => new WordState(w, null)).ToArray();
        // One highlight step, made before Setup, is enough to light the cell and both of its
        // tiles.
        states[1].HighlightNextTile(0);
        view.Setup(states);
        Assert.Equal(new[] { 3, 3, 1 }, view.Lines.Select(l => l.Children.Count));
        Assert.True(view.Cells[1].HighlightOn);
        Assert.All(view.Cells[1].Tiles, t => Assert.True(t.Highlighted));
        Assert.All(view.Cells[0].Tiles, t => Assert.False(t.Highlighted));

        states[0].MarkAsResolved(0);
        var ran = 0;
        // Three states do not match seven cells, so no cell changes and word 0 stays unresolved.
        // The callback still runs, which is why the count is 2 after the matching refresh.
        view.Refresh(states.Take(3).ToArray(), () => ran++);
        Assert.False(view.Cells[0].Resolved);
        view.Refresh(states, () => ran++);
        Assert.True(view.Cells[0].Resolved);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void AnEmptyPreviewIsInvisibleAndCannotBeTapped()
    {
        using var scene = new WidgetScene();
        var field = scene.Add(new PreviewField());
        field.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 120));
        var taps = 0;
        field.OnFieldClicked += () => taps++;
        scene.Driver.Step();
        Assert.Equal((0f, false, false), (field._group.Alpha, field._group.Interactable, field._group.BlocksInput));
        // The driver refuses to tap a button that cannot take input, so the exception itself shows
        // that the empty field is closed to taps.
        Assert.Throws<InvalidOperationException>(() => scene.Driver.Tap(field._button));
        field.Refresh("GRA");
        scene.Driver.Tap(field._button);
        Assert.Equal(1, taps);
        field.Clear();
        Assert.Equal(0f, field._group.Alpha);
    }

    [Fact]
    public void BonusOverlayIgnoresLetterCaseAndShowsItsPlaceholderOnlyWhenEmpty()
    {
        using var scene = new WidgetScene();
        var overlay = scene.Add(new BonusWordOverlay());
        overlay.Setup(Array.Empty<string>());
        Assert.True(overlay._placeholder.Active);
        overlay.AddWord("APE");
        overlay.AddWord("ape");
        // The spelling added first is the one kept; the lower-case repeat adds no second entry.
        Assert.Equal(new[] { "APE" }, overlay.Words);
        Assert.False(overlay._placeholder.Active);
        overlay.ToggleDisplay();
        Assert.True(overlay.IsShown);
        overlay.OnCloseButtonClicked();
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void ASecondBonusAnimationCompletesTheFirstBeforeStarting()
    {
        using var scene = new WidgetScene();
        var button = scene.Add(new BonusButton());
        var done = new List<string>();
        button.AnimateNewWord(true, () => done.Add("first"));
        scene.Driver.RunFor(0.2f);
        button.AnimateNewWord(false, () => done.Add("second"));
        // No time passes between the second call and this check, so the first callback must have
        // run inside that call. The second follows within 0.35 seconds and leaves the button at
        // normal scale with its halo off.
        Assert.Equal(new[] { "first" }, done);
        scene.Driver.RunFor(0.35f);
        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal(Vector2.One, button._button.Scale);
        Assert.False(button._halo.Active);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void AJokerButtonShowsItsStockOrItsPrice(int stock, bool chip)
    {
        using var scene = new WidgetScene();
        Wallet.Set(stock, Currency.Jokers_MultiChar, false);
        var button = scene.Add(new JokerButton(Joker.MultiChar));
        // Chip and price exclude each other: a stock of 3 shows the chip, a stock of 0 the price.
        // The price text is filled in both cases.
        Assert.Equal((chip, !chip), (button.ShowsChip, button.ShowsPrice));
        Assert.Equal(stock.ToString(System.Globalization.CultureInfo.InvariantCulture), button._chipLabel.Text);
        Assert.Equal(GameEconomy.JokerPriceInCoins(Joker.MultiChar).ToString(System.Globalization.CultureInfo.InvariantCulture), button.PriceText);
        Assert.True(button._coinIcon.Active);

        // The wallet moves the chip by itself.
        Wallet.Set(stock + 1, Currency.Jokers_MultiChar, true);
        Assert.True(button.ShowsChip);
        // Free wins over stock: the button holds at least one joker here, yet the chip gives way
        // to the word Free, without a coin.
        button.Refresh(free: true);
        Assert.Equal(("Free", false, false), (button.PriceText, button._coinIcon.Active, button.ShowsChip));
        button.ToggleInteractable(false);
        Assert.Equal(0.5f, button._group.Alpha);
    }

    [Theory]
    [InlineData("gr", new[] { 2 }, "")]
    [InlineData("gra", new[] { 2 }, "A")]
    [InlineData("lemon", new[] { 0, 1 }, "")]
    [InlineData("lxe", new[] { 6 }, "")]
    [InlineData("qz", new int[0], "")]
    [InlineData("Bér", new[] { 4 }, "")]
    [InlineData("bee", new int[0], "")]
    public void TypedLettersJoinTheSelectionOnceTheySpellAFreeTile(string typed, int[] expected, string pending)
    {
        // LE and L both start with l, so a typed l has to wait. In "lemon" it becomes LE, tile 0;
        // in "lxe" LE can no longer be spelled and L, tile 6, is taken. "gra" selects GR and keeps
        // A pending, since APE may follow. "Bér" matches BER without its accent, while "bee"
        // breaks off BER and leaves nothing pending.
        var tiles = new[] { "LE", "MON", "GR", "APE", "BER", "RY", "L" };
        var states = tiles.Select(_ => TileState.CreateIdle()).ToArray();
        var selection = new TypedSelection();
        var toggled = new List<int>();
        foreach (var c in typed)
        {
            var t = selection.Type(c, tiles, states);
            // The states are updated after every letter, because Type is given them anew each time
            // and a selected tile is no longer free for later letters.
            foreach (var i in t)
                states[i] = TileState.CreateSelected();
            toggled.AddRange(t);
        }
        Assert.Equal(expected, toggled);
        Assert.Equal(pending, selection.Pending);
    }

    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.8f)]
    public void ParticlesLandAndCompleteAfterTheirFlight(bool delayed, float expected)
    {
        using var scene = new WidgetScene();
        var effector = scene.Add(new ParticleTargetEffector("Coins", null));
        var done = false;
        effector.Emit(10, delayed, new Vector2(100, 1700), new Vector2(900, 100), 0.8f, null, () => done = true);
        // A delayed burst starts with one particle and lets the others follow, so the last lands
        // at 1.0 second instead of 0.8. The two runs below stop 0.05 seconds before and after that
        // moment.
        Assert.Equal(delayed ? 1 : 10, effector.LiveCount);
        scene.Driver.RunFor(expected - 0.05f);
        Assert.False(done);
        scene.Driver.RunFor(0.1f);
        Assert.True(done);
        Assert.Equal(0, effector.LiveCount);
    }

    [Fact]
    public void ParticlesFlyFreelyForTheirDelayAndOnlyThenHomeOnTheTarget()
    {
        using var scene = new WidgetScene();
        // A relative delay of 0.75 on a flight of 0.8 seconds ends the free phase at 0.6 seconds.
        // The first look, at 0.4, falls before it and the second, at 0.7, after it.
        var effector = scene.Add(new ParticleTargetEffector("Coins", null) { _effectorRelativeDelay = 0.75f });
        var source = new Vector2(100, 1700);
        var destination = new Vector2(900, 100);
        effector.Emit(5, false, source, destination, 0.8f, null, null);
        var from = effector.WorldToLocal(source);
        var target = effector.WorldToLocal(destination);

        scene.Driver.RunFor(0.4f);
        var free = effector._particles.ToArray();
        Assert.Equal(5, free.Length);
        // In free flight a particle is exactly where its start, velocity and age put it, so any
        // early pull towards the target would show as a gap.
        Assert.All(free, p => Assert.True(Vector2.Distance(from + p.Velocity * p.Age, p.Position) < 0.5f, $"{p.Position} left its free flight"));

        scene.Driver.RunFor(0.3f);
        var homing = effector._particles.ToArray();
        // Index i means the same particle in both looks; each must have lost more than a quarter
        // of its distance to the target in 0.3 seconds.
        Assert.All(Enumerable.Range(0, 5), i =>
            Assert.True(Vector2.Distance(homing[i].Position, target) < 0.75f * Vector2.Distance(free[i].Position, target), "not homing"));
    }

    [Theory]
    [InlineData(3, 4, 0.75f, true)]
    [InlineData(1, 4, 0.25f, false)]
    [InlineData(6, 4, 1f, true)]
    public void TheLevelProgressWritesItsCountInsideTheBarOncePastHalf(int current, int total, float progress, bool inside)
    {
        using var scene = new WidgetScene();
        var bar = scene.Add(new LevelProgressBar());
        bar.SetLevelProgress(current, total, false, 0f, null);
        // For 6 of 4 the bar stops at 1 while the label still reads 6/4. At 0.25 the text stands
        // in the external label, at 0.75 in the internal one.
        Assert.Equal(progress, bar.Progress, 3);
        Assert.Equal(inside, bar.ShowsTextInside);
        Assert.Equal($"{current}/{total}", (inside ? bar._internalLabel : bar._externalLabel).Text);
    }
}
