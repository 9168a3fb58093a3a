using Craterfall.Engine;
using Craterfall.Progress;

namespace Craterfall.Vehicles;

/// <summary>Puts a body, wheels and a cannon on a car, keeps the stats they give and tints them.</summary>
public sealed class VehicleCustomization : Component
{
    /// <summary>One holder per wheel of the car; a body moves them onto its own wheel holders.</summary>
    public List<Transform> wheelsHolder = new();
    /// <summary>Where the cannon look goes; it turns with the aim.</summary>
    public Transform? canonHolder;
    public ColorSet? colorSet;

    public void Init(Func<ItemType, ShopItem?> getRandomPart) { }
    public void SetupRandomParts() { }
    public void SetCarPart(ShopItem item) { }
    public void ChangeColor(ColorSet? colorSet) => this.colorSet = colorSet;
    public float GetStat(StatType type) => 0;
    public void RotateWheels(float dir) { }
}
