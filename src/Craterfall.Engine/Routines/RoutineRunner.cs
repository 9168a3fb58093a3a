using System.Collections;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Routines;

/// <summary>
/// Steps the scene's routines. A routine runs synchronously up to its first yield when started;
/// after that it resumes no earlier than the next frame (end-of-frame waits: later the same
/// frame). Routines started while others are being stepped join at the next pass, never the
/// current one. A routine whose owner is destroyed or leaves the active hierarchy stops.
/// </summary>
public sealed class RoutineRunner
{
    readonly GameTime time;
    readonly List<Routine> routines = new();
    readonly List<Routine> added = new();
    bool stepping;

    internal RoutineRunner(GameTime time) => this.time = time;

    public int Count => routines.Count + added.Count;

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            throw new InvalidOperationException($"Routine can't start on '{owner.Name}': the object is inactive or destroyed.");
        var r = new Routine(this, body, owner);
        Advance(r);
        if (r.IsRunning)
        {
            if (stepping) added.Add(r);
            else routines.Add(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Stop();
        foreach (var r in added) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(GameObject owner)
    {
        foreach (var r in routines) if (r.Owner?.GameObject == owner) r.Stop();
        foreach (var r in added) if (r.Owner?.GameObject == owner) r.Stop();
    }

    internal void StepFrame() => Step(Routine.Phase.Frame);

    internal void StepEndOfFrame() => Step(Routine.Phase.EndOfFrame);

    internal void StepFixed() => Step(Routine.Phase.FixedStep);

    void Step(Routine.Phase phase)
    {
        stepping = true;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (!r.IsRunning || r.phase != phase) continue;
                if (OwnerGone(r)) { r.Stop(); continue; }
                if (!Ready(r)) continue;
                Advance(r);
            }
        }
        finally
        {
            stepping = false;
            routines.RemoveAll(r => !r.IsRunning);
            routines.AddRange(added);
            added.Clear();
        }
    }

    static bool OwnerGone(Routine r) => r.Owner is { } o && (o.IsDestroyed || !o.GameObject.ActiveInHierarchy);

    bool Ready(Routine r)
    {
        if (time.FrameCount < r.notBeforeFrame) return false;
        if (r.until is not null) return r.until();
        if (r.resumeAt > 0) return (r.resumeInRealTime ? time.RealTime : time.Time) >= r.resumeAt - 1e-9;
        return true;
    }

    // The waits are made here, not in the switch: a lambda there would capture the switch's
    // pattern variables, and C# allocates their closure on every pass, even for a plain
    // 'yield return null'.
    static Func<bool> Until(WaitUntil u) => () => u.Done;

    static Func<bool> Until(WaitFor f) => () => f.Done;

    static Func<bool> Until(IWaitable w) => () => w.IsDone;

    void Advance(Routine r)
    {
        r.until = null;
        r.resumeAt = 0;
        r.phase = Routine.Phase.Frame;
        // Yielded inside a frame: the next frame. Yielded between frames: the coming one.
        r.notBeforeFrame = time.InFrame ? time.FrameCount + 1 : time.FrameCount;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A faulty routine must not take the frame loop down with it.
                Log.Error($"Routine on {r.Owner?.ToString() ?? "the scene"} failed: {e}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue; // the parent continues right away, as if the nested call returned
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.resumeInRealTime = w.RealTime;
                    r.resumeAt = (w.RealTime ? time.RealTime : time.Time) + Math.Max(0, w.Seconds);
                    if (r.resumeAt <= 0) r.resumeAt = 1e-12; // keep 'waiting on time' distinct from 'no wait'
                    return;
                case WaitEndOfFrame:
                    r.phase = Routine.Phase.EndOfFrame;
                    r.notBeforeFrame = time.FrameCount;
                    return;
                case WaitFixedStep:
                    r.phase = Routine.Phase.FixedStep;
                    r.notBeforeFrame = time.FrameCount;
                    return;
                case WaitUntil u:
                    if (u.Done) continue;
                    r.until = Until(u);
                    return;
                case WaitFor f:
                    if (f.Done) continue;
                    r.until = Until(f);
                    return;
                case IWaitable w: // a routine or a tween among them
                    if (w.IsDone) continue;
                    r.until = Until(w);
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
