using System.Globalization;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Core;
using Craterfall.Terrain;

namespace Craterfall.Sandboxes;

/// <summary>
/// Runs the terrain sandbox: raises the water, notices the mouse shovel's digs (re-sampling the
/// islands and hiding the props a crater reaches, as a rocket hit does), keeps the readout up to
/// date and, with G, draws every island's surface points, normals, highest point and spawn points.
/// Arrow keys move the camera, Minus and Plus zoom.
/// </summary>
public sealed class TerrainSandboxController : Component, IUpdatable
{
    /// <summary>After the mouse shovel, so it sees each dig in the frame it happens.</summary>
    public override int UpdateOrder => Shovel.DigOrder + 1;

    public Level? level;
    public Shovel? shovel;
    public DigStopwatch? stopwatch;
    public Camera? view;
    public Text? readout;

    /// <summary>Whether the surface model is drawn.</summary>
    public bool showSurface;

    public float panSpeed = 20f;

    float startArea = -1;
    Vector3 lastDigAt;
    double lastDigMilliseconds = double.NaN;

    /// <summary>The readout lines: pieces, dug area, last dig's time, water line, debug toggle.</summary>
    public string ReadoutText { get; private set; } = "";

    public int Pieces { get; private set; }

    public float DugArea { get; private set; }

    public double LastDigMilliseconds => lastDigMilliseconds;

    protected override void Start()
    {
        if (shovel is not null) lastDigAt = shovel.prevTransformPosition;
    }

    public void Update()
    {
        var input = World.Input;
        level?.UpdateLevel();
        Steer(input);

        if (shovel is not null && shovel.prevTransformPosition != lastDigAt)
        {
            lastDigAt = shovel.prevTransformPosition;
            if (stopwatch is not null) lastDigMilliseconds = stopwatch.clock.Elapsed.TotalMilliseconds;
            AfterDig(new Vector2(lastDigAt.X, lastDigAt.Y), shovel.radius);
        }

        if (input.GetKeyDown(Key.G))
        {
            showSurface = !showSurface;
            if (showSurface) RefreshSpawnPoints();
        }
        if (showSurface) DrawSurface();
        UpdateReadout();
    }

    /// <summary>What a rocket's crater does to the level: the islands re-sample, props in reach go.</summary>
    public void AfterDig(Vector2 at, float radius)
    {
        foreach (var ground in Grounds())
        {
            if (showSurface) ground.GenerateSpawnPoints(WaterLine);
            else ground.UpdatePointsN();
        }
        level?.levelInfo.UpdateProps(at, radius);
    }

    float WaterLine => level?.levelInfo.water?.Position.Y ?? float.NegativeInfinity;

    List<Ground> Grounds() => World.FindObjectsOfType<Ground>().Where(g => g.pointsListN.Count > 0).ToList();

    void RefreshSpawnPoints()
    {
        foreach (var ground in Grounds()) ground.GenerateSpawnPoints(WaterLine);
    }

    void Steer(InputState input)
    {
        if (view is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        var move = Vector2.Zero;
        if (input.GetKey(Key.Left)) move.X -= 1;
        if (input.GetKey(Key.Right)) move.X += 1;
        if (input.GetKey(Key.Down)) move.Y -= 1;
        if (input.GetKey(Key.Up)) move.Y += 1;
        view.Transform.Position += new Vector3(move * panSpeed * dt, 0);
        if (input.GetKey(Key.Minus)) view.OrthographicSize = MathF.Min(40, view.OrthographicSize * (1 + dt));
        if (input.GetKey(Key.Plus)) view.OrthographicSize = MathF.Max(4, view.OrthographicSize * (1 - dt));
    }

    void DrawSurface()
    {
        var lines = World.Debug;
        var pointColor = new Color(1f, 0.95f, 0.2f);
        var normalColor = new Color(0.2f, 0.9f, 1f);
        var spawnColor = new Color(1f, 0.3f, 0.9f);
        foreach (var ground in Grounds())
        {
            foreach (var p in ground.pointsListN)
            {
                lines.Cross(p.point, 0.16f, pointColor);
                lines.Line(p.point, p.point + p.normal * 0.6f, normalColor);
            }
            lines.Circle(ground.higherPoint.point, 0.35f, Color.Red, 12);
            foreach (var s in ground.spawnPoints) lines.Circle(s, 0.5f, spawnColor, 12);
        }
    }

    void UpdateReadout()
    {
        // The registry already knows every piece; walking the whole scene each frame would find the same.
        int count = 0;
        float total = 0;
        foreach (var piece in Terrain.Core.For(World).terrains)
        {
            if (!IsAlive(piece)) continue;
            count++;
            total += piece.area;
        }
        if (startArea < 0 && count > 0) startArea = total;
        Pieces = count;
        DugArea = startArea < 0 ? 0 : MathF.Max(0, startArea - total);
        var c = CultureInfo.InvariantCulture;
        string dig = double.IsNaN(lastDigMilliseconds) ? "none yet" : lastDigMilliseconds.ToString("0.00", c) + " ms";
        ReadoutText = string.Join('\n',
            $"Pieces: {Pieces}",
            $"Dug area: {DugArea.ToString("0.0", c)}",
            $"Last dig: {dig}",
            $"Water line: {WaterLine.ToString("0.00", c)}",
            $"Surface view (G): {(showSurface ? "on" : "off")}");
        if (readout is not null) readout.Value = ReadoutText;
    }
}
