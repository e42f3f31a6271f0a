/*
 * Checks the easing curves and the punch and shake shapes as plain functions, then runs tweens,
 * sequences and loops against the host that EngineTest supplies. Those tests start an animation,
 * advance frames with Driver.Step and compare the values it has written. The first frame shows the
 * start value and later ones move on by 0.1 s, so Step(n) covers (n - 1) × 0.1 s; frame counts and
 * expected values rest on that. Callbacks given to Then are counted or logged, which separates a
 * natural end or Complete from Kill or a destroyed target.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class TweenTests : EngineTest
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Neither comparison has a tolerance: a curve that ended at 0.9999 would leave a tweened
        // value just short of its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void InOutBackOvershootsBothWaysAndMoreWithALargerOvershoot()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f, 3f) > Easing.Evaluate(Ease.InOutBack, 0.9f));
        Assert.True(Easing.Evaluate(Ease.OutCubic, 0.5f) > 0.5f);
    }

    /// <summary>
    /// Forward swings reach 1 and then 0.5, and each is followed by a swing back of elasticity
    /// times its size: -0.25 × 1 = -0.25, then -0.25 × 0.5 = -0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.4f, -0.25f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.8f, -0.125f)]
    [InlineData(1f, 0f)]
    public void AnElasticPunchSwingsPastRestByItsElasticityTwiceAndSettles(float t, float share) =>
        Assert.Equal(share, Oscillation.Punch(t, vibrato: 2, elasticity: 0.25f), 3);

    [Fact]
    public void AShakeTurnsWithinItsRandomnessOfAReversalFadesAndComesToRest()
    {
        var points = Oscillation.ShakePoints(0.5f, 10f, 20f, 90f, fadeOut: true, new Quillory.Engine.Platform.RandomSource(7));
        Assert.Equal(11, points.Length);
        Assert.Equal(Vector2.Zero, points[^1]);
        var turns = new List<float>();
        // Stops before the last point, which is zero: it has no direction, and normalizing it
        // would give NaN.
        for (var i = 1; i < points.Length - 1; i++)
        {
            // Turns are measured from the exact opposite of the previous point, so 0 degrees is a
            // straight reversal and 90 the widest turn that the randomness of 90 allows.
            var reverse = -points[i - 1];
            var cos = Vector2.Dot(Vector2.Normalize(points[i]), Vector2.Normalize(reverse));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            turns.Add(MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            Assert.True(points[i].Length() < points[i - 1].Length());
        }
        Assert.All(turns, angle => Assert.InRange(angle, 0f, 90.01f));
        // Random directions, not a line: the turns differ from a plain reversal and from each other.
        Assert.True(turns.Max() - turns.Min() > 20f);
    }

    [Fact]
    public void PropertyTweensReachTheirEndValuesAndCallBackOnce()
    {
        var node = Host.Scene.Add(new Image("tile"));
        node.Position = new Vector2(10, 10);
        var done = 0;
        node.MoveTo(new Vector2(110, 210), 0.5f, Ease.InOutBack).Then(() => done++);
        node.ScaleTo(0.9f, 0.1f, Ease.InOutBack);
        node.RotateBy(90f, 0.3f);
        node.FadeTo(0f, 0.2f);
        ((Image)node).ColorTo(Color.Black, 0.2f, Ease.Linear);
        // Two frames cover 0.1 s of the 0.5 s move, so the node must still be on its way.
        Driver.Step(2);
        Assert.NotEqual(new Vector2(110, 210), node.Position);
        // Twelve frames in all cover 1.1 s, well past the longest tween, so a callback that
        // repeated after the end would show in the count.
        Driver.Step(10);
        Assert.Equal(new Vector2(110, 210), node.Position);
        Assert.Equal(new Vector2(0.9f, 0.9f), node.Scale);
        Assert.Equal(90f, node.Rotation, 3);
        Assert.Equal(0f, node.Opacity);
        Assert.Equal(Color.Black, ((Image)node).Color);
        Assert.Equal(1, done);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void GameTimeTweensWaitWhileGameTimeIsStoppedAndRealTimeOnesRun()
    {
        var a = Host.Scene.Add(new Node("a"));
        var b = Host.Scene.Add(new Node("b"));
        a.FadeTo(0f, 0.3f);
        b.FadeTo(0f, 0.3f).SetRealTime();
        Host.Time.GameTimeStopped = true;
        // Five frames cover 0.4 s, enough for either 0.3 s fade to finish if its clock runs.
        Driver.Step(5);
        Assert.Equal(1f, a.Opacity);
        Assert.Equal(0f, b.Opacity);
    }

    [Fact]
    public void KillStopsWhereItIsAndCompleteJumpsToTheEnd()
    {
        var node = Host.Scene.Add(new Node("n"));
        var done = 0;
        var fade = node.FadeTo(0f, 1f, Ease.Linear).Then(() => done++);
        Driver.Step(4);
        fade.Kill();
        var stoppedAt = node.Opacity;
        Driver.Step(20);
        Assert.Equal(stoppedAt, node.Opacity);
        // After 0.3 s of a linear one-second fade the opacity is about 0.7.
        Assert.InRange(stoppedAt, 0.6f, 0.8f);
        Assert.Equal(0, done);

        // No frame is stepped after this line: Complete itself has to write the end value and run
        // the callback before it returns.
        node.ScaleTo(2f, 1f).Then(() => done++).Complete();
        Assert.Equal(new Vector2(2f, 2f), node.Scale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweensWithoutCallingBack()
    {
        var node = Host.Scene.Add(new Node("n"));
        var done = false;
        node.FadeTo(0f, 0.5f).Then(() => done = true);
        Driver.Step();
        node.Destroy();
        // Ten more frames would have carried the 0.5 s fade past its end, so a surviving tween
        // would have called back by now.
        Driver.Step(10);
        Assert.False(done);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceRunsAppendedInsertedJoinedTweensAndCallbacksOnItsTimeline()
    {
        var node = Host.Scene.Add(new Node("n"));
        var log = new List<string>();
        Sequence seq = null!;
        seq = Tween.Sequence(node);
        // Resulting timeline: scale 0 to 0.2 s, first callback at 0.2, move 0.2 to 0.6, second
        // callback at 0.6. Join starts the fade together with the move at 0.2, and Insert places
        // the rotation at 0.1 without shifting what is appended after it.
        seq.Append(node.ScaleTo(2f, 0.2f, Ease.Linear))
            .AppendCallback(() => log.Add($"scaled {node.Scale.X:0.0} at {seq.Elapsed:0.0}"))
            .Append(node.MoveTo(new Vector2(100, 0), 0.4f, Ease.Linear))
            .Join(node.FadeTo(0.5f, 0.2f, Ease.Linear))
            .Insert(0.1f, node.RotateTo(45f, 0.1f, Ease.Linear))
            .AppendCallback(() => log.Add("end"));
        seq.Then(() => log.Add("complete"));

        // The first frame shows the start values; the timeline moves 0.1 s a frame after it.
        Driver.Step(5);
        Assert.Equal(45f, node.Rotation);
        Assert.Equal(2f, node.Scale.X);
        // At 0.4 s the move is 0.2 s into its 0.4 s, so x is half of 100, while the joined fade
        // has just ended.
        Assert.Equal(new Vector2(50, 0), node.Position);
        Assert.Equal(0.5f, node.Opacity, 3);
        Driver.Step(3);
        Assert.Equal(new Vector2(100, 0), node.Position);
        Assert.Equal(new[] { "scaled 2.0 at 0.2", "end", "complete" }, log);
    }

    [Fact]
    public void KillingASequenceStopsItsTweensAndLaterCallbacks()
    {
        var node = Host.Scene.Add(new Node("n"));
        var called = false;
        var seq = Tween.Sequence(node);
        seq.Append(node.FadeTo(0f, 0.5f, Ease.Linear)).AppendCallback(() => called = true);
        // Stops at 0.2 s, before the callback due at 0.5 s; the ten frames after the kill would
        // have reached it.
        Driver.Step(3);
        seq.Kill();
        var opacity = node.Opacity;
        Driver.Step(10);
        Assert.False(called);
        Assert.Equal(opacity, node.Opacity);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 90f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 270f)]
    public void LoopsEndWhereTheirTypeSays(LoopType type, int loops, float end)
    {
        var node = Host.Scene.Add(new Node("n"));
        node.RotateTo(90f, 0.2f, Ease.Linear).SetLoops(loops, type);
        // A 0.2 s loop takes two frames; the extra two are the opening frame and one to spare.
        // Three loops give 8 frames, or 0.7 s for 0.6 s of animation.
        Driver.Step(loops * 2 + 2);
        Assert.Equal(end, node.Rotation, 3);
    }

    [Fact]
    public void CustomValueTweenAndFromValue()
    {
        var values = new List<float>();
        Tween.Float(10f, 20f, 0.2f, values.Add).SetEase(Ease.Linear);
        Driver.Step(4);
        // The setter receives the start value itself first, not a value already one frame along.
        Assert.Equal(10f, values[0]);
        Assert.Equal(20f, values[^1]);
    }
}
