/*
 * Checks two play settings through a stepped headless host: the text scale set on a screen node
 * and the global reduced motion flag. Each test builds nodes in the host's scene, steps the driver
 * so that layout and effects run, then reads the results from the nodes. The flag is static, so it
 * outlives a test and is cleared on disposal.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

/// <summary>The two play settings as the engine applies them: a subtree's text scale and reduced motion.</summary>
public class PlaySettingsTests : EngineTest
{
    public override void Dispose()
    {
        // Runs even after a failed assertion, so reduced motion can't leak into tests that expect
        // full flights.
        Motion.Reduced = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, 500f, 50f)]
    [InlineData(true, 500f, 50f)]
    [InlineData(false, 150f, 40f)]
    [InlineData(true, 150f, 40f)]
    public void AScaledLabelGrowsWhereItsBoxHoldsTheTextAndNeverShrinksBelowItsOwnSize(bool shrinkToFit, float width, float expected)
    {
        // The scale sits on the parent and the label must inherit it: 40 × 1.25 = 50 where the
        // text fits in 500 units, but 40 in a box of 150.
        var screen = Host.Scene.Add(new Node("screen") { TextScale = 1.25f });
        screen.Stretch();
        var label = screen.Add(new Label("clue", "quillory") { FontSize = 40, ShrinkToFit = shrinkToFit, MinFontSize = 10 });
        label.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 200), Vector2.Zero);
        Driver.Step();
        Assert.Equal(1.25f, label.TextScaleInHierarchy);
        Assert.Equal(expected, label.RenderedFontSize, 0.5f);
        // Text may overflow its box only at its own size of 40; any enlarged size has to fit.
        Assert.True(label.TextSize.X <= width + 0.5f || label.RenderedFontSize == 40f);
    }

    [Fact]
    public void ReducedMotionEmitsNoParticlesAndFlightsBecomeAShortFadeAtTheTarget()
    {
        Motion.Reduced = true;
        var emitter = Host.Scene.Add(new ParticleEmitter("sparks") { BurstCount = 30, DestroyWhenDone = true });
        emitter.Play();
        Driver.Step(2);
        Assert.Equal(0, emitter.AliveCount);

        var layer = Host.Scene.Add(new Node("fx"));
        layer.Stretch();
        var arrived = new List<int>();
        var done = false;
        FlightEffector.Fly(layer, i => new Image("coin" + i), new Vector2(100, 1800), new Vector2(900, 100), count: 3, duration: 1f, stagger: 0f,
            onArrive: arrived.Add, onComplete: () => done = true);
        Driver.Step(2);
        // Two steps into a one-second flight the icons are already at the target, still fading.
        Assert.All(layer.Children, icon => Assert.Equal(new Vector2(900, 100), icon.Position));
        Assert.All(layer.Children, icon => Assert.True(icon.Opacity < 1f));
        Driver.RunFor(1f * Motion.ReducedFlightShare);
        Assert.Equal(new[] { 0, 1, 2 }, arrived);
        Assert.True(done);
        Assert.Empty(layer.Children);
    }
}
