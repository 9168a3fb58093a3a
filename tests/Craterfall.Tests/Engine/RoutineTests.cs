/*
 * Drives coroutines by calling Scene.Tick by hand and records their progress in a string list, so
 * the order and the frame of each resume can be compared exactly. Make supplies a fresh scene and
 * an owning component, and StartRoutine ties a routine to that owner. The tests cover the kinds of
 * wait, nesting, the ways a routine ends (owner gone, exception, refusal to start) and the memory
 * cost of stepping.
 */
using System.Collections;
using Craterfall.Engine;
using Craterfall.Engine.Routines;

namespace Craterfall.Tests.Engine;

public class RoutineTests
{
    sealed class Owner : Component;

    static (Scene, Owner) Make()
    {
        var scene = new Scene();
        return (scene, scene.CreateObject("owner").AddComponent<Owner>());
    }

    /// <summary>
    /// Logs the tag only once the wait is over, so an empty log means the routine is still waiting
    /// or was stopped.
    /// </summary>
    static IEnumerator WaitThen(YieldInstruction wait, List<string> log, string tag)
    {
        yield return wait;
        log.Add(tag);
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroRealTimeWaitsDoNot()
    {
        var (scene, owner) = Make();
        var log = new List<string>();
        owner.StartRoutine(WaitThen(Wait.Seconds(0.5f), log, "game"));
        owner.StartRoutine(WaitThen(Wait.RealSeconds(0.5f), log, "real"));
        scene.Time.TimeScale = 0;
        // 30 ticks of 0.05 s make 1.5 s of real time, three times the wait, while game time stands
        // still.
        for (int i = 0; i < 30; i++) scene.Tick(0.05f);
        Assert.Equal(["real"], log);
        scene.Time.TimeScale = 1;
        // Nine ticks give 0.45 s of game time, just short of 0.5; the tenth completes it. Time
        // spent frozen must not count.
        for (int i = 0; i < 9; i++) scene.Tick(0.05f);
        Assert.Equal(["real"], log);
        scene.Tick(0.05f);
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void NullWaitsExactlyOneFrameAndEndOfFrameResumesAfterLateUpdate()
    {
        var (scene, owner) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start:" + scene.Time.FrameCount);
            yield return null;
            log.Add("next:" + scene.Time.FrameCount);
            yield return Wait.EndOfFrame;
            log.Add("end:" + scene.Time.FrameCount);
        }
        owner.StartRoutine(Body());
        scene.Tick(0.02f);
        // One tick passes both waits, and FrameCount still reads 0 at the end-of-frame resume, so
        // it goes up only after that point.
        Assert.Equal(["start:0", "next:0", "end:0"], log);
    }

    [Fact]
    public void ARoutineCanWaitForAnotherAndForAConditionAndRunsNestedEnumerators()
    {
        var (scene, owner) = Make();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { yield return Wait.Seconds(0.1f); log.Add("inner"); }
        var inner = owner.StartRoutine(Inner());
        IEnumerator Outer()
        {
            // Yields the handle of a routine that is already running, so Outer only waits for it
            // and does not run it again.
            yield return inner;
            log.Add("after-inner");
            yield return Wait.Until(() => flag);
            log.Add("after-flag");
            // Yields a new enumerator, which runs as part of Outer; that is where the second
            // "inner" in the log comes from.
            yield return Inner();
            log.Add("after-nested");
        }
        owner.StartRoutine(Outer());
        // 0.2 s is enough for the 0.1 s wait, after which Outer hangs on the flag.
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        Assert.Equal(["inner", "after-inner"], log);
        flag = true;
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        Assert.Equal(["inner", "after-inner", "after-flag", "inner", "after-nested"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesStopWhenTheirOwnerIsDestroyedOrDeactivated(bool destroy)
    {
        var (scene, owner) = Make();
        var log = new List<string>();
        var r = owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), log, "ran"));
        if (destroy) scene.Destroy(owner.GameObject);
        else owner.GameObject.SetActive(false);
        if (!destroy) owner.GameObject.SetActive(true); // coming back does not revive it
        // 0.4 s is four times the wait, so a surviving routine would have logged by now.
        for (int i = 0; i < 20; i++) scene.Tick(0.02f);
        Assert.Empty(log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void AFailingRoutineIsStoppedAndLogged()
    {
        var (scene, owner) = Make();
        // The yield comes first so that the exception is thrown while the scene ticks, not while
        // the routine is being started. Tick must swallow it.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var sink = new Craterfall.Engine.Diagnostics.MemoryLogSink();
        // The sink list is static and outlives this test, hence the removal in the finally block.
        Craterfall.Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            var r = owner.StartRoutine(Bad());
            scene.Tick(0.02f);
            Assert.False(r.IsRunning);
            Assert.Contains(sink.Lines, l => l.Line.Contains("boom"));
        }
        finally { Craterfall.Engine.Diagnostics.Log.RemoveSink(sink); }
    }

    /// <summary>
    /// Tries to start a routine from its own OnDestroy and keeps the refusal, so the test can
    /// inspect it after Destroy returns.
    /// </summary>
    sealed class Farewell : Component
    {
        public readonly List<string> Log = new();
        public Exception? Refused;

        protected internal override void OnDestroy()
        {
            try { StartRoutine(Body()); }
            catch (InvalidOperationException e) { Refused = e; }
        }

        IEnumerator Body()
        {
            Log.Add("ran on a destroyed component");
            yield break;
        }
    }

    [Fact]
    public void ARoutineCannotStartOnADestroyedComponentOfALiveObject()
    {
        var (scene, owner) = Make();
        var farewell = owner.GameObject.AddComponent<Farewell>();
        // Destroys the component only. Its object lives on, so the refusal has to depend on the
        // component's own state.
        scene.Destroy(farewell);
        Assert.Empty(farewell.Log);
        Assert.NotNull(farewell.Refused);
    }

    [Fact]
    public void SteppingRunningRoutinesMakesNoGarbage()
    {
        // The connectivity checker and the effect timers tick for the whole run.
        var (scene, owner) = Make();
        var endOfFrame = Wait.EndOfFrame;
        IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                yield return endOfFrame;
                yield return Wait.FixedStep;
            }
        }
        owner.StartRoutine(Body());
        // Warm-up ticks let one-time allocations, such as JIT work and growing lists, happen
        // before the measurement.
        for (int i = 0; i < 5; i++) scene.Tick(0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) scene.Tick(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the routine was still being stepped; an empty scheduler would allocate
        // nothing either.
        Assert.Equal(1, scene.Routines.Count);
        Assert.Equal(0, allocated);
    }
}
