/*
 * Exercises the host's routines, scheduler, dispatcher, background notice and stepped scene
 * loading in simulated time. A driver step advances one frame of 0.1 seconds, so expected times
 * and frame numbers follow from the step counts. Routines append what they reach to a shared event
 * list, and the tests compare that list or a local counter with the expected order. Nothing
 * proceeds between steps, which makes it possible to check the state just before and just after a
 * deadline.
 */
using System.Collections;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests;

public class RoutineTests : EngineTest
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Records the start, then the real time at which the wait ended. Real time is logged for game
    /// waits too, so the list shows how long they were stretched.
    /// </summary>
    private IEnumerator Waits(Wait wait, string name)
    {
        _events.Add(name + ":start");
        yield return wait;
        _events.Add($"{name}:{Host.Time.RealTime:0.0}");
    }

    [Fact]
    public void GameTimeWaitsStopWithGameTimeButRealTimeWaitsDoNot()
    {
        Host.Time.GameTimeStopped = true;
        Host.StartRoutine(Waits(Wait.Seconds(0.3f), "game"));
        Host.StartRoutine(Waits(Wait.RealSeconds(0.3f), "real"));
        // Half a second of real time passes: the real wait ends at 0.3 while the game wait makes
        // no progress.
        Driver.Step(5);
        Assert.Equal(new[] { "game:start", "real:start", "real:0.3" }, _events);

        Host.Time.GameTimeStopped = false;
        // The game wait needs its full 0.3 seconds from here, so it ends at real time 0.5 + 0.3 =
        // 0.8.
        Driver.Step(3);
        Assert.Equal("game:0.8", _events[^1]);
    }

    [Fact]
    public void TimeScaleStretchesGameWaits()
    {
        Host.Time.TimeScale = 0.5f;
        Host.StartRoutine(Waits(Wait.Seconds(0.2f), "game"));
        // At half speed each step gives 0.05 seconds of game time, so a wait of 0.2 takes four
        // steps, or 0.4 real seconds.
        Driver.Step(4);
        Assert.Equal("game:0.4", _events[^1]);
    }

    /// <summary>
    /// Passes through each kind of yield in turn, tagging events with the frame count. Started
    /// after one step, it logs f1 at once, then f2 and end2 within one frame. The delay of 0.25
    /// needs three more frames, giving until5, and the nested routine costs one frame, giving
    /// nested6.
    /// </summary>
    private IEnumerator Frames()
    {
        _events.Add("f" + Host.Time.FrameCount);
        yield return null;
        _events.Add("f" + Host.Time.FrameCount);
        yield return Wait.EndOfFrame;
        _events.Add("end" + Host.Time.FrameCount);
        var ready = false;
        Host.Scheduler.Delay(0.25f, () => ready = true);
        yield return Wait.Until(() => ready);
        _events.Add("until" + Host.Time.FrameCount);
        // Yielding another enumerator runs it to its end first; the outer routine resumes in the
        // same frame, hence after-nested6.
        yield return Nested();
        _events.Add("after-nested" + Host.Time.FrameCount);
    }

    private IEnumerator Nested()
    {
        yield return null;
        _events.Add("nested" + Host.Time.FrameCount);
    }

    [Fact]
    public void RoutineStepsThroughFramesEndOfFrameConditionsAndNestedRoutines()
    {
        Driver.Step();
        var routine = Host.StartRoutine(Frames());
        Driver.Step(6);
        Assert.Equal(new[] { "f1", "f2", "end2", "until5", "nested6", "after-nested6" }, _events);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutineOwnedByANodeEndsWhenTheNodeIsDeactivated()
    {
        var node = Host.Scene.Add(new Node("owner"));
        var routine = Host.StartRoutine(Waits(Wait.Seconds(1f), "owned"), node);
        Driver.Step();
        node.SetActive(false);
        // Two seconds, well past the one-second wait, so a routine that had survived would have
        // logged its end.
        Driver.Step(20);
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain(_events, e => e.StartsWith("owned:", StringComparison.Ordinal) && e != "owned:start");
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception comes from a later frame of the loop and not from the
        // call that starts the routine.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FailingRoutineIsLoggedAndStoppedWithoutStoppingTheLoop()
    {
        var routine = Host.StartRoutine(Throws());
        Driver.Step(3);
        Assert.False(routine.IsRunning);
        Assert.True(Logs.Contains("boom"));
    }

    [Fact]
    public void DelayedAndRepeatedCallsRunOnTimeAndStopWhenCancelled()
    {
        var once = 0;
        var repeats = 0;
        Host.Scheduler.Delay(0.35f, () => once++);
        var repeat = Host.Scheduler.Repeat(0.2f, () => repeats++);
        // Adds 100 so that a cancelled call that still ran would show up apart from the single
        // legitimate one.
        var cancelled = Host.Scheduler.Delay(0.1f, () => once += 100);
        cancelled.Cancel();
        // At 0.3 seconds the delay of 0.35 is not yet due. The next step reaches 0.4, which fires
        // it and also brings the second repeat, after the one at 0.2.
        Driver.Step(3);
        Assert.Equal(0, once);
        Driver.Step(1);
        Assert.Equal(1, once);
        Assert.Equal(2, repeats);
        repeat.Cancel();
        Driver.Step(10);
        Assert.Equal(2, repeats);
        Assert.Equal(1, once);
    }

    [Fact]
    public void ADelayedCallDiesWithItsOwnerNode()
    {
        var calls = new List<string>();
        var kept = Host.Scene.Add(new Node("Kept"));
        var hidden = Host.Scene.Add(new Node("Hidden"));
        var destroyed = Host.Scene.Add(new Node("Destroyed"));
        Host.Scheduler.Delay(0.1f, () => calls.Add("kept"), kept);
        Host.Scheduler.Delay(0.1f, () => calls.Add("hidden"), hidden);
        Host.Scheduler.Delay(0.1f, () => calls.Add("destroyed"), destroyed);
        // Both owners go before the first step, while their calls are still pending.
        hidden.SetActive(false);
        destroyed.Destroy();
        Driver.Step(10);
        Assert.Equal(new[] { "kept" }, calls);
    }

    [Fact]
    public void TheHostTellsOnceWhenTheWindowGoesToTheBackgroundAndOnceWhenItComesBack()
    {
        var changes = new List<bool>();
        Host.BackgroundChanged += changes.Add;
        // Foreground frames before any change must report nothing, or the list would begin with an
        // extra false.
        Driver.Step(2);
        Driver.Backend.InBackground = true;
        Driver.Step(3);
        Driver.Backend.InBackground = false;
        Driver.Step(3);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void WorkFromOtherThreadsRunsOnTheMainThreadInTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => Host.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the work is already queued, so the null below shows that posting did
        // not run it on the worker.
        worker.Join();
        Assert.Null(ranOn);
        Driver.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void ASceneBuiltInStepsTakesAFrameAStepAndComesInOnceAllowed()
    {
        var old = Host.Scene;
        var steps = 0;
        // Yields null four times to spread the build over frames, then yields the content node.
        // The counter lives in the test, so progress can be read between steps.
        IEnumerable<Node?> Build()
        {
            for (; steps < 4; steps++)
                yield return null;
            yield return new Node("built");
        }
        var load = Host.LoadScene("Next", Build, allowActivation: false);
        Driver.Step(3);
        // Three frames must have advanced the build without finishing its four steps; a build run
        // in one go would show 4.
        Assert.InRange(steps, 1, 3);
        Assert.Null(load.Root);
        Driver.Step(5);
        // The root bears the name given to the load, not the name of the yielded node. Being built
        // is not enough to replace the current scene.
        Assert.Equal("Next", load.Root?.Name);
        Assert.Same(old, Host.Scene);
        load.AllowActivation = true;
        Driver.Step(2);
        Assert.True(load.IsDone);
        Assert.Same(load.Root, Host.Scene);
    }

    [Fact]
    public void ASceneWhoseBuildFailsMidwayIsLoggedAndLeavesTheSceneAsItWas()
    {
        var old = Host.Scene;
        IEnumerable<Node?> Build()
        {
            yield return null;
            // Reached only when the build is resumed after its first yield, so the failure happens
            // with the load under way.
            throw new InvalidOperationException("no views");
        }
        var load = Host.LoadScene("Next", Build);
        Driver.Step(5);
        Assert.False(load.IsDone);
        Assert.Same(old, Host.Scene);
        Assert.True(Logs.Contains("no views", LogLevel.Error));
    }
}
