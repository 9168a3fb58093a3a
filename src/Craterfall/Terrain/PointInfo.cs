using System.Numerics;

namespace Craterfall.Terrain;

/// <summary>
/// One sampled point of an island's surface. List entries carry the outward normal; query results
/// carry the list position and the directions to the neighbouring entries instead.
/// </summary>
[Serializable]
public sealed class PointInfo
{
    /// <summary>Position in the ground's list (0 in the list's own entries).</summary>
    public int index;

    /// <summary>World position.</summary>
    public Vector2 point;

    /// <summary>Unit direction to the next list entry.</summary>
    public Vector2 dirPlus;

    /// <summary>Unit direction to the previous list entry.</summary>
    public Vector2 dirMinus;

    /// <summary>Outward unit normal of the surface here.</summary>
    public Vector2 normal;

    public PointInfo() { }

    public PointInfo(int index, Vector2 point, Vector2 dirPlus, Vector2 dirMinus)
    {
        this.index = index;
        this.point = point;
        this.dirPlus = Vectors.Normalized(dirPlus);
        this.dirMinus = Vectors.Normalized(dirMinus);
    }

    public PointInfo(int index, Vector2 point)
    {
        this.index = index;
        this.point = point;
    }

    public PointInfo(Vector2 point, Vector3 normal)
    {
        this.point = point;
        this.normal = new Vector2(normal.X, normal.Y);
    }

    public override string ToString() => $"#{index} {point} n{normal}";
}
