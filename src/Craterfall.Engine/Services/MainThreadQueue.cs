using System.Collections.Concurrent;

namespace Craterfall.Engine.Services;

/// <summary>
/// The one place where work from elsewhere reaches the game's main thread. Background work
/// (HTTP) posts its completion here; delayed work (ad loads, start-up waits) is scheduled here in
/// real seconds. The game loop calls <see cref="Update"/> once per frame with the real frame time,
/// so everything queued runs on the main thread, and a test drives the clock without sleeping.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> posted = new();
    readonly List<(double Due, long Order, Action Action)> delayed = new();
    long nextOrder;

    /// <summary>
    /// Frame times arrive as floats, and their sum drifts: 1.9 s and 0.1 s add up to a hair under
    /// 2 s. Anything due within this much of now counts as due, so a wait never slips a frame.
    /// </summary>
    internal const double TimeTolerance = 1e-4;

    /// <summary>Real seconds that have passed through <see cref="Update"/> since creation.</summary>
    public double RealTime { get; private set; }

    /// <summary>Queues an action for the next pump. Safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>
    /// Runs an action once <paramref name="seconds"/> of real time have passed. Main thread only.
    /// Even a zero delay waits for the next <see cref="Update"/>, so a handler that schedules
    /// itself again cannot spin inside one frame.
    /// </summary>
    public void Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        delayed.Add((RealTime + Math.Max(0f, seconds), nextOrder++, action));
    }

    /// <summary>Advances real time, runs the delayed actions that have come due (earliest first), then pumps.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0f) RealTime += realDeltaSeconds;
        RunDueDelays();
        Pump();
    }

    /// <summary>
    /// Runs the actions posted so far. Actions posted while pumping wait for the next pump; an
    /// action that throws leaves the rest queued for the next pump.
    /// </summary>
    public void Pump()
    {
        for (var count = posted.Count; count > 0 && posted.TryDequeue(out var action); count--)
            action();
    }

    // One at a time, each removed before it runs: an action that throws loses nothing else, and
    // anything scheduled while these run waits for the next frame.
    void RunDueDelays()
    {
        var limit = nextOrder;
        while (true)
        {
            var index = -1;
            for (var i = 0; i < delayed.Count; i++)
            {
                var d = delayed[i];
                if (d.Due > RealTime + TimeTolerance || d.Order >= limit) continue;
                if (index < 0 || d.Due < delayed[index].Due || (d.Due == delayed[index].Due && d.Order < delayed[index].Order))
                    index = i;
            }
            if (index < 0) return;
            var action = delayed[index].Action;
            delayed.RemoveAt(index);
            action();
        }
    }
}
