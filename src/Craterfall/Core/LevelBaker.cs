using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Core;

/// <summary>
/// The level bake: for every level file, builds the level in a scene of its own, lets the islands
/// choose their spawn points and scatter props (<see cref="Level.EditorInit"/>), and writes the
/// spawn points and placed props back into the file. Each level draws from a random source seeded by
/// its name, so baking the same files twice writes the same text. A level left with fewer spawn
/// points than vehicles is refused and its file left as it was.
/// </summary>
public static class LevelBaker
{
    public static LevelBakeResult Bake(string contentFolder)
    {
        var result = new LevelBakeResult();
        var catalog = PropCatalog.Load(contentFolder, out var catalogError);
        if (catalog is null)
        {
            Refuse(result, catalogError!);
            return result;
        }
        var files = LevelLoader.LevelFiles(contentFolder).ToList();
        if (files.Count == 0) Refuse(result, $"Level bake: no level files in '{LevelLoader.LevelsFolder}'");
        foreach (var path in files) BakeFile(path, catalog, result);
        return result;
    }

    static void BakeFile(string path, PropCatalog catalog, LevelBakeResult result)
    {
        string name = Path.GetFileName(path);
        var file = LevelFileReader.Read(path, out var error);
        if (file is null) { Refuse(result, error!); return; }
        if (LevelLoader.CheckProps(file, catalog, name) is { } propError) { Refuse(result, propError); return; }
        var template = LevelLoader.Build(file, catalog, name, out error);
        if (template is null) { Refuse(result, error!); return; }

        var scene = new Scene(new SceneOptions { Seed = StableSeed(file.Name) });
        var level = scene.Instantiate(template).GetComponent<Level>()!;
        scene.Tick(0f); // islands start: meshes, colliders, first sampling
        level.EditorInit();
        level.GetProps();
        level.RecolorProps();

        var info = level.levelInfo;
        int needed = info.botsCount + 1;
        if (info.spawnPoints.Count < needed)
        {
            Refuse(result, $"Level file '{name}': the bake found {info.spawnPoints.Count} spawn points for {info.botsCount} bots and the player; it needs at least {needed}");
            return;
        }

        file.SpawnPoints = [.. info.spawnPoints];
        var root = level.Transform;
        file.PlacedProps = info.props.Select(p =>
        {
            var local = root.InverseTransformPoint(p.Transform.Position);
            return new PlacedProp(p.GameObject.Name, new Vector2(local.X, local.Y), p.Transform.Rotation - root.Rotation, p.Transform.LocalScale.X);
        }).ToList();

        var text = LevelFileWriter.Write(file);
        try
        {
            if (File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(result, $"Level file '{name}': cannot be written ({e.Message})");
            return;
        }
        result.Baked++;
        var message = $"Level file '{name}': {file.SpawnPoints.Count} spawn points{(file.TutorialLevel ? " (placed by hand)" : "")}, {file.PlacedProps.Count} props";
        result.Messages.Add(message);
        Log.Info(message);
    }

    static void Refuse(LevelBakeResult result, string message)
    {
        result.Refused++;
        result.Messages.Add(message);
        Log.Error(message);
    }

    /// <summary>FNV-1a of the name: the same seed on every machine and run, unlike string hash codes.</summary>
    internal static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }
}
