/*
 * Steps emitters and flying icons frame by frame and checks how many exist, where their motion
 * leads and when they finish. Emitters are judged by AliveCount and their end state, flights by
 * their callbacks and by the children left in the layer.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class ParticleTests : EngineTest
{
    [Fact]
    public void BurstParticlesFallDieAndTheEmitterReportsItsEndOnce()
    {
        var emitter = Host.Scene.Add(new ParticleEmitter("sparks") { BurstCount = 30, Lifetime = (0.3f, 0.5f), Gravity = new Vector2(0, 1000), DestroyWhenDone = true });
        var stopped = 0;
        emitter.Stopped += _ => stopped++;
        emitter.Play();
        Driver.Step(2);
        Assert.Equal(30, emitter.AliveCount);
        var before = emitter.Particles[0].Velocity.Y;
        Driver.Step(1);
        // Gravity points towards greater Y, which is down the screen, so one more frame must raise
        // the Y velocity.
        Assert.True(emitter.Particles[0].Velocity.Y > before);
        Driver.Step(6);
        Assert.Equal(1, stopped);
        Assert.True(emitter.IsDestroyed);
    }

    [Fact]
    public void RateEmitsForTheDurationOnly()
    {
        var emitter = Host.Scene.Add(new ParticleEmitter("rain") { BurstCount = 0, Rate = 50, Duration = 0.4f, Lifetime = (5f, 5f) });
        emitter.Play();
        Driver.Step(10);
        // 50 per second for 0.4 s makes about 20; the range allows for frame rounding. Each
        // particle lives 5 s, so none has died and the alive count equals the number emitted.
        Assert.InRange(emitter.AliveCount, 18, 21);
        Assert.False(emitter.IsEmitting);
    }

    [Fact]
    public void FlightMovesEveryIconToTheTargetAndRemovesIt()
    {
        var layer = Host.Scene.Add(new Node("fx"));
        layer.Stretch();
        var arrived = new List<int>();
        var done = false;
        FlightEffector.Fly(layer, i => new Image("coin" + i), new Vector2(100, 1800), new Vector2(900, 100), count: 4, duration: 0.5f, stagger: 0.1f,
            onArrive: arrived.Add,
            onComplete: () => done = true);
        Driver.Step(3);
        Assert.Equal(4, layer.Children.Count);
        // With a stagger of 0.1 the last of four icons starts at 0.3 s and lands at 0.8 s, inside
        // this second.
        Driver.RunFor(1f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, arrived);
        Assert.True(done);
        Assert.Empty(layer.Children);
    }
}
