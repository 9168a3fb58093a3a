using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Terrain;

// Digging one piece: subtract the dig polygon, keep the first result, split off the rest.
public partial class Terrain2D
{
    /// <summary>How many times the subtraction may shrink a dig polygon that meets the outline badly.</summary>
    const int DigTries = 5;

    /// <summary>
    /// Digs a world-space polygon (clockwise) out of this piece and returns the area removed, in
    /// world units: the recorded area minus the areas of every result, kept or crumbled.
    /// </summary>
    public float Dig(Vector2[] shovelPolygon)
    {
        var scratch = digScratch ??= new DigScratch();
        var local = scratch.Local(shovelPolygon.Length);
        for (int i = 0; i < local.Length; i++) local[i] = Transform.InverseTransformPoint(shovelPolygon[i]);

        var shapes = scratch.Shapes;
        shapes.Clear();
        if (!Algorithm.TryGetShapes(shapes, positions, local, DigTries))
        {
            // No crossings: either the crater swallowed the whole piece or it lies inside it, where
            // a dig would make a hole; holes are not made. The retries may have shrunk the polygon.
            if (positions.Length >= 2
                && Polygons.IsPointInsidePolygon(positions[0], local)
                && Polygons.IsPointInsidePolygon(positions[1], local))
            {
                float swallowed = area;
                RemoveFromGame();
                return swallowed;
            }
            return 0;
        }
        if (shapes.Count == 0) return 0;

        float minD = MathF.Min(0.99f * Vector2.Distance(shovelPolygon[0], shovelPolygon[1]), minEdgeLength);
        var scale = Transform.LossyScale;
        float s = scale.X * scale.Y;

        // Thinning drops points, and dropping a dent's points puts ground back. A dig may not
        // end with more ground than it started with: what thinning may put back is limited to
        // what the crater took.
        float thinningAllowance = Polygons.GetArea(positions);
        foreach (var shape in shapes) thinningAllowance -= Polygons.GetArea(shape);

        float newArea = s * Polygons.GetArea(shapes[0]);
        float total = newArea;
        for (int k = 1; k < shapes.Count; k++)
        {
            float a = s * Polygons.GetArea(shapes[k]);
            total += a;
            if (a > minArea && shapes[k].Length >= 3) SplitOff(ThinOwn(shapes[k], minD, ref thinningAllowance), a);
            else OutlinePool.Return(shapes[k]);
        }

        float oldArea = area;
        area = newArea;
        if (newArea >= minArea && shapes[0].Length > 2)
        {
            TakeOutline(ThinOwn(shapes[0], minD, ref thinningAllowance));
            UpdateMesh();
            UpdateCollider();
        }
        else
        {
            OutlinePool.Return(shapes[0]);
            RemoveFromGame();
        }
        shapes.Clear();
        return oldArea - total;
    }

    /// <summary>Thins a result of this dig; the one of the two outlines not kept goes back to the pool.</summary>
    static Vector2[] ThinOwn(Vector2[] shape, float minD, ref float allowance)
    {
        var thinned = Thin(shape, minD, ref allowance);
        if (!ReferenceEquals(thinned, shape)) OutlinePool.Return(shape);
        return thinned;
    }

    /// <summary>
    /// The outline a dig made becomes the piece's own. The one it replaces goes back to the pool
    /// when a dig made it too; an outline set from outside stays with whoever set it.
    /// </summary>
    void TakeOutline(Vector2[] outline)
    {
        var old = dugOutline;
        positions = outline;
        dugOutline = outline;
        if (old is not null && !ReferenceEquals(old, outline)) OutlinePool.Return(old);
    }

    /// <summary>The outline this piece's last dig made, while the piece may hand it back to the pool.</summary>
    [NotCopied] Vector2[]? dugOutline;

    [ThreadStatic] static DigScratch? digScratch;

    /// <summary>Per-thread working storage of a dig: the crater in local space and the results.</summary>
    sealed class DigScratch
    {
        public readonly List<Vector2[]> Shapes = new();
        Vector2[] local = [];

        public Vector2[] Local(int length) => local.Length == length ? local : local = new Vector2[length];
    }

    /// <summary>A new piece for a further result of a dig: a copy of this one, which registers when it starts.</summary>
    void SplitOff(Vector2[] outline, float shapeArea)
    {
        var copy = World.Instantiate(GameObject, Transform.Parent);
        var piece = copy.GetComponent<Terrain2D>()!;
        piece.area = shapeArea;
        piece.TakeOutline(outline);
        piece.minEdgeLength = minEdgeLength;
        piece.UpdateMesh();
        piece.UpdateCollider();
    }

    void RemoveFromGame()
    {
        Core.For(World).RemoveTerrain(this);
        World.Destroy(GameObject);
    }
}
