using Craterfall.Engine;

namespace Craterfall.Vehicles;

/// <summary>
/// What the three exchangeable parts of a car share: which kind they are, a name, and the stats
/// they write over the car's (a part may set any subset; see <see cref="VehicleCustomization.CalculateStats"/>).
/// </summary>
public abstract class CarPart : Component
{
    public CarPartType carPartType;
    public string partName = "";
    /// <summary>The stat values this part gives. Each copy of a template gets its own table.</summary>
    public Dictionary<StatType, float> stats = new();

    /// <summary>The value this part gives for a stat, when it sets it.</summary>
    public bool TryGetStat(StatType type, out float value) => stats.TryGetValue(type, out value);

    // Tables are not carried over by a copy: a part placed on a car starts from its template's
    // values and is then free to change (the debug tools edit the live parts only).
    protected override void OnCopied(Component source) =>
        stats = new Dictionary<StatType, float>(((CarPart)source).stats);
}
