/*
 * Binds a cannon template to CarItem, whose part helpers do nothing while it is null.
 */
using Craterfall.Vehicles;

namespace Craterfall.Progress;

public sealed class CanonItem : CarItem
{
    public Canon? canon;

    public CanonItem()
    {
        itemType = ItemType.Canon;
        carPartType = CarPartType.Canon;
    }

    public override CarPart? Part => canon;

    public override void UpdateStats(StatType st, float val)
    {
        base.UpdateStats(st, val);
        // After SetStatInfo both writes reach the same table.
        SetPartStat(canon, st, val);
    }

    public override void SetStatInfo() => TakeInfoFrom(canon);
}
