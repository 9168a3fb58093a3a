using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Diagnostics;

/// <summary>
/// Debug lines drawn over the world: game code adds them during a frame, the host draws
/// <see cref="Lines"/> after the frame. A line lives for the frame it was added in (the host sees it
/// once), or for a number of seconds of game time when given a duration. Nothing is kept when no one
/// adds lines, so leaving calls in costs a list append.
/// </summary>
public sealed class DebugDraw : ISceneSystem
{
    readonly List<(DebugLine Line, double Until)> pending = new();
    readonly List<(DebugLine Line, double Until)> lasting = new();
    readonly List<DebugLine> shown = new();
    double now;

    /// <summary>The lines of the last finished frame, in the order they were added.</summary>
    public IReadOnlyList<DebugLine> Lines => shown;

    public void Line(Vector2 from, Vector2 to, Color color, float duration = 0f) =>
        pending.Add((new DebugLine(from, to, color), duration > 0 ? now + duration : double.NegativeInfinity));

    /// <summary>A circle outline of <paramref name="segments"/> straight pieces.</summary>
    public void Circle(Vector2 center, float radius, Color color, int segments = 16, float duration = 0f)
    {
        segments = Math.Max(3, segments);
        var prev = center + new Vector2(radius, 0);
        for (int k = 1; k <= segments; k++)
        {
            float a = k * MathF.Tau / segments;
            var next = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(prev, next, color, duration);
            prev = next;
        }
    }

    /// <summary>A small cross, for marking points.</summary>
    public void Cross(Vector2 at, float size, Color color, float duration = 0f)
    {
        Line(at - new Vector2(size, size), at + new Vector2(size, size), color, duration);
        Line(at - new Vector2(size, -size), at + new Vector2(size, -size), color, duration);
    }

    void ISceneSystem.FrameUpdate(GameTime time) => now = time.Time;

    void ISceneSystem.EndOfFrame()
    {
        shown.Clear();
        lasting.RemoveAll(l => l.Until < now);
        foreach (var l in lasting) shown.Add(l.Line);
        foreach (var l in pending)
        {
            shown.Add(l.Line);
            if (l.Until >= now) lasting.Add(l);
        }
        pending.Clear();
    }
}
