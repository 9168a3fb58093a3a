using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>
/// Outline arrays of exact lengths, kept per thread for the next dig. Every dig makes new outlines
/// (the subtraction's results, their thinned copies) and lets the piece's old one go; keeping the
/// ones let go means a dig of the same size costs no new memory. An array handed in must no
/// longer be read by anyone: a piece hands in only outlines it made itself.
/// </summary>
internal static class OutlinePool
{
    /// <summary>Arrays kept per thread; more are left to the collector.</summary>
    const int Capacity = 24;

    [ThreadStatic] static Vector2[]?[]? kept;
    [ThreadStatic] static int count;

    /// <summary>An array of exactly <paramref name="length"/> points, contents undefined.</summary>
    public static Vector2[] Rent(int length)
    {
        if (length == 0) return [];
        var k = kept;
        if (k is not null)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                var a = k[i]!;
                if (a.Length != length) continue;
                k[i] = k[--count];
                k[count] = null;
                return a;
            }
        }
        return new Vector2[length];
    }

    /// <summary>A pooled copy of <paramref name="points"/>.</summary>
    public static Vector2[] Copy(ReadOnlySpan<Vector2> points)
    {
        var a = Rent(points.Length);
        points.CopyTo(a);
        return a;
    }

    /// <summary>Takes back an array nobody reads any more.</summary>
    public static void Return(Vector2[]? array)
    {
        if (array is null || array.Length == 0) return;
        var k = kept ??= new Vector2[Capacity][];
        if (count == k.Length)
        {
            // Full: the oldest goes, recent sizes are the likeliest to come again.
            Array.Copy(k, 1, k, 0, count - 1);
            count--;
        }
        k[count++] = array;
    }
}
