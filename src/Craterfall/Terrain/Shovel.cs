using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Terrain;

/// <summary>
/// The dig tool: a circle of <see cref="segments"/> points round its own position. With
/// <see cref="useMouse"/> on it follows the pointer and digs where the player clicks (a
/// development aid): the left button digs once per press, the right button digs while held, and
/// holding X or Y pins the shovel's x or y so a trench can be dug along one axis.
/// </summary>
public sealed class Shovel : Component, IUpdatable
{
    /// <summary>Corners of the game's round dig polygon: enough for a round crater, few enough for a quick cut.</summary>
    public const int ShovelSegments = 16;

    /// <summary>The mouse shovel digs at this update order; what must see its digs, or time them, steps after or before it.</summary>
    public const int DigOrder = 0;

    public override int UpdateOrder => DigOrder;

    /// <summary>Unit-circle points of the dig polygon, counter-clockwise; built by <see cref="Refresh"/>.</summary>
    public Vector2[]? localPositions;

    public Vector3 prevTransformPosition;

    /// <summary>Circle radius in the shovel's local units.</summary>
    public float radius = 1f;

    /// <summary>Points of the circle: even and at least 4.</summary>
    public int segments = 4;

    public bool useMouse;

    const float MinRadius = 0.1f;

    /// <summary>The point count, corrected to an even number of at least 4; a change rebuilds the points.</summary>
    public int segmentCount
    {
        get => segments;
        set
        {
            int corrected = CorrectSegments(value);
            if (corrected == segments) return;
            segments = corrected;
            Refresh();
        }
    }

    static int CorrectSegments(int value) => value < 5 ? 4 : value % 2 != 0 ? value - 1 : value;

    protected override void Start()
    {
        if (localPositions is null || localPositions.Length != segments) Refresh();
    }

    /// <summary>Corrects settings edited by a level designer, then rebuilds the points if they no longer match.</summary>
    public void OnValidate()
    {
        if (segments < 4) segments = 4;
        else if (segments % 2 != 0) segments--;
        if (radius < MinRadius) radius = MinRadius;
        if (localPositions is null || localPositions.Length != segments) Refresh();
    }

    /// <summary>
    /// Rebuilds the unit circle: point k at 180/segments + k·360/segments degrees, so no point lies
    /// on the x axis and a flat ground edge is never met exactly at a vertex.
    /// </summary>
    public void Refresh()
    {
        if (localPositions is null || localPositions.Length != segments) localPositions = new Vector2[segments];
        float step = 360f / segments, angle = 180f / segments;
        for (int k = 0; k < segments; k++)
        {
            float rad = angle * Mathf.Deg2Rad;
            localPositions[k] = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            angle += step;
        }
    }

    public bool Dig() => Dig(out _);

    public bool Dig(out float diggedArea)
    {
        Core.For(World).Dig(DigPolygon(), out diggedArea);
        return diggedArea > 0;
    }

    public bool DigAtPosition(Vector3 pose)
    {
        Transform.Position = pose;
        return Dig();
    }

    /// <summary>Digs only the piece on <paramref name="tagert"/> (needs the registry's map).</summary>
    public void DigTarget(GameObject tagert) => Core.For(World).Dig(DigPolygon(), tagert);

    /// <summary>The dig circle in world space, at the shovel's position and radius.</summary>
    public Vector2[] WorldPolygon()
    {
        if (localPositions is null || localPositions.Length != segments) Refresh();
        var world = new Vector2[localPositions!.Length];
        FillWorldPolygon(world);
        return world;
    }

    /// <summary>
    /// The dig circle in the shovel's own buffer: a dig turns and shrinks its polygon in place and
    /// is done with it when it returns, so the next dig may write over it.
    /// </summary>
    Vector2[] DigPolygon()
    {
        if (localPositions is null || localPositions.Length != segments) Refresh();
        if (digPolygon is null || digPolygon.Length != localPositions!.Length) digPolygon = new Vector2[localPositions!.Length];
        FillWorldPolygon(digPolygon);
        return digPolygon;
    }

    [NotCopied] Vector2[]? digPolygon;

    void FillWorldPolygon(Vector2[] world)
    {
        var points = localPositions!;
        for (int i = 0; i < points.Length; i++) world[i] = Transform.TransformPoint(radius * points[i]);
    }

    public void Update()
    {
        if (!useMouse) return;
        var camera = World.MainCamera;
        if (camera is null) return;

        var input = World.Input;
        var pointer = camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0));
        var current = Transform.Position;
        float x = input.GetKey(Key.X) ? current.X : pointer.X;
        float y = input.GetKey(Key.Y) ? current.Y : pointer.Y;
        Transform.Position = new Vector3(x, y, 0);

        bool wantsDig = input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButton(MouseButton.Right);
        if (Transform.Position != prevTransformPosition && wantsDig)
        {
            Dig(out _);
            prevTransformPosition = Transform.Position;
        }
    }
}
