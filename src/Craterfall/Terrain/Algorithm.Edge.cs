using System.Numerics;

namespace Craterfall.Terrain;

public static partial class Algorithm
{
    /// <summary>One edge of a polygon with the crossings found on it.</summary>
    public sealed class Edge
    {
        /// <summary>The edge's number, equal to the index of its start point.</summary>
        public int index;

        /// <summary>Number of crossings recorded on this edge.</summary>
        public int hitCount;

        /// <summary>The crossings on this edge; none until the first is recorded.</summary>
        public List<HitInfo>? hits;

        public Edge(int edgeIndex)
        {
            index = edgeIndex;
        }

        /// <summary>Records a crossing on this edge.</summary>
        public void AddHit(HitInfo hit)
        {
            (hits ??= new List<HitInfo>()).Add(hit);
            hitCount++;
        }

        /// <summary>
        /// Orders the crossings along the edge, nearest to <paramref name="point"/> (the edge's start)
        /// first. Crossings at equal distance come in either order.
        /// </summary>
        public void SortHits(Vector2 point)
        {
            hits?.Sort((a, b) => (a.hitPoint - point).LengthSquared().CompareTo((b.hitPoint - point).LengthSquared()));
        }
    }
}
