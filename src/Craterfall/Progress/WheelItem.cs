/*
 * A shop item for wheels: its constructor fixes both type tags, and stat changes run through the
 * base first, then reach the held wheel.
 */
using Craterfall.Vehicles;

namespace Craterfall.Progress;

public sealed class WheelItem : CarItem
{
    public Wheel? wheel;

    public WheelItem()
    {
        itemType = ItemType.Wheel;
        carPartType = CarPartType.Wheel;
    }

    public override CarPart? Part => wheel;

    public override void UpdateStats(StatType st, float val)
    {
        base.UpdateStats(st, val);
        SetPartStat(wheel, st, val);
    }

    public override void SetStatInfo() => TakeInfoFrom(wheel);
}
