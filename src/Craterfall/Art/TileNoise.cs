namespace Craterfall.Art;

/// <summary>
/// Value and cell noise on a lattice that wraps, so the pictures made from it tile without seams.
/// Everything is a pure function of the seed: the same seed always paints the same texture.
/// </summary>
internal static class TileNoise
{
    /// <summary>A hash of a wrapped lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int period, int seed)
    {
        x = Wrap(x, period);
        y = Wrap(y, period);
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise at (x, y) in lattice units; the lattice repeats every period cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Smooth(x - ix), fy = Smooth(y - iy);
        float a = Hash(ix, iy, period, seed), b = Hash(ix + 1, iy, period, seed);
        float c = Hash(ix, iy + 1, period, seed), d = Hash(ix + 1, iy + 1, period, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>
    /// Fractal value noise in [0, 1] over a picture of <paramref name="size"/> pixels that tiles:
    /// the first octave has <paramref name="cells"/> cells across, each further one twice as many.
    /// </summary>
    public static float Fractal(float px, float py, int size, int cells, int octaves, int seed)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            float scale = cells / (float)size;
            sum += Value(px * scale, py * scale, cells, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }

    /// <summary>
    /// Distances to the nearest and second-nearest feature points of a wrapped cell grid (one point
    /// per cell), in pixels, with the id of the nearest cell: pebbles and cracks are drawn from these.
    /// </summary>
    public static (float Nearest, float Second, int Cell) Cells(float px, float py, int size, int cells, int seed)
    {
        float cellSize = size / (float)cells;
        float gx = px / cellSize, gy = py / cellSize;
        int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
        float best = float.MaxValue, second = float.MaxValue;
        int bestCell = 0;
        // Two rings of neighbours: with one, the second-nearest point is sometimes missed and the
        // seams between cells smear.
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            int x = cx + dx, y = cy + dy;
            // Keep each point off its cell's border so no two points crowd together.
            float fx = x + 0.15f + 0.7f * Hash(x, y, cells, seed), fy = y + 0.15f + 0.7f * Hash(x, y, cells, seed + 7);
            float ddx = (fx - gx) * cellSize, ddy = (fy - gy) * cellSize;
            float d = MathF.Sqrt(ddx * ddx + ddy * ddy);
            if (d < best)
            {
                second = best;
                best = d;
                bestCell = Wrap(x, cells) + Wrap(y, cells) * cells;
            }
            else if (d < second) second = d;
        }
        return (best, second, bestCell);
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    static int Wrap(int v, int period)
    {
        int m = v % period;
        return m < 0 ? m + period : m;
    }
}
