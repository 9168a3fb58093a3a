using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;

namespace Craterfall.Terrain;

/// <summary>
/// One island as the game logic sees it: its collider's outline sampled into surface points in
/// world space, each with an outward normal, re-sampled after every hit on the island. Bots use it
/// to find their way around, the field and the level to find spawn points, the level bake to
/// place props.
///
/// The collider's points run counter-clockwise, so rising list positions go counter-clockwise.
/// A vehicle's positive drive input runs clockwise, towards falling positions: direction 1 in the
/// path queries means that way, −1 the other.
/// </summary>
public sealed class Ground : Component
{
    /// <summary>Marker for "no spawn point here"; callers compare within 1e-10 squared.</summary>
    public static readonly Vector2 NoSpawnPoint = new(999, 999);

    /// <summary>The island's collider, kept equal to its outline by the terrain piece.</summary>
    public PolygonCollider2D? col;

    /// <summary>
    /// The sampled surface points, in sampling order. Not copied: a copy samples its own outline
    /// when it starts, and copying the samples one by one (their vectors boxed on the way) made
    /// every island a dig splits cost garbage.
    /// </summary>
    [NotCopied] public List<PointInfo> pointsListN = new();

    /// <summary>Spawn positions from the last <see cref="GenerateSpawnPoints"/>.</summary>
    public List<Vector2> spawnPoints = new();

    /// <summary>The sampled point with the largest y, with its list position.</summary>
    public PointInfo higherPoint = new();

    /// <summary>Registration: true when the ground starts, false when it is destroyed.</summary>
    public Action<Ground, bool>? onCreate;

    /// <summary>Segments longer than twice this get intermediate points.</summary>
    public float step = 0.5f;

    public Vector3 center;

    /// <summary>Draw the chosen path of <see cref="GetOptimalPath"/> as red debug lines.</summary>
    public bool debug;

    /// <summary>Minimum distance between spawn points.</summary>
    public float spawnDistance = 4f;

    /// <summary>How far a spawn point lies along the normal above the surface.</summary>
    public float spawnOffset = 0.8f;

    /// <summary>Height above the water line below which no spawn point is made.</summary>
    public float waterDistance = 1.5f;

    /// <summary>Smallest upward component of a normal for a spawn point.</summary>
    public float dotUpLimiter = 0.85f;

    readonly List<Vector2> outline = new();

    /// <summary>
    /// The entries this ground made for <see cref="pointsListN"/>, refilled in place by the next
    /// sampling: a dig re-samples the island, and a new object per point per dig is garbage.
    /// </summary>
    [NotCopied] readonly List<PointInfo> entries = new();
    [NotCopied] int entriesUsed;

    PointInfo Entry(Vector2 point, Vector3 normal)
    {
        if (entriesUsed == entries.Count) entries.Add(new PointInfo());
        var e = entries[entriesUsed++];
        e.index = 0;
        e.point = point;
        e.dirPlus = default;
        e.dirMinus = default;
        e.normal = new Vector2(normal.X, normal.Y);
        return e;
    }

    /// <summary>Centre of the collider's world bounding box at the last sampling.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    protected override void Start()
    {
        UpdatePointsN();
        onCreate = World.FindObjectOfType<IGroundRegistry>() is { } registry ? registry.OnGroundChange : null;
        onCreate?.Invoke(this, true);
    }

    protected override void OnDestroy() => onCreate?.Invoke(this, false);

    public void Init() { }

    public void OnGroundHit() => UpdatePointsN();

    /// <summary>Samples the collider's outline into <see cref="pointsListN"/>.</summary>
    public void UpdatePointsN()
    {
        outline.Clear();
        if (col is not null && col.PathCount > 0)
        {
            var m = Transform.LocalToWorld; // the path is in the island's own frame
            foreach (var p in col.PathSpan(0)) outline.Add(Vector2.Transform(p, m));
        }
        Sample(outline);
    }

    /// <summary>
    /// The sampling itself, on an outline already in world space. The list is a walk round the
    /// island in the outline's own (counter-clockwise) order: each vertex, preceded by the
    /// intermediate points of the edge arriving at it, so the path queries can walk the list as
    /// they would the surface. Intermediate points lie a step apart counting back from the later
    /// vertex (the gap left at the earlier one is more than a step and at most two); the closing
    /// edge gets none.
    /// </summary>
    internal void Sample(IReadOnlyList<Vector2> world)
    {
        pointsListN.Clear();
        entriesUsed = 0;
        int count = world.Count;
        if (count < 2) return; // a collider this small cannot be sampled; keep the last centre
        var min = world[0];
        var max = world[0];
        for (int i = 0; i < count; i++)
        {
            var cur = world[i];
            if (i == 0)
            {
                // Point 0 takes the normal of the edge leaving it.
                var d = Vectors.Normalized(world[1] - cur);
                pointsListN.Add(Entry(cur, new Vector3(d.Y, -d.X, 0)));
            }
            else
            {
                var prev = world[i - 1];
                float length = Vector2.Distance(cur, prev);
                var u = Vectors.Normalized(cur - prev);
                if (step > 0)
                {
                    // The same points as counted back from the vertex, listed in walking order.
                    int last = 0;
                    while (last + 1 < length / step - 1) last++;
                    for (int e = last; e >= 1; e--)
                        pointsListN.Add(Entry(cur - e * step * u, new Vector3(u.Y, -u.X, 0)));
                }
                pointsListN.Add(Entry(cur, new Vector3(u.Y, -u.X, 0)));
            }
            min = Vector2.Min(min, cur);
            max = Vector2.Max(max, cur);
        }

        // The highest entry; of equals, the first in the list.
        int top = 0;
        for (int i = 1; i < pointsListN.Count; i++)
            if (pointsListN[i].point.Y > pointsListN[top].point.Y) top = i;
        higherPoint = new PointInfo(top, pointsListN[top].point);

        var mid = (min + max) / 2;
        center = new Vector3(mid.X, mid.Y, 0);
    }

    /// <summary>The sampled point nearest to <paramref name="from"/>; the first of equals wins.</summary>
    public PointInfo GetNearestPoint(Vector3 from)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < pointsListN.Count; i++)
        {
            var p = pointsListN[i].point;
            float d = Vector3.Distance(new Vector3(p.X, p.Y, 0), from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return QueryResult(best);
    }

    /// <summary>The entry after (<paramref name="dir"/> true) or before <paramref name="index"/>, wrapped.</summary>
    public PointInfo GetNextPoint(bool dir, int index) => QueryResult(Wrap(dir ? index + 1 : index - 1));

    /// <summary>1 when the walk towards falling list positions is shorter, otherwise −1 (ties too).</summary>
    public int GetOptimalPath(Vector2 from, int endIndex)
    {
        int start = GetNearestPoint(new Vector3(from, 0)).index;
        float down = CreatePath(true, start, endIndex, false);
        float up = CreatePath(false, start, endIndex, false);
        if (debug) CreatePath(down < up, start, endIndex, true);
        return down < up ? 1 : -1;
    }

    public OptimalPathInfo GetOptimalPathToTarget(Vector2 target, Vector2 from)
    {
        var p = GetNearestPoint(new Vector3(target, 0));
        return new OptimalPathInfo(GetOptimalPath(from, p.index), p);
    }

    /// <summary>Which way leads to the island's highest point.</summary>
    public int GetOptimalHeighPath(Vector2 from) => GetOptimalPath(from, higherPoint.index);

    /// <summary>
    /// Length of the walk through the list from <paramref name="startIndex"/> to
    /// <paramref name="endIndex"/>, down the list when <paramref name="forward"/>, up otherwise.
    /// </summary>
    public float CreatePath(bool forward, int startIndex, int endIndex, bool draw)
    {
        int n = pointsListN.Count;
        if ((uint)endIndex >= (uint)n || (uint)startIndex >= (uint)n) return 0f;
        var lines = draw ? Scene?.Debug : null;
        float sum = 0;
        int s = startIndex;
        while (s != endIndex)
        {
            int t = forward ? (s == 0 ? n - 1 : s - 1) : (s == n - 1 ? 0 : s + 1);
            var a = pointsListN[s].point;
            var b = pointsListN[t].point;
            lines?.Line(a, b, Color.Red);
            sum += Vector2.Distance(a, b);
            s = t;
        }
        return sum;
    }

    /// <summary>Re-samples and collects spawn points above <paramref name="waterLevel"/>.</summary>
    public void GenerateSpawnPoints(float waterLevel)
    {
        pointsListN = new List<PointInfo>();
        UpdatePointsN();
        spawnPoints = new List<Vector2>();
        foreach (var entry in pointsListN)
        {
            if (entry.point.Y <= waterDistance + waterLevel) continue;
            if (Vector2.Dot(Vector2.UnitY, entry.normal) < dotUpLimiter) continue;
            bool farEnough = true;
            foreach (var s in spawnPoints)
                if (Vector2.Distance(entry.point, s) < spawnDistance) { farEnough = false; break; }
            if (farEnough) spawnPoints.Add(entry.point + entry.normal * spawnOffset);
        }
    }

    /// <summary>A random spawn point above the water, or <see cref="NoSpawnPoint"/> when there is none.</summary>
    public Vector2 CreateRandomSpawnPoints(float waterLevel)
    {
        GenerateSpawnPoints(waterLevel);
        if (spawnPoints.Count == 0) return NoSpawnPoint;
        return spawnPoints[World.Random.Range(0, spawnPoints.Count)];
    }

    /// <summary>
    /// Places props around the island, starting at a random surface point and visiting every point
    /// once: a random template at each, placed where it fits and no prop of the level is nearer
    /// than <paramref name="minPropDistance2"/>.
    /// </summary>
    public void GenerateProps(List<PropObject> propsPref, List<PropObject> levelProps, Transform parent, Color color, float minPropDistance2)
    {
        int n = pointsListN.Count;
        if (n == 0 || propsPref.Count == 0) return;
        var random = World.Random;
        int a = random.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            var entry = pointsListN[(a + k) % n];
            var template = propsPref[random.Range(0, propsPref.Count)];
            if (!template.CanGenerate(entry)) continue;
            bool crowded = false;
            foreach (var placed in levelProps)
            {
                var at = placed.Transform.Position;
                if (Vector2.Distance(new Vector2(at.X, at.Y), entry.point) < minPropDistance2) { crowded = true; break; }
            }
            if (crowded) continue;
            var prop = World.Instantiate(template.GameObject, parent).GetComponent<PropObject>()!;
            prop.SetColor(color);
            prop.Generate(entry);
            levelProps.Add(prop);
        }
    }

    /// <summary>The level bake's step for this island: spawn points, then props. Returns the spawn points.</summary>
    public List<Vector2> EditorInit(float waterLevel, List<PropObject> props, List<PropObject> upGroundProps, List<PropObject> levelProps,
        Transform propsParetn, Color propColor, float minGroundDistance, float minUpGroundPropsDist)
    {
        GenerateSpawnPoints(waterLevel);
        GenerateProps(props, levelProps, propsParetn, propColor, minGroundDistance);
        return spawnPoints;
    }

    PointInfo QueryResult(int index)
    {
        var p = pointsListN[index].point;
        var next = pointsListN[Wrap(index + 1)].point;
        var prev = pointsListN[Wrap(index - 1)].point;
        return new PointInfo(index, p, next - p, prev - p);
    }

    int Wrap(int i)
    {
        int n = pointsListN.Count;
        return ((i % n) + n) % n;
    }
}
