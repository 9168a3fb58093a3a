using System.Text.RegularExpressions;

namespace Craterfall.Tests.Architecture;

/// <summary>
/// The game reads one way: composition (what wires the game, and the sandboxes that wire one
/// piece alone) uses the subsystems, the subsystems use each other and the shared vocabulary, the
/// vocabulary uses only the engine. Read from the game's own source: every <c>using Craterfall.X</c>
/// line and every name written out as <c>Craterfall.X.Something</c>.
/// </summary>
public partial class GameLayeringTests
{
    enum Layer { Vocabulary, Subsystem, Composition }

    /// <summary>Every folder of the game and its layer; a new folder must be placed here before it builds.</summary>
    static readonly Dictionary<string, Layer> Folders = new()
    {
        ["Composition"] = Layer.Composition,
        ["Sandboxes"] = Layer.Composition,
        ["Ads"] = Layer.Subsystem,
        ["Art"] = Layer.Subsystem,
        ["Audio"] = Layer.Subsystem,
        ["Debug"] = Layer.Subsystem,
        ["Fx"] = Layer.Subsystem,
        ["Match"] = Layer.Subsystem,
        ["Progress"] = Layer.Subsystem,
        ["Replays"] = Layer.Subsystem,
        ["Terrain"] = Layer.Subsystem,
        ["Ui"] = Layer.Subsystem,
        ["Vehicles"] = Layer.Subsystem,
        ["Core"] = Layer.Vocabulary,
    };

    /// <summary>
    /// The vocabulary's uses of subsystems as they stand, file by file; nothing may be added, and
    /// an entry no longer needed must go. Two kinds remain:
    /// <list type="bullet">
    /// <item>The callback records carry the types their members are shaped by (a rocket, a car, a
    /// shop item, an island, an effect): a record in the vocabulary names what it hands over.</item>
    /// <item>The level data (the level and its info, islands, props, water) are scene pieces built
    /// of terrain and art; they are read by every room, and a folder of their own is the step
    /// that would end these.</item>
    /// </list>
    /// </summary>
    static readonly Dictionary<string, string[]> VocabularyUses = new()
    {
        ["Core/FireCallbacks.cs"] = ["Vehicles"],
        ["Core/InGameUiCallbacks.cs"] = ["Vehicles"],
        ["Core/PlayerCallbacks.cs"] = ["Fx", "Terrain", "Vehicles"],
        ["Core/SaveDataCallbacks.cs"] = ["Progress"],
        ["Core/SetupCallbacks.cs"] = ["Vehicles"],
        ["Core/SetupUICallbacks.cs"] = ["Vehicles"],
        ["Core/ShopCallbacks.cs"] = ["Progress"],
        ["Core/SkinCallbacks.cs"] = ["Progress", "Vehicles"],
        ["Core/IslandData.cs"] = ["Terrain"],
        ["Core/Level.cs"] = ["Terrain"],
        ["Core/LevelFileReader.cs"] = ["Terrain"],
        ["Core/LevelInfo.cs"] = ["Terrain"],
        ["Core/LevelTemplateBuilder.cs"] = ["Terrain"],
        ["Core/PropCatalog.cs"] = ["Art"],
        ["Core/PropObject.cs"] = ["Terrain"],
        ["Core/WaterSurface.cs"] = ["Art"],
    };

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Craterfall\.(?<to>\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])Craterfall\.(?<to>\w+)\.\w")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^\s*(?:using|namespace)\b")]
    private static partial Regex UsingOrNamespace();

    /// <summary>A source file of the game: its path below the game's folder and its text.</summary>
    public sealed record SourceFile(string Path, string Text)
    {
        public string Folder => Path.Contains('/') ? Path[..Path.IndexOf('/')] : "";
    }

    /// <summary>A use of one game folder by a file of another.</summary>
    public sealed record Edge(string File, string From, string To)
    {
        public override string ToString() => $"{File} ({From}) uses {To}";
    }

    /// <summary>The folders a file names, other than its own and the engine's.</summary>
    public static IEnumerable<Edge> Edges(SourceFile file)
    {
        var seen = new HashSet<string>();
        foreach (System.Text.RegularExpressions.Match m in UsingLine().Matches(file.Text)) seen.Add(m.Groups["to"].Value);
        foreach (System.Text.RegularExpressions.Match m in QualifiedName().Matches(file.Text))
        {
            int lineStart = file.Text.LastIndexOf('\n', Math.Max(0, m.Index - 1)) + 1;
            if (!UsingOrNamespace().IsMatch(file.Text[lineStart..m.Index])) seen.Add(m.Groups["to"].Value);
        }
        seen.Remove(file.Folder);
        seen.Remove("Engine");
        return seen.Order(StringComparer.Ordinal).Select(to => new Edge(file.Path, file.Folder, to));
    }

    /// <summary>What is wrong with the game's edges: every one against the direction, and every allowance no longer used.</summary>
    public static List<string> Faults(IReadOnlyList<SourceFile> files)
    {
        var faults = new List<string>();
        var usedAllowances = new HashSet<(string File, string To)>();
        foreach (var file in files)
        {
            if (!Folders.TryGetValue(file.Folder, out var from))
            {
                faults.Add($"{file.Path}: the folder '{file.Folder}' has no layer; give it one in {nameof(Folders)}");
                continue;
            }
            foreach (var edge in Edges(file))
            {
                if (edge.To == "Desktop")
                {
                    faults.Add($"{edge}: the game never uses its host");
                    continue;
                }
                if (!Folders.TryGetValue(edge.To, out var to))
                {
                    faults.Add($"{edge}: '{edge.To}' is no folder of the game");
                    continue;
                }
                if (to == Layer.Composition && from != Layer.Composition)
                    faults.Add($"{edge}: only composition may use what wires the game");
                else if (from == Layer.Vocabulary)
                {
                    if (VocabularyUses.TryGetValue(file.Path, out var allowed) && allowed.Contains(edge.To)) usedAllowances.Add((file.Path, edge.To));
                    else faults.Add($"{edge}: the vocabulary uses only the engine; take the value type into Core or the code into {edge.To}");
                }
                else if (to > from)
                    faults.Add($"{edge}: a {from.ToString().ToLowerInvariant()} may not use {to.ToString().ToLowerInvariant()}");
            }
        }
        foreach (var (file, uses) in VocabularyUses)
            foreach (var to in uses)
                if (!usedAllowances.Contains((file, to)))
                    faults.Add($"{file} no longer uses {to}: take it off {nameof(VocabularyUses)}");
        return faults;
    }

    static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Craterfall");
            if (File.Exists(Path.Combine(game, "Craterfall.csproj"))) return game;
        }
        throw new DirectoryNotFoundException("the game's source is not above the test's folder");
    }

    static List<SourceFile> ReadGame()
    {
        var root = GameSource();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(p => new SourceFile(p, File.ReadAllText(Path.Combine(root, p))))
            .ToList();
    }

    [Fact]
    public void The_game_reads_from_composition_through_the_subsystems_to_the_vocabulary()
    {
        var files = ReadGame();
        Assert.Contains(files, f => f.Folder == "Composition");
        var faults = Faults(files);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string, string, string?> Cases() => new()
    {
        // A file in a room, what it says, and the fault expected (null: none).
        { "Ui/Panel.cs", "using Craterfall.Core;\nusing Craterfall.Vehicles;\nusing Craterfall.Engine;", null },
        { "Composition/Wiring.cs", "using Craterfall.Ui;\nusing Craterfall.Sandboxes;", null },
        { "Sandboxes/Alone.cs", "using Craterfall.Composition;", null },
        { "Ui/Panel.cs", "using Craterfall.Composition;", "only composition may use what wires the game" },
        { "Match/Field.cs", "var s = Craterfall.Sandboxes.TerrainSandbox.Build(scene);", "only composition may use what wires the game" },
        { "Core/Words.cs", "using Craterfall.Match;", "the vocabulary uses only the engine" },
        { "Core/Words.cs", "var f = new Craterfall.Ui.Widget();", "the vocabulary uses only the engine" },
        { "Core/FireCallbacks.cs", "using Craterfall.Vehicles;\nusing Craterfall.Match;", "FireCallbacks.cs (Core) uses Match" },
        { "Vehicles/Car.cs", "using Craterfall.Desktop.Hosting;", "the game never uses its host" },
        { "Weather/Rain.cs", "using Craterfall.Core;", "has no layer" },
        { "Core/Words.cs", "/// <see cref=\"Craterfall.Core.Level\"/>\nnamespace Craterfall.Core;", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_against_the_direction_is_named_with_its_edge(string path, string text, string? expected)
    {
        // The real allowances stand beside the planted file, so only the planted file's faults count.
        var files = ReadGame().Where(f => f.Path != path).Append(new SourceFile(path, text)).ToList();
        var faults = Faults(files).Where(f => f.StartsWith(path, StringComparison.Ordinal)).ToList();
        if (expected is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void An_allowance_the_vocabulary_no_longer_needs_is_reported()
    {
        var files = ReadGame().Select(f => f.Path == "Core/SkinCallbacks.cs" ? f with { Text = "using Craterfall.Progress;" } : f).ToList();
        Assert.Contains("Core/SkinCallbacks.cs no longer uses Vehicles: take it off VocabularyUses", Faults(files));
    }
}
