/*
 * Holds one routine's progress: the runner advances the top enumerator, records its wait in these
 * fields and tests them on later passes.
 */
using System.Collections;

namespace Craterfall.Engine.Routines;

/// <summary>A running routine: a handle to stop it or to wait for it.</summary>
public sealed class Routine : IWaitable
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly RoutineRunner runner;
    internal Phase phase = Phase.Frame;
    /// <summary>
    /// Zero means no timed wait, so the runner stores 1e-12 for a deadline of zero.
    /// </summary>
    internal double resumeAt;
    internal bool resumeInRealTime;
    internal Func<bool>? until;
    internal long notBeforeFrame;

    internal Routine(RoutineRunner runner, IEnumerator body, Component? owner)
    {
        this.runner = runner;
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // A body may stop itself mid-step; the runner rechecks IsRunning after MoveNext, before
        // popping this emptied stack.
        stack.Clear();
    }

    internal enum Phase
    {
        Frame,
        EndOfFrame,
        FixedStep,
    }
}
