namespace Craterfall.Terrain;

/// <summary>Index wrap-around for implicitly closed polygons.</summary>
public static class Mod
{
    /// <summary>
    /// Floored modulo: for a positive <paramref name="b"/> the result lies in 0 … b−1 even for
    /// negative <paramref name="a"/>, so the point before point 0 is the last point.
    /// </summary>
    public static int get(int a, int b) => a - b * (int)MathF.Floor((float)a / b);
}
