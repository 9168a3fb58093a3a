using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Progress;

namespace Craterfall.Vehicles;

/// <summary>
/// Puts a body, wheels and a cannon on a car from shop items, keeps the stats they give and tints
/// them with the car's colour set.
///
/// Stats are written, not added: the body first, then the first wheel, then the cannon, so each
/// stat comes from the cannon if it sets it, else from the wheels, else from the body. A stat no
/// current part sets keeps the value it had, so the table is never cleared.
///
/// Broken data (an item without its part, a body with too few wheel holders, a missing colour
/// set) is skipped with one log line per problem and customizer, never an exception each frame.
/// </summary>
public sealed class VehicleCustomization : Component
{
    /// <summary>One holder per wheel of the car; a body moves them onto its own wheel holders.</summary>
    public List<Transform> wheelsHolder = new();
    /// <summary>Where the cannon look goes; it turns with the aim.</summary>
    public Transform? canonHolder;
    public ColorSet? colorSet;

    public Body? body;
    public Canon? canon;
    /// <summary>The current wheels, one per holder.</summary>
    public List<Wheel> wheels = new();

    /// <summary>The car's part stats, every <see cref="StatType"/> present.</summary>
    public Dictionary<StatType, float> stats = NewStats();
    /// <summary>The current item of each part type (no entry for colours).</summary>
    public Dictionary<ItemType, ShopItem?> itemsCol = new();

    Func<ItemType, ShopItem?>? getRandomPart;
    [NotCopied] HashSet<string>? reported;

    static readonly ItemType[] RandomOrder = [ItemType.Body, ItemType.Wheel, ItemType.Canon, ItemType.Color];

    static Dictionary<StatType, float> NewStats()
    {
        var map = new Dictionary<StatType, float>();
        foreach (var type in Enum.GetValues<StatType>()) map[type] = 0f;
        return map;
    }

    public void Init(Func<ItemType, ShopItem?> getRandomPart)
    {
        itemsCol = new Dictionary<ItemType, ShopItem?>();
        foreach (var type in Enum.GetValues<ItemType>())
            if (type != ItemType.Color) itemsCol[type] = null;
        this.getRandomPart = getRandomPart;
        stats = NewStats();
    }

    /// <summary>A bot's parts: one random item of every kind, drawn in the order body, wheels, cannon, colour.</summary>
    public void SetupRandomParts()
    {
        if (getRandomPart is null)
        {
            Report("SetupRandomParts before Init: the car keeps its parts");
            return;
        }
        foreach (var type in RandomOrder) SetCarPart(getRandomPart(type));
    }

    public void SetCarPart(ShopItem? item)
    {
        if (item is null)
        {
            Report("an empty shop item was skipped");
            return;
        }
        if (item is ColorItem color) ChangeColor(color.colorSet);
        else OnCarPartChange(item);
    }

    public void OnCarPartChange(ShopItem carPart)
    {
        bool changed = carPart switch
        {
            BodyItem b => ChangeBody(b.body, b.id),
            WheelItem w => ChangeWheels(w.wheel, w.id),
            CanonItem c => ChangeCanon(c.canon, c.id),
            _ => false,
        };
        if (!changed) return;
        itemsCol[carPart.itemType] = carPart;
        CalculateStats();
    }

    public void ChangeColor(ColorSet? colorSet)
    {
        if (colorSet is null)
        {
            Report("a colour item without a colour set was skipped");
            return;
        }
        this.colorSet = colorSet;
        body?.SetColor(colorSet);
        canon?.SetColor(colorSet);
    }

    public void ChangeBody(Body? template) => ChangeBody(template, template?.partName ?? "");

    public void ChangeWheels(Wheel? template) => ChangeWheels(template, template?.partName ?? "");

    public void ChangeCanon(Canon? template) => ChangeCanon(template, template?.partName ?? "");

    bool ChangeBody(Body? template, string id)
    {
        if (!CanBuild(template, "Body", id)) return false;
        if (body is not null) World.Destroy(body.GameObject);
        body = World.Instantiate(template!.GameObject, GameObject.Transform).GetComponent<Body>();
        if (colorSet is not null) ChangeColor(colorSet);
        UpdateWheelsPosition();
        return true;
    }

    bool ChangeWheels(Wheel? template, string id)
    {
        if (!CanBuild(template, "Wheel", id)) return false;
        foreach (var wheel in wheels)
            if (Component.IsAlive(wheel)) World.Destroy(wheel.GameObject);
        wheels.Clear();
        foreach (var holder in wheelsHolder)
        {
            if (holder is null) continue;
            var copy = World.Instantiate(template!.GameObject, holder).GetComponent<Wheel>();
            if (copy is not null) wheels.Add(copy);
        }
        return true;
    }

    bool ChangeCanon(Canon? template, string id)
    {
        if (!CanBuild(template, "Canon", id)) return false;
        if (canonHolder is null)
        {
            Report("the car has no cannon holder; the cannon look was skipped");
            return false;
        }
        if (canon is not null) World.Destroy(canon.GameObject);
        canon = World.Instantiate(template!.GameObject, canonHolder).GetComponent<Canon>();
        canon?.SetColor(colorSet);
        return true;
    }

    bool CanBuild(CarPart? template, string kind, string id)
    {
        if (template is null || template.IsDestroyed)
        {
            Report($"{kind} item '{id}' has no part template; the car keeps its current one");
            return false;
        }
        if (Scene is null)
        {
            Report($"parts are put on cars in a scene, not on a template ({kind} '{id}' skipped)");
            return false;
        }
        return true;
    }

    /// <summary>Moves the car's wheel holders onto the body's: its positions and its wheel sizes.</summary>
    public void UpdateWheelsPosition()
    {
        if (body is null) return;
        var holders = body.wheelHolders;
        if (holders.Count < wheelsHolder.Count)
            Report($"body '{body.partName}' has {holders.Count} wheel holders for {wheelsHolder.Count} wheels; the others stay where they are");
        int n = Math.Min(holders.Count, wheelsHolder.Count);
        for (int i = 0; i < n; i++)
        {
            var from = holders[i];
            var to = wheelsHolder[i];
            if (from is null || to is null) continue;
            to.Position = from.Position;
            to.LocalScale = from.LocalScale;
        }
    }

    /// <summary>Writes the parts' stats over the car's: body, then first wheel, then cannon.</summary>
    public void CalculateStats()
    {
        if (body is not null) Write(body.stats);
        if (wheels.Count > 0 && wheels[0] is not null) Write(wheels[0].stats);
        if (canon is not null) Write(canon.stats);
        Log.Debug("UPDATEINFO");
    }

    void Write(Dictionary<StatType, float> partStats)
    {
        foreach (var (type, value) in partStats) stats[type] = value;
    }

    public float GetStat(StatType type) => stats.TryGetValue(type, out float value) ? value : 0f;

    /// <summary>Once a frame with the drive input.</summary>
    public void RotateWheels(float dir)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel is not null && !wheel.IsDestroyed) wheel.UpdateVisualMove(dir);
        }
    }

    /// <summary>Debug tools: the items' (edited) stats go onto the parts on the car, then the car's stats are recalculated.</summary>
    public void UpdateStatsDebug()
    {
        foreach (var item in itemsCol.Values)
        {
            switch (item)
            {
                case BodyItem b when body is not null: CopyInto(b.stats, body.stats); break;
                case WheelItem w:
                    foreach (var wheel in wheels)
                        if (wheel is not null) CopyInto(w.stats, wheel.stats);
                    break;
                case CanonItem c when canon is not null: CopyInto(c.stats, canon.stats); break;
            }
        }
        CalculateStats();
    }

    static void CopyInto(Dictionary<StatType, float>? from, Dictionary<StatType, float> to)
    {
        if (from is null || ReferenceEquals(from, to)) return;
        foreach (var (type, value) in from) to[type] = value;
    }

    // A copy of a dressed car keeps its numbers and items; tables are not carried over by a copy.
    protected override void OnCopied(Component source)
    {
        var from = (VehicleCustomization)source;
        stats = new Dictionary<StatType, float>(from.stats);
        itemsCol = new Dictionary<ItemType, ShopItem?>(from.itemsCol);
    }

    void Report(string problem)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(problem)) Log.Info($"VehicleCustomization '{Name}': {problem}");
    }
}
