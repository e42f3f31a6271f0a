using Quillory.Screens;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class WidgetTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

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
