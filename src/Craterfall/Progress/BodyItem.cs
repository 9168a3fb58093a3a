/*
 * Binds a body template to CarItem, whose part helpers do nothing while it is null.
 */
using Craterfall.Vehicles;

namespace Craterfall.Progress;

public sealed class BodyItem : CarItem
{
    public Body? body;

    public BodyItem()
    {
        itemType = ItemType.Body;
        carPartType = CarPartType.Body;
    }

    public override CarPart? Part => body;

    public override void UpdateStats(StatType st, float val)
    {
        base.UpdateStats(st, val);
        // After SetStatInfo both writes reach the same table.
        SetPartStat(body, st, val);
    }

    public override void SetStatInfo() => TakeInfoFrom(body);
}
