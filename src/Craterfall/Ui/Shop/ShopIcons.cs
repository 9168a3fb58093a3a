using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Makes each catalogue item's icon template out of the very sprites its part template puts on
/// the car, so the shop shows exactly what will drive. Icons are laid out in car units times
/// <see cref="UnitsPerCarUnit"/>, around the car's own origin at the icon's centre.
/// </summary>
public static class ShopIcons
{
    /// <summary>Canvas units per car unit at icon scale 1.</summary>
    public const float UnitsPerCarUnit = 100f;

    /// <summary>The icon box of a car part; a whole car fits in it.</summary>
    public static readonly Vector2 PartSize = new(200, 130);
    public static readonly Vector2 SwatchSize = new(110, 110);

    static readonly Color Silhouette = new(0.05f, 0.06f, 0.1f, 0.72f);
    // A colour is the very thing for sale: its locked swatch is only dimmed, so it can still be told apart.
    static readonly Color SwatchVeil = new(0.05f, 0.06f, 0.1f, 0.3f);
    static readonly Color LockColor = new(1f, 0.86f, 0.4f);

    /// <summary>Gives every item of the catalogue an icon that has none.</summary>
    public static void AddTo(IEnumerable<ShopItem> items)
    {
        foreach (var item in items) item.icon ??= Create(item);
    }

    public static void AddTo(IReadOnlyDictionary<ItemType, Dictionary<string, ShopItem>> catalogue)
    {
        foreach (var ofType in catalogue.Values) AddTo(ofType.Values);
    }

    public static ShopItemIcon? Create(ShopItem item)
    {
        ShopItemIcon? icon = item switch
        {
            BodyItem { body: { } body } => Body(item.id, body),
            WheelItem { wheel: { } wheel } => Wheel(item.id, wheel),
            CanonItem { canon: { } canon } => Canon(item.id, canon),
            ColorItem colour => Colour(item.id, colour),
            _ => null,
        };
        if (icon is not null) icon.centre = PictureCentre(icon.RectTransform);
        return icon;
    }

    /// <summary>The middle of the box round every picture of an icon, in the icon's units from its origin.</summary>
    static Vector2 PictureCentre(RectTransform root)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Transform child in root.Transform.Children)
        {
            if (child.GameObject.GetComponent<Image>() is null || child.GameObject.GetComponent<RectTransform>() is not { } r) continue;
            var size = r.SizeDelta;
            var low = r.AnchoredPosition - r.Pivot * size;
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, low + size);
        }
        return min.X > max.X ? Vector2.Zero : (min + max) / 2;
    }

    static RectTransform Root(string name, Vector2 size)
    {
        var rect = GameObject.CreateTemplate(name).AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return rect;
    }

    /// <summary>An image of a sprite placed as the car places it: the sprite's pivot on the point given in car units.</summary>
    static Image Picture(RectTransform parent, string name, Sprite sprite, Vector2 at, Color? color = null)
    {
        var rect = parent.CreateChild(name);
        float k = UnitsPerCarUnit / sprite.PixelsPerUnit;
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), sprite.Pivot, at * UnitsPerCarUnit, new Vector2(sprite.Rect.Width, sprite.Rect.Height) * k);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    static Sprite? SpriteOf(Component part, string child) =>
        part.Transform.Find(child)?.GameObject.GetComponent<SpriteRenderer>()?.Sprite;

    /// <summary>The lock: a dark copy of the item's outline and a padlock over it.</summary>
    static Image Lock(RectTransform root, Sprite? shape, Vector2 at, float padlockSize, Color? veil = null)
    {
        Image silhouette;
        if (shape is not null)
        {
            silhouette = Picture(root, "Lock", shape, at, Silhouette);
        }
        else
        {
            var rect = Widgets.Fill(root, "Lock");
            silhouette = rect.GameObject.AddComponent<Image>();
            silhouette.Sprite = UiSprites.Rounded;
            silhouette.Type = ImageType.Sliced;
            silhouette.Color = veil ?? Silhouette;
            silhouette.RaycastTarget = false;
        }
        var padlock = silhouette.RectTransform.CreateChild("Padlock");
        padlock.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(padlockSize * 0.86f, padlockSize));
        var image = padlock.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Padlock;
        image.Color = LockColor;
        image.RaycastTarget = false;
        silhouette.GameObject.SetActive(false);
        return silhouette;
    }

    static BodyIcon Body(string id, Body body)
    {
        var root = Root("BodyIcon_" + id, PartSize);
        var icon = root.GameObject.AddComponent<BodyIcon>();
        var main = SpriteOf(body, "main");
        // Tyres in shadow show where the wheels go without claiming to be any of the shop's wheels.
        foreach (var holder in body.wheelHolders)
        {
            float r = CarArt.WheelRadius * holder.LocalScale.X;
            var tyre = root.CreateChild("Tyre");
            var at = new Vector2(holder.LocalPosition.X, holder.LocalPosition.Y);
            tyre.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at * UnitsPerCarUnit, new Vector2(2 * r * UnitsPerCarUnit));
            var image = tyre.GameObject.AddComponent<Image>();
            image.Sprite = UiSprites.Disc;
            image.Color = new Color(0.13f, 0.13f, 0.16f);
            image.RaycastTarget = false;
        }
        if (main is not null) icon.firstColor.Add(Picture(root, "Main", main, Vector2.Zero));
        if (SpriteOf(body, "extra") is { } extra) icon.secondColor.Add(Picture(root, "Extra", extra, Vector2.Zero));
        if (SpriteOf(body, "detail") is { } detail) Picture(root, "Detail", detail, Vector2.Zero);
        for (int i = 0; i < body.wheelHolders.Count; i++)
        {
            var holder = body.wheelHolders[i];
            var place = root.CreateChild("wheelHolder" + i);
            place.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
                new Vector2(holder.LocalPosition.X, holder.LocalPosition.Y) * UnitsPerCarUnit, Vector2.Zero);
            place.LocalScale = holder.LocalScale;
            icon.wheelHolders.Add(place);
        }
        icon.lockIcon = Lock(root, main, Vector2.Zero, 52);
        icon.EditorInit();
        return icon;
    }

    static WheelIcon Wheel(string id, Wheel wheel)
    {
        var root = Root("WheelIcon_" + id, new Vector2(2 * CarArt.WheelRadius * UnitsPerCarUnit));
        var icon = root.GameObject.AddComponent<WheelIcon>();
        var sprite = wheel.rotator?.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is not null) Picture(root, "Wheel", sprite, Vector2.Zero);
        icon.lockIcon = Lock(root, sprite, Vector2.Zero, 22);
        return icon;
    }

    static CanonIcon Canon(string id, Canon canon)
    {
        var root = Root("CanonIcon_" + id, new Vector2(100, 40));
        var icon = root.GameObject.AddComponent<CanonIcon>();
        var barrel = SpriteOf(canon, "barrel");
        if (barrel is not null) icon.barrel = Picture(root, "Barrel", barrel, Vector2.Zero, new Color(0.62f, 0.64f, 0.7f));
        if (SpriteOf(canon, "detail") is { } detail) Picture(root, "Detail", detail, Vector2.Zero);
        icon.lockIcon = Lock(root, barrel, Vector2.Zero, 26);
        icon.EditorInit();
        return icon;
    }

    static ColorIcon Colour(string id, ColorItem item)
    {
        var root = Root("ColorIcon_" + id, SwatchSize);
        var icon = root.GameObject.AddComponent<ColorIcon>();
        var swatch = Widgets.Fill(root, "Swatch").GameObject.AddComponent<Image>();
        swatch.RaycastTarget = false;
        icon.colorIcon = swatch;
        icon.lockIcon = Lock(root, null, Vector2.Zero, 44, SwatchVeil);
        if (item.colorSet is { } set) icon.SetColor(set);
        return icon;
    }
}
