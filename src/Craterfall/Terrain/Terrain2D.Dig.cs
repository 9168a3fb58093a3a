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
        var local = new Vector2[shovelPolygon.Length];
        for (int i = 0; i < local.Length; i++) local[i] = Transform.InverseTransformPoint(shovelPolygon[i]);

        var shapes = new List<Vector2[]>();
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
            if (a > minArea && shapes[k].Length >= 3) SplitOff(Thin(shapes[k], minD, ref thinningAllowance), a);
        }

        float oldArea = area;
        area = newArea;
        if (newArea >= minArea && shapes[0].Length > 2)
        {
            positions = Thin(shapes[0], minD, ref thinningAllowance);
            UpdateMesh();
            UpdateCollider();
        }
        else RemoveFromGame();
        return oldArea - total;
    }

    /// <summary>A new piece for a further result of a dig: a copy of this one, which registers when it starts.</summary>
    void SplitOff(Vector2[] outline, float shapeArea)
    {
        var copy = World.Instantiate(GameObject, Transform.Parent);
        var piece = copy.GetComponent<Terrain2D>()!;
        piece.area = shapeArea;
        piece.positions = outline;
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
