using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Vehicles;

/// <summary>
/// Finds the cannon angle whose rocket passes through a point, the way the rocket really flies:
/// stepped as the physics engine steps it (gravity share and drag every fixed step), leaving from
/// the muzzle where that angle puts it. The flight is followed in open air, with nothing swept, so
/// a solve costs a few hundred steps of arithmetic; whether the way is clear is the shot judge's
/// question (<see cref="RocketArc.Predict"/>).
/// </summary>
public static class AimSolver
{
    /// <summary>How long a flight is followed, in seconds.</summary>
    public const float MaxSeconds = 4f;

    /// <summary>Trials of the angle in one solve: each halves what is left of the bracket at least.</summary>
    const int Trials = 12;

    /// <summary>A solve stops once the path passes this close above or below the point.</summary>
    const float Tolerance = 0.05f;

    /// <summary>
    /// The world angle in degrees that sends a rocket of <paramref name="body"/> at
    /// <paramref name="speed"/> through <paramref name="to"/>, from a cannon turning round
    /// <paramref name="pivot"/> whose muzzle sits <paramref name="muzzle"/> along it. The flatter
    /// of the two arcs, or with <paramref name="high"/> the lob. Null when no arc gets there, when
    /// the point is (nearly) straight above or below the pivot, or when the speed or gravity leaves
    /// nothing to solve.
    /// </summary>
    public static float? Solve(Vector2 pivot, float muzzle, Vector2 to, float speed, Ballistics body, Vector2 gravity, bool high = false,
        float step = GameTime.FixedDeltaTime)
    {
        var d = to - pivot;
        float side = d.X < 0 ? -1 : 1;
        float x = MathF.Abs(d.X);
        float g = -gravity.Y * body.GravityScale;
        if (x < 0.5f || !(speed > 0) || !(g > 0) || !(step > 0) || !float.IsFinite(d.Y)) return null;
        // The elevation at which the drag-free path comes highest at this distance splits the two arcs.
        float split = MathF.Atan(speed * speed / (g * x));
        float lo = high ? split : -MathF.PI / 2 + 0.05f, hi = high ? MathF.PI / 2 - 0.05f : split;
        float top = Height(split);
        if (!(top >= 0)) return null;
        // Flat arc: the path at the point's distance rises with the elevation; the lob: it falls.
        float a = lo, b = hi, fa = Height(a), fb = top;
        if (high)
        {
            fa = top;
            fb = Height(b);
        }
        if (!(fa <= 0 && fb >= 0) && !(fa >= 0 && fb <= 0)) return null;
        for (int i = 0; i < Trials; i++)
        {
            // A step between halving and the straight line through both ends (the line alone can crawl).
            float m = fa != fb ? a + (b - a) * Math.Clamp(fa / (fa - fb), 0.1f, 0.9f) : 0.5f * (a + b);
            float fm = Height(m);
            if (MathF.Abs(fm) <= Tolerance) return Degrees(m);
            if (MathF.Sign(fm) == MathF.Sign(fa))
            {
                a = m;
                fa = fm;
            }
            else
            {
                b = m;
                fb = fm;
            }
        }
        return Degrees(MathF.Abs(fa) < MathF.Abs(fb) ? a : b);

        float Degrees(float elevation)
        {
            float deg = elevation * Mathf.Rad2Deg;
            return side > 0 ? deg : 180f - deg;
        }

        // How far above the point the path is once it has come the point's distance (a path that
        // never gets there counts as far below).
        float Height(float elevation)
        {
            var dir = new Vector2(MathF.Cos(elevation), MathF.Sin(elevation));
            var p = dir * muzzle;
            var v = dir * speed;
            var gv = new Vector2(0, -g);
            float damping = 1f / (1f + step * MathF.Max(0, body.Drag));
            if (p.X >= x) return p.Y - d.Y;
            for (float t = 0; t < MaxSeconds; t += step)
            {
                var prev = p;
                v = (v + gv * step) * damping;
                p += v * step;
                if (p.X >= x)
                {
                    float share = (x - prev.X) / MathF.Max(p.X - prev.X, 1e-6f);
                    return prev.Y + (p.Y - prev.Y) * share - d.Y;
                }
                // Falling, and already far below the point: it will not come back.
                if (v.Y < 0 && p.Y < d.Y - 50) break;
            }
            return -1000f;
        }
    }
}
