using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Terrain;

/// <summary>
/// The registry of every diggable piece in a scene, and the dig over all of them.
///
/// The game reaches it through the global <see cref="Instance"/>. "The scene" it lives in is
/// <see cref="CurrentScene"/> when the game has set one, otherwise the scene of the most
/// recently created registry. The global is kept per thread: the game runs on one thread, and
/// tests that run scenes side by side on several threads each see their own. Pieces and shovels
/// do not go through the global: they use the registry of their own scene (<see cref="For"/>),
/// so a stale global can never register a piece in the wrong scene.
/// </summary>
public sealed class Core : Component
{
    [ThreadStatic] static Core? instance;
    [ThreadStatic] static Scene? currentScene;

    /// <summary>Also keep a map from each piece's object to the piece (for targeted digs).</summary>
    public bool useCollection;

    public List<Terrain2D> terrains = new();

    /// <summary>The pieces a dig visits, copied from <see cref="terrains"/> into a reused list.</summary>
    readonly List<Terrain2D> digSnapshot = new();

    public Dictionary<GameObject, Terrain2D> terrainCollection = new();

    /// <summary>The name of the object made when a registry is asked for before one exists.</summary>
    public const string ManagerName = "Terrains Manager";

    /// <summary>
    /// The scene the global registry belongs to. The game sets it when it makes its scene;
    /// changing it lets go of a registry that belongs to another scene.
    /// </summary>
    public static Scene? CurrentScene
    {
        get => currentScene;
        set
        {
            currentScene = value;
            if (instance is not null && instance.Scene != value) instance = null;
        }
    }

    /// <summary>
    /// The current registry: the last one created, if it is still alive and in the current scene;
    /// else a registry found in that scene; else a new one on a new "Terrains Manager" object.
    /// </summary>
    public static Core Instance
    {
        get
        {
            var scene = currentScene ?? (IsAlive(instance) ? instance!.Scene : null);
            if (scene is null)
                throw new InvalidOperationException("No scene for the terrain registry: set Core.CurrentScene first.");
            return For(scene);
        }
    }

    /// <summary>The registry of a scene, found or made as <see cref="Instance"/> does.</summary>
    public static Core For(Scene scene)
    {
        if (IsAlive(instance) && instance!.Scene == scene) return instance;
        var found = scene.FindObjectOfType<Core>();
        if (!IsAlive(found)) found = scene.CreateObject(ManagerName).AddComponent<Core>();
        instance = found;
        return found!;
    }

    /// <summary>Forgets the global registry and the current scene (between levels or tests).</summary>
    public static void ResetInstance()
    {
        instance = null;
        currentScene = null;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddTerrain(Terrain2D e)
    {
        terrains.Add(e);
        if (useCollection) terrainCollection.TryAdd(e.GameObject, e);
    }

    public void AddTerrains(List<Terrain2D> terrainsNew)
    {
        // New lists, so handing in the registry's own list keeps its contents.
        terrains = new List<Terrain2D>(terrainsNew.Count);
        terrainCollection = new Dictionary<GameObject, Terrain2D>();
        foreach (var e in terrainsNew) AddTerrain(e);
    }

    public void RemoveTerrain(Terrain2D e)
    {
        terrains.Remove(e);
        if (useCollection) terrainCollection.Remove(e.GameObject);
    }

    public void ClearTerrainData()
    {
        terrains.Clear();
        if (useCollection) terrainCollection.Clear();
    }

    /// <summary>Drops pieces destroyed by other means (a level unload) and rebuilds the map.</summary>
    public void RefreashTerrains()
    {
        if (useCollection) terrainCollection.Clear();
        for (int i = terrains.Count - 1; i >= 0; i--)
        {
            var t = terrains[i];
            if (!IsAlive(t)) terrains.RemoveAt(i);
            else if (useCollection) terrainCollection.TryAdd(t.GameObject, t);
        }
    }

    /// <summary>Digs only the piece on <paramref name="groundObject"/>, when the map knows it.</summary>
    public void Dig(Vector2[] shovelPositions, GameObject groundObject)
    {
        if (useCollection && terrainCollection.TryGetValue(groundObject, out var piece)) piece.Dig(shovelPositions);
    }

    /// <summary>
    /// Digs a world-space polygon out of every diggable piece it reaches. The polygon is turned
    /// clockwise and shrunk a little at random in place, so no two craters share exact edges.
    /// </summary>
    public void Dig(Vector2[] shovelPositions, out float diggedArea)
    {
        if (!Polygons.IsClockwise(shovelPositions)) Polygons.Reverse(shovelPositions);
        // The scene's own source, so a seeded match digs the same craters on every replay.
        Polygons.Randomize(shovelPositions, Scene?.Random ?? GameRandom.Shared);
        var box = Polygons.GetBounds(shovelPositions);

        // Pieces split off by this dig register when they start, after it; the snapshot keeps them out.
        var snapshot = digSnapshot;
        snapshot.Clear();
        snapshot.AddRange(terrains);
        bool needsRefresh = false;
        float sum = 0;
        foreach (var piece in snapshot)
        {
            if (!IsAlive(piece) || (!IsAlive(piece.meshRenderer) && !piece.GetMeshRenderer()))
            {
                needsRefresh = true;
                continue;
            }
            if (piece.digable && piece.meshBounds.Intersects(box)) sum += piece.Dig(shovelPositions);
        }
        snapshot.Clear();
        if (needsRefresh) RefreashTerrains();
        diggedArea = sum;
    }
}
