using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>A world-space line drawn over everything for one frame (or longer) while developing.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Color Color);

/// <summary>
/// Debug lines and crosses in world space. Lines added during a frame are shown after that
/// frame; a line with a duration stays for that many seconds of real time. Reached as
/// <c>scene.Debug</c>; the host draws <see cref="Lines"/> on top of the world.
/// </summary>
public sealed class DebugDraw : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.DebugLines;

    readonly List<(DebugLine Line, double Until)> pending = new();
    readonly List<(DebugLine Line, double Until)> lasting = new();
    readonly List<DebugLine> shown = new();
    readonly GameTime time;

    public DebugDraw(Scene scene) => time = scene.Time;

    /// <summary>What to draw now: the lines of the frame just stepped and those still lasting.</summary>
    public IReadOnlyList<DebugLine> Lines => shown;

    public void Line(Vector2 from, Vector2 to, Color color, float seconds = 0f) =>
        pending.Add((new DebugLine(from, to, color), seconds > 0 ? time.RealTime + seconds : 0));

    public void Ray(Vector2 origin, Vector2 direction, Color color, float seconds = 0f) =>
        Line(origin, origin + direction, color, seconds);

    public void Cross(Vector2 at, float size, Color color, float seconds = 0f)
    {
        float h = size / 2;
        Line(at - new Vector2(h, h), at + new Vector2(h, h), color, seconds);
        Line(at - new Vector2(h, -h), at + new Vector2(h, -h), color, seconds);
    }

    public void Circle(Vector2 center, float radius, Color color, int segments = 24, float seconds = 0f)
    {
        var prev = center + new Vector2(radius, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(prev, next, color, seconds);
            prev = next;
        }
    }

    void ISceneSystem.EndOfFrame()
    {
        shown.Clear();
        // Kept by hand rather than with RemoveAll: a lambda reading the clock would be made anew each frame.
        int kept = 0;
        double now = time.RealTime;
        for (int i = 0; i < lasting.Count; i++)
        {
            if (lasting[i].Until <= now) continue;
            lasting[kept++] = lasting[i];
            shown.Add(lasting[i].Line);
        }
        lasting.RemoveRange(kept, lasting.Count - kept);
        foreach (var l in pending)
        {
            shown.Add(l.Line);
            if (l.Until > time.RealTime) lasting.Add(l);
        }
        pending.Clear();
    }
}
