using System.Numerics;

namespace Craterfall.Terrain;

public static partial class Algorithm
{
    /// <summary>One crossing of the terrain boundary with the dig boundary, shared by both edges.</summary>
    public struct HitInfo
    {
        /// <summary>Where the edges cross.</summary>
        public Vector2 hitPoint;

        /// <summary>The crossing terrain edge; kept for inspection, the walk does not read it.</summary>
        public int aIndex;

        /// <summary>The crossing dig edge; kept for inspection, the walk does not read it.</summary>
        public int bIndex;

        /// <summary>The crossing's id: its position in the order the crossings were found.</summary>
        public int i;

        public HitInfo(Vector2 point, int terrainEdge, int digEdge, int id)
        {
            hitPoint = point;
            aIndex = terrainEdge;
            bIndex = digEdge;
            i = id;
        }
    }
}
