using Craterfall.Art;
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

    public static readonly ContentFile File = new("Prop catalogue", RelativePath, "no level can be built without it");

    // Props stand on the ground at their scale: beyond these a prop hides the cars or vanishes.
    static readonly ContentRange Scale = ContentRange.Above(0, 10);
    static readonly ContentRange Angle = ContentRange.Between(-180, 180);
    static readonly ContentRange Offset = ContentRange.Between(-10, 10);
    /// <summary>The least dot product of the surface normal and up where a prop may stand.</summary>
    static readonly ContentRange Normal = ContentRange.Between(-1, 1);
    static readonly ContentRange Order = ContentRange.Between(-1000, 1000);

    /// <summary>Reads the catalogue under a content folder; null and a message naming the file when it is broken.</summary>
    public static PropCatalog? Load(string contentFolder, out string? error)
        => Unpack(ContentReader.Read(contentFolder, File, Parse), out error);

    public static PropCatalog? Parse(string text, out string? error) => Unpack(ContentReader.Parse(text, File, Parse), out error);

    static PropCatalog? Unpack(ContentResult<PropCatalog> result, out string? error)
    {
        error = result.Refusal?.Message;
        return result.Value;
    }

    /// <summary>The whole catalogue or nothing: a level names its props, and one gone missing would change every level that uses it.</summary>
    static PropCatalog Parse(JsonFields root, ContentReport report)
    {
        var map = new Dictionary<string, PropDefinition>(StringComparer.Ordinal);
        foreach (var (item, path) in root.Array("props", required: true))
        {
            var f = new JsonFields(item, path);
            var d = new PropDefinition
            {
                Name = f.String("name"),
                Picture = f.String("picture"),
                NeedColor = f.Bool("needColor", false),
                MinScale = f.Float("minScale", 1f, Scale),
                MaxScale = f.Float("maxScale", 1f, Scale),
                MinAngle = f.Float("minAngle", 0f, Angle),
                MaxAngle = f.Float("maxAngle", 0f, Angle),
                MinOffset = f.Float("minOffset", 0f, Offset),
                MaxOffset = f.Float("maxOffset", 0f, Offset),
                NormalLimiter = f.Float("normalLimiter", 0.7f, Normal),
                SortingOrder = f.Int("sortingOrder", Order),
            };
            f.RefuseUnknown();
            if (!PropSprites.IsKind(d.Picture))
                throw new ContentFormatException(f.Path("picture"), $"\"{path}.picture\" must be one of {string.Join(", ", PropSprites.Kinds)}, not \"{d.Picture}\"");
            if (d.MaxScale < d.MinScale) throw new ContentFormatException(f.Path("maxScale"), $"\"{path}\": the scale range must be positive and in order");
            if (d.MaxAngle < d.MinAngle) throw new ContentFormatException(f.Path("maxAngle"), $"\"{path}\": angle and offset ranges must be in order");
            if (d.MaxOffset < d.MinOffset) throw new ContentFormatException(f.Path("maxOffset"), $"\"{path}\": angle and offset ranges must be in order");
            if (!map.TryAdd(d.Name, d)) throw new ContentFormatException(f.Path("name"), $"\"{path}.name\": \"{d.Name}\" is defined twice");
        }
        root.RefuseUnknown();
        return new PropCatalog(map);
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
