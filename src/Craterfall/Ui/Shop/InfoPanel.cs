using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>The previewed part's name and the stats it gives; a stat the part does not give is hidden.</summary>
public sealed class InfoPanel : UiBehaviour
{
    public Text? partName;
    public Dictionary<StatType, StatLine> stats = new();
    public CarItem? item;

    public void OnPreview(CarItem? item)
    {
        this.item = item;
        if (partName is not null) partName.Value = item?.partName ?? "";
        UpdateInfoPanel();
    }

    public void UpdateInfoPanel()
    {
        foreach (var (type, line) in stats)
        {
            bool has = item is not null && item.stats.TryGetValue(type, out _);
            line.GameObject.SetActive(has);
            if (has) line.SetStat(item!.stats[type]);
        }
    }

    public void Show(bool val) => GameObject.SetActive(val);
}
