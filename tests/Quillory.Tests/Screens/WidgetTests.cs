/*
 * Drives individual screen widgets inside a real shell scene and checks their numbers, scales and
 * input handling. Each test gets its own ShellHarness, adds a widget to its scene or borrows the
 * main screen's coin counter, then advances frames through the driver before asserting. The
 * bounce-count and timer-format tests call static helpers and need no frames.
 */
using System.Numerics;
using Quillory.Engine.Scene;
using Quillory.Screens;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class WidgetTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The requested count is kept while it fits the duration, 25 is cut to 8 at 0.8, and a
    /// duration too short for a single bounce still gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0.8f, 3)]
    [InlineData(25, 0.8f, 8)]
    [InlineData(8, 0.8f, 8)]
    [InlineData(5, 0.05f, 1)]
    public void BouncesFitTheirTime(int count, float maxDuration, int expected) =>
        Assert.Equal(expected, PiggyBankButton.BounceCount(count, maxDuration, PiggyBankButton.BounceStep));

    [Fact]
    public void APiggyBankButtonShowsItsCoinsAndMarksAFullBank()
    {
        var button = _shell.Scene.Add(new PiggyBankButton());
        button.Refresh(1440, true);
        Assert.Equal("1440", button._counterLabel.Text);
        Assert.True(button._maxOverlay.Active);
        button.SimulateBounce(0, 0.7f, 0.8f);
        Assert.Equal(0, button.LastBounceCount);
        Assert.Null(button._bounceTween);
    }

    [Fact]
    public void TheCoinCounterBouncesWithTwoSwingsThatDipBelowItsSizeAndSettles()
    {
        var counter = _shell.Main._coinsCounter!;
        // Tiny steps let the per-frame samples land close enough to the true extremes for the
        // two-decimal checks below.
        _shell.Driver.Backend.Step = 0.001f;
        counter.SimulateBounce(1, 0f, 0.8f);
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            _shell.Driver.Step();
            scales.Add(counter._container.Scale.X);
        }
        Assert.Equal(1.25f, scales.Max(), 2);
        // The dip is a quarter of the 0.25 overshoot: 1 - 0.0625 = 0.9375.
        Assert.Equal(1f - 0.25f * 0.25f, scales.Min(), 2);
        // Counts local maxima above 1.01; the >= and > pair makes a flat top count once.
        var peaks = Enumerable.Range(1, scales.Count - 2).Count(i => scales[i] > 1.01f && scales[i] >= scales[i - 1] && scales[i] > scales[i + 1]);
        Assert.Equal(2, peaks);
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void AClosingSideMenuLetsTapsThroughToTheScreenAtOnce()
    {
        var under = _shell.Scene.Add(new Button("Under"));
        under.Stretch();
        var taps = 0;
        under.Clicked += () => taps++;
        var menu = _shell.Scene.Add(new SlideMenu());
        menu.Open(null);
        _shell.MustRunUntil(() => menu._overlay.Interactable, "the menu has opened");
        var besideTheMenu = new Vector2(SlideMenu.MenuWidth + 150, 1000);

        _shell.Driver.TapAt(besideTheMenu);
        _shell.Driver.Step(2);
        Assert.True(menu.IsOpen);
        Assert.Equal(0, taps);
        // The first tap started the closing, so this one reaches the button although IsOpen stays
        // true until the slide ends.
        _shell.Driver.TapAt(besideTheMenu);
        _shell.Driver.Step(2);
        Assert.True(menu.IsOpen);
        Assert.Equal(1, taps);
        _shell.MustRunUntil(() => !menu.IsOpen, "the menu has closed");
    }

    /// <summary>
    /// Negative time clamps to zero, and days appear once needed: 93784 = 86400 + 7384, so 1d
    /// 02:03:04.
    /// </summary>
    [Theory]
    [InlineData(-5, null, "00:00:00")]
    [InlineData(3725, null, "01:02:05")]
    [InlineData(93784, null, "1d 02:03:04")]
    [InlineData(60, "Ends in {0}", "Ends in 00:01:00")]
    public void ATimerShowsTheTimeLeftInHoursOrDays(int secondsLeft, string? format, string expected)
    {
        var now = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, TimerCounter.Format(now.AddSeconds(secondsLeft), now, format));
    }

    [Fact]
    public void ASwitchSlidesItsKnobToTheOnSide()
    {
        var toggle = _shell.Scene.Add(new ToggleSwitch());
        _shell.Driver.Step();
        toggle.Toggle(true, animated: true);
        _shell.Driver.RunFor(0.3f);
        Assert.Equal(toggle.Width - toggle._foreground.Width, toggle._foreground.Position.X, 1);
        toggle.Toggle(false, animated: false);
        Assert.Equal(0f, toggle._foreground.Position.X);
        Assert.Equal(toggle._bgOFF, toggle._background.Color);
    }
}
