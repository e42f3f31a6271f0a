/*
 * Exercises framework helpers that work on scene nodes: object pool, particle effects, state
 * runner, cameras and transform resets. Where a manager needs an id list, the test puts it into
 * Resources first, then adds the manager as a behaviour of a node, and steps the Driver when time
 * has to pass. An id missing from the pool or particle list gives null and a log entry, not an
 * exception, so the tests check both. Steps last 0.1 s, and the waits are to be read against that.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using Quillory.Framework;

namespace Quillory.Engine.Tests.Framework;

public class LayoutHelperTests : EngineTest
{
    private sealed class Coin : Poolable
    {
        public Coin(string poolId, Func<Poolable>? factory, string? name)
            : base(poolId, factory, name)
        {
        }

        public int Inits { get; private set; }

        public override void PoolInit() => Inits++;
    }

    /// <summary>
    /// The id list is set first, then the pool is added with two idle copies of the template, so a
    /// third request finds no idle copy.
    /// </summary>
    private Pool MakePool()
    {
        Resources.Texts["PoolIds"] = """{"Ids":["coin"]}""";
        var template = new Coin("coin", null, "Coin");
        return Host.Scene.Add(new Node("pool")).AddBehaviour(new Pool { m_pooledItems = new[] { new PoolItem(template, 2) } });
    }

    [Fact]
    public void PoolHandsOutIdleCopiesFirstThenNewOnesAndTakesThemBack()
    {
        var pool = MakePool();
        var a = (Coin)pool.GetObject("coin")!;
        var b = (Coin)pool.GetObject("coin")!;
        Assert.Equal(new[] { "Coin 0", "Coin 1" }, new[] { a.Name, b.Name });
        // Both idle copies are out. With onlyPooled the pool answers null; without it, it makes a
        // new copy, whose name is again "Coin 0", so names do not tell copies apart.
        Assert.Null(pool.GetObject("coin", onlyPooled: true));
        var c = pool.GetObject("coin")!;
        Assert.Equal("Coin 0", c.Name);
        Assert.Equal(1, a.Inits);
        Assert.True(a.Active);

        pool.PoolObject(a);
        pool.PoolObject(a);
        Assert.False(a.Active);
        Assert.Equal(2, pool.m_pooledObjects["coin"].Count);
        Assert.Same(a, pool.GetObject("coin"));

        Assert.Null(pool.GetObject("gem"));
        Assert.True(Logs.Contains("gem type is not registered in pool"));
        pool.DestroyPool("coin");
        Assert.False(pool.IsRegistered("coin"));
    }

    [Fact]
    public void ParticleManagerCopiesRegisteredEffectsThatRemoveThemselves()
    {
        Resources.Texts["ParticleIds"] = """{"Ids":["sparkle"]}""";
        var manager = Host.Scene.Add(new Node("fx")).AddBehaviour(new ParticleManager
        {
            m_particlesList = { new ParticleData("sparkle", () => new ParticleEmitter("sparkle") { BurstCount = 5, Lifetime = (0.2f, 0.2f) }) },
        });
        // The burst's particles live 0.2 s, so the 0.6 s run below leave none alive, and
        // selfDestruct then removes the emitter.
        var emitter = manager.CreateParticle("sparkle", new Vector2(300, 400), selfDestruct: true)!;
        Driver.Step();
        Assert.Equal(new Vector2(300, 400), emitter.WorldCenter);
        Driver.RunFor(0.5f);
        Assert.True(emitter.IsDestroyed);
        Assert.Null(manager.CreateParticle("smoke", Vector2.Zero, false));
        Assert.True(Logs.Contains("smoke is not registered in ParticleIds file", LogLevel.Warning));
    }

    [Fact]
    public void FollowPullsOldEnoughParticlesTowardTheGoal()
    {
        // Speed and gravity are zero, so the velocity found later comes from the follow behaviour
        // alone. The 5 s lifetime outlasts the ten steps, which take 1 s. The goal lies at
        // negative Y, which is why the expected velocity is negative.
        var emitter = Host.Scene.Add(new ParticleEmitter("coins") { BurstCount = 10, Speed = (0f, 0f), Gravity = Vector2.Zero, Lifetime = (5f, 5f) });
        var goal = Host.Scene.Add(new Node("goal"));
        goal.Position = new Vector2(0, -800);
        emitter.AddBehaviour(new UIParticleTargetFollow { m_goal = goal, m_magnetMultiplier = 50f });
        emitter.Play();
        Driver.Step(10);
        foreach (var p in emitter.Particles)
            if (p.Alive)
                Assert.True(p.Velocity.Y < -100f);
    }

    private sealed class Recorder(List<string> log, string name) : IFSMState
    {
        public void Enter() => log.Add("enter " + name);

        public void Update() => log.Add("update " + name);

        public void Exit() => log.Add("exit " + name);
    }

    [Fact]
    public void StateObjectRunnerExitsEntersAndUpdates()
    {
        var log = new List<string>();
        var fsm = Host.Scene.Add(new Node("fsm")).AddBehaviour(new FSMBehaviour());
        fsm.ChangeState(new Recorder(log, "a"));
        Driver.Step();
        fsm.ChangeState(new Recorder(log, "b"));
        Driver.Step();
        // Nothing precedes "a", so no exit comes first; on a change the old state leaves before
        // the new one enters, and a step updates only the current one.
        Assert.Equal(new[] { "enter a", "update a", "exit a", "enter b", "update b" }, log);
    }

    [Fact]
    public void CameraSwitchesWithTheStateAndShakesBackToItsPlace()
    {
        Resources.Texts["StateIds"] = """{"Ids":["menu","game"]}""";
        var rig = Host.Scene.Add(new Node("cameras"));
        rig.Add(new VirtualCamera("menuCam"));
        rig.Add(new VirtualCamera("gameCam"));
        var managers = Host.Scene.Add(new Node("managers"));
        var states = managers.AddBehaviour(new Quillory.App.StateManager());
        var cameras = managers.AddBehaviour(new CameraManager { m_virtualCameras = rig, m_autolinkedCameras = new[] { new StateToVCamLink("game", "gameCam") } });
        states.ChangeState("game");
        Assert.Equal("gameCam", cameras.GetCurrentCamera()?.Name);
        Assert.Equal(10, cameras.GetVirtualCamera("gameCam")!.Priority);
        Assert.Equal(0, cameras.GetVirtualCamera("menuCam")!.Priority);

        cameras.Shake(0.3f, 20f);
        // 0.2 s into a 0.3 s shake the scene is still displaced by about the strength of 20. Once
        // the shake is over it must be back at exactly zero, or repeated shakes would add up to a
        // drift.
        Driver.Step(2);
        Assert.InRange(Host.Scene.Position.Length(), 19f, 21f);
        Driver.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, Host.Scene.Position);
    }

    [Fact]
    public void TransformUtilsClearAndReset()
    {
        var panel = Host.Scene.Add(new Node("panel") { Position = new Vector2(5, 5), Rotation = 30, Scale = new Vector2(2, 2) });
        panel.Add(new Node("a"));
        panel.Add(new Node("b"));
        // The children are gone at once, without a step.
        TransformUtils.Clear(panel);
        TransformUtils.Reset(panel);
        Assert.Empty(panel.Children);
        Assert.Equal((Vector2.Zero, 0f, Vector2.One), (panel.Position, panel.Rotation, panel.Scale));
        Assert.Null(NativeUtilities.GetAppSettingsURLString());
    }
}
