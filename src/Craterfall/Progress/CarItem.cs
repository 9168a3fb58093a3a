using Craterfall.Vehicles;

namespace Craterfall.Progress;

/// <summary>A shop item that puts a part on the car: a body, wheels or a cannon, with the stats the part gives.</summary>
public abstract class CarItem : ShopItem
{
    public CarPartType carPartType;
    public string partName = "";
    /// <summary>The stat values the part gives; after <see cref="SetStatInfo"/> the very table of the part template.</summary>
    public Dictionary<StatType, float> stats = new();

    /// <summary>Debug tools: changes one stat of the item (and of its part template).</summary>
    public virtual void UpdateStats(StatType st, float val) => stats[st] = val;

    /// <summary>Authoring aid: makes the item show its part's stats and name.</summary>
    public virtual void SetStatInfo() { }

    /// <summary>The part template the item puts on the car; null when the item lacks it.</summary>
    public abstract CarPart? Part { get; }

    protected void SetPartStat(CarPart? part, StatType st, float val)
    {
        if (part is not null) part.stats[st] = val;
    }

    protected void TakeInfoFrom(CarPart? part)
    {
        if (part is null) return;
        stats = part.stats;
        partName = part.partName;
    }
}
