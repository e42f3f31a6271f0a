/*
 * Checks UI widgets by building small scenes, stepping simulated time and reading sizes, scales
 * and texts back. The widgets are either behaviours added to a node or nodes themselves.
 * BannerLayout and MobileKeyboard hold static state that outlives a test, so the tests that change
 * it set it back in a finally block.
 */
using System.Numerics;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using Quillory.Framework;

namespace Quillory.Engine.Tests.Framework;

public class WidgetTests : EngineTest
{
    [Theory]
    [InlineData(1.5f, 1f, 600f)]
    [InlineData(-1f, 0f, 40f)]
    [InlineData(0.5f, 0.5f, 320f)]
    public void ProgressIsLimitedAndFillsTheTrackFromTheMinimumWidth(float progress, float stored, float width)
    {
        var track = Host.Scene.Add(new Image("track"));
        track.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 40), Vector2.Zero);
        var fill = track.Add(new Image("fill"));
        fill.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 40), Vector2.Zero);
        // The fill width runs from the minimum to the full track: 40 + 0.5 * (600 - 40) = 320, and
        // progress 0 still shows 40. Without animation the callback has already run when
        // SetProgress returns its null.
        var bar = track.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = track, _minWidth = 40 });
        var done = false;
        Assert.Null(bar.SetProgress(progress, animated: false, onComplete: () => done = true));
        Assert.Equal(stored, bar._progress);
        Assert.Equal(width, fill.Width, 2);
        Assert.True(done);
    }

    [Fact]
    public void AnimatedProgressReturnsItsAnimationAndCompletesAtTheWidth()
    {
        var track = Host.Scene.Add(new Image("track"));
        track.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 40), Vector2.Zero);
        var fill = track.Add(new Image("fill"));
        // The curve turns progress 0.5 into 0.25, so the fill ends at 0.25 * 600 = 150 and not at
        // 300.
        var bar = track.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = track, _useCurve = true, _progressCurve = p => p * p });
        var done = false;
        Assert.NotNull(bar.SetProgress(0.5f, animated: true, duration: 0.2f, onComplete: () => done = true));
        Driver.RunFor(0.4f);
        Assert.True(done);
        Assert.Equal(150f, fill.Width, 2);
    }

    [Theory]
    [InlineData(true, null, 50f)]
    [InlineData(true, 120f, 120f)]
    [InlineData(false, 120f, 0f)]
    public void SafeAreaFitterLeavesTheBannerRoomAtTheBottom(bool displayed, float? height, float expected)
    {
        // A shown banner of unknown height counts as 50; a hidden one takes no room, even with a
        // height of 120 given.
        BannerLayout.Report(displayed, height);
        try
        {
            Host.SafeArea = new Engine.RectF(0, 80, 1080, 1800);
            var panel = Host.Scene.Add(new Node("panel"));
            var fitter = panel.AddBehaviour(new SafeAreaFitter());
            Driver.Step();
            Assert.Equal(expected, fitter.BottomOffset);
            Assert.Equal(80f, panel.WorldBounds.Top, 1);
            Assert.Equal(1880f - expected, panel.WorldBounds.Bottom, 1);
        }
        finally
        {
            BannerLayout.Report(false, null);
        }
    }

    [Fact]
    public void BouncingButtonRestsAtItsStartScaleOnceNotInteractable()
    {
        var button = Host.Scene.Add(new Button("play"));
        button.AddBehaviour(new UIBouncingScale { m_idleTime = 0.2f, m_bounceTime = 0.4f, m_bounceAmplitude = 1.5f });
        Driver.RunFor(0.45f);
        Assert.True(button.Scale.X > 1.2f);
        button.Interactable = false;
        Driver.RunFor(0.6f);
        // Ten steps last 1 s, longer than a whole idle and bounce cycle of 0.6 s, so a bounce that
        // started again would be seen.
        for (var i = 0; i < 10; i++)
        {
            Driver.Step();
            Assert.Equal(Vector2.One, button.Scale);
        }
    }

    [Fact]
    public void SpinnerTurnsClockwiseAddingUpTurnsAndStops()
    {
        var spinner = Host.Scene.Add(new Image("spinner")).AddBehaviour(new Spinner { m_frequency = 2f });
        spinner.Toggle(true);
        Driver.RunFor(1.05f);
        // Two turns a second over ten steps of 0.1 s give -720 degrees: the angle adds up instead
        // of wrapping at 360, and clockwise is negative.
        Assert.InRange(spinner.Node.Rotation, -740f, -700f);
        spinner.Toggle(false);
        Assert.False(spinner.Node.Active);
        Assert.False(spinner.IsSpinning);
    }

    [Fact]
    public void KeyboardHeightIsZeroOnADesktopAndWhenTheQueryFails()
    {
        Assert.Equal(0f, MobileKeyboard.GetHeightRatio(true));
        var provider = MobileKeyboard.HeightProvider;
        try
        {
            MobileKeyboard.HeightProvider = _ => throw new InvalidOperationException("no window");
            Assert.Equal(0f, MobileKeyboard.GetHeightRatio(false));
        }
        finally
        {
            MobileKeyboard.HeightProvider = provider;
        }
    }

    [Fact]
    public void FpsDisplayFormatsTheSmoothedFrameTime()
    {
        var fps = Host.Scene.Add(new FPSDisplay());
        // Many steps let the smoothed value settle on the 0.1 s step, which is 100 ms or 10 fps.
        Driver.Step(80);
        Assert.Equal("100.0 ms (10 fps)", fps.Text);
    }
}
