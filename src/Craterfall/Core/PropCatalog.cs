/*
 * Reads the prop catalogue from JSON and turns its entries into game objects that levels can
 * place. Load fetches the text and hands it to Parse, which checks each entry and either returns a
 * complete catalogue or null with a message. After that the definitions stay fixed, while Template
 * builds an object the first time a name is asked for and keeps it for later calls. Template and
 * Build both rely on the same definitions, so a name should be checked with Contains first.
 */
using Craterfall.Art;
using System.Text.Json;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;

namespace Craterfall.Core;

/// <summary>
/// The prop templates levels may name, read from <c>content/props/catalog.json</c>. Templates are
/// built once and shared by every level that names them.
/// </summary>
public sealed class PropCatalog
{
    public const string RelativePath = "props/catalog.json";

    readonly Dictionary<string, PropDefinition> definitions;
    /// <summary>
    /// Filled lazily by Template, so a prop that no one asks for is never built; its keys are a
    /// subset of those in definitions.
    /// </summary>
    readonly Dictionary<string, PropObject> templates = new();

    PropCatalog(Dictionary<string, PropDefinition> definitions) => this.definitions = definitions;

    public IReadOnlyCollection<string> Names => definitions.Keys;

    public bool Contains(string name) => definitions.ContainsKey(name);

    /// <summary>
    /// Throws KeyNotFoundException for a name the catalogue lacks; Contains tells beforehand.
    /// </summary>
    public PropDefinition Definition(string name) => definitions[name];

    /// <summary>Reads the catalogue under a content folder; null and a message naming the file when it is broken.</summary>
    public static PropCatalog? Load(string contentFolder, out string? error)
    {
        string path = Path.Combine(contentFolder, RelativePath);
        string text;
        // A missing file or folder also arrives here as an IOException; any other kind of
        // exception passes on to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Prop catalogue '{RelativePath}': cannot be read ({e.Message})";
            return null;
        }
        return Parse(text, out error);
    }

    /// <summary>
    /// Works on text alone, without touching the disk. One bad entry refuses the whole catalogue,
    /// because the map only leaves this method once the loop has finished.
    /// </summary>
    public static PropCatalog? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            // The document is disposed when the try block is left, so a definition must hold plain
            // values and never a JsonElement.
            using var document = JsonFields.Parse(text);
            var root = new JsonFields(document.RootElement, "");
            // Ordinal comparison makes names case-sensitive: "Rock" and "rock" are two props.
            var map = new Dictionary<string, PropDefinition>(StringComparer.Ordinal);
            foreach (var (item, path) in root.Array("props", required: true))
            {
                var f = new JsonFields(item, path);
                var d = new PropDefinition
                {
                    Name = f.String("name"),
                    Picture = f.String("picture"),
                    NeedColor = f.Bool("needColor", false),
                    MinScale = f.Float("minScale", 1f),
                    MaxScale = f.Float("maxScale", 1f),
                    MinAngle = f.Float("minAngle", 0f),
                    MaxAngle = f.Float("maxAngle", 0f),
                    MinOffset = f.Float("minOffset", 0f),
                    MaxOffset = f.Float("maxOffset", 0f),
                    NormalLimiter = f.Float("normalLimiter", 0.7f),
                    SortingOrder = f.Int("sortingOrder"),
                };
                f.RefuseUnknown();
                if (!PropSprites.IsKind(d.Picture))
                    throw new LevelFormatException($"\"{path}.picture\" must be one of {string.Join(", ", PropSprites.Kinds)}, not \"{d.Picture}\"");
                // Runs after the defaults are filled in, so giving only "maxScale": 0.8 is
                // refused, since minScale is then 1. Equal ends are accepted and give a fixed
                // size.
                if (d.MinScale <= 0 || d.MaxScale < d.MinScale) throw new LevelFormatException($"\"{path}\": the scale range must be positive and in order");
                // Negative values are allowed here, only the order counts: "minAngle": 10 alone
                // fails against the default maxAngle of 0.
                if (d.MaxAngle < d.MinAngle || d.MaxOffset < d.MinOffset) throw new LevelFormatException($"\"{path}\": angle and offset ranges must be in order");
                if (!map.TryAdd(d.Name, d)) throw new LevelFormatException($"\"{path}.name\": \"{d.Name}\" is defined twice");
            }
            root.RefuseUnknown();
            return new PropCatalog(map);
        }
        catch (JsonException e)
        {
            error = $"Prop catalogue '{RelativePath}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
        }
        catch (LevelFormatException e)
        {
            error = $"Prop catalogue '{RelativePath}': {e.Message}";
        }
        return null;
    }

    /// <summary>The template of a prop: a picture standing on its bottom edge, with its placement ranges.</summary>
    public PropObject Template(string name)
    {
        // Every caller gets the same PropObject, so a change made to it shows for all later users
        // of that name.
        if (templates.TryGetValue(name, out var made)) return made;
        var prop = Build(GameObject.CreateTemplate(name), name);
        templates[name] = prop;
        return prop;
    }

    /// <summary>Gives an object the components of the named prop (for props already placed inside a level template).</summary>
    public PropObject Build(GameObject o, string name)
    {
        // The lookup comes before any component is added, so an unknown name throws and leaves the
        // object as it was.
        var d = definitions[name];
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = PropSprites.Get(d.Picture);
        renderer.SortingOrder = d.SortingOrder;
        var prop = o.AddComponent<PropObject>();
        // PropObject.SetColor does nothing without this link, even when needColor is set.
        prop.sprite = renderer;
        prop.needColor = d.NeedColor;
        prop.minScale = d.MinScale;
        prop.maxScale = d.MaxScale;
        prop.minAngle = d.MinAngle;
        prop.maxAngle = d.MaxAngle;
        prop.minOffset = d.MinOffset;
        prop.maxOffset = d.MaxOffset;
        prop.normalLimiter = d.NormalLimiter;
        return prop;
    }
}
