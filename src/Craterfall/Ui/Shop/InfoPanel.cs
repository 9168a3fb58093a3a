using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The previewed part's name and the stats it gives, each with its difference to the equipped
/// part of that kind; a stat the part does not give is hidden.
/// </summary>
public sealed class InfoPanel : UiBehaviour
{
    public Text? partName;
    public Dictionary<StatType, StatLine> stats = new();
    public CarItem? item;
    /// <summary>The part of the same kind the car wears now, to compare with.</summary>
    public CarItem? equipped;
    /// <summary>Where the first shown line goes and how far apart lines are; a step of 0 leaves the lines where they are.</summary>
    public System.Numerics.Vector2 firstLine;
    public float lineStep;

    /// <summary>
    /// The equipped parts the car takes its stats from before this kind, in the order they are
    /// written (body, then wheels): a stat the equipped part does not set is theirs.
    /// </summary>
    public IReadOnlyList<CarItem> beneath = [];

    public void OnPreview(CarItem? item, CarItem? equipped = null, IReadOnlyList<CarItem>? beneath = null)
    {
        this.item = item;
        this.equipped = equipped;
        this.beneath = beneath ?? [];
        if (partName is not null) partName.Value = item?.partName ?? "";
        UpdateInfoPanel();
    }

    public void UpdateInfoPanel()
    {
        int shown = 0;
        foreach (var (type, line) in stats)
        {
            bool has = item is not null && item.stats.TryGetValue(type, out _);
            line.GameObject.SetActive(has);
            if (!has) continue;
            line.SetStat(item!.stats[type]);
            // The equipped part itself, or none to compare with, shows no difference.
            line.SetDifference(item.stats[type], equipped is null || equipped == item ? null : CarHas(type));
            // The shown lines close up, so a part with one stat has no gap above it.
            if (lineStep > 0) line.RectTransform.AnchoredPosition = firstLine - new System.Numerics.Vector2(0, lineStep * shown);
            shown++;
        }
    }

    /// <summary>The stat the car has now with the equipped part: its own, or else the last part beneath that sets it; none when nothing does.</summary>
    float? CarHas(StatType type)
    {
        if (equipped!.stats.TryGetValue(type, out float own)) return own;
        for (int i = beneath.Count - 1; i >= 0; i--)
            if (beneath[i].stats.TryGetValue(type, out float under)) return under;
        return null;
    }

    public void Show(bool val) => GameObject.SetActive(val);
}
