using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// Builds the player's car: the common car template steered by a <see cref="PlayerController"/>,
/// with the aim guide that dots the first part of a shot's path while aiming, the enemy arrow circling the
/// car, and a <see cref="DesktopInputSource"/> so keyboard, mouse and pad drive it from the start.
/// The on-screen sticks live on the HUD and are handed over with <c>PlayerSticks.AttachTo</c>.
/// </summary>
public static class PlayerCarTemplate
{
    /// <summary>Where the aim line starts on the cannon's pivot: just past the muzzle.</summary>
    public static readonly Vector2 IndicatorOffset = new(0.85f, 0f);
    /// <summary>How far from the car's centre the enemy arrow circles.</summary>
    public const float ArrowRadius = 1.5f;
    /// <summary>Over the car's own pictures, under the rockets.</summary>
    public const int MarkOrder = CarArt.WheelOrder + 1;

    public static GameObject Create(CarTuning tuning, string name = "player")
    {
        var root = VehicleTemplate.Create<PlayerController>(name, tuning, isPlayer: true);
        var controller = root.GetComponent<PlayerController>()!;

        var gun = controller.tankGun!.GameObject;
        // The indicator marks the aim being taken; the guide draws where the shot goes.
        var indicator = gun.CreateChild("fire indicator");
        indicator.Transform.LocalPosition = new Vector3(IndicatorOffset, 0);
        controller.fireIndicator = indicator.Transform;
        root.AddComponent<AimGuide>().controller = controller;

        var arrow = root.CreateChild("arrow");
        var chevron = arrow.CreateChild("chevron");
        chevron.Transform.LocalPosition = new Vector3(ArrowRadius, 0, 0);
        Mark(chevron, AimSprites.EnemyArrow);
        controller.arrow = arrow.Transform;

        root.AddComponent<DesktopInputSource>();
        return root;
    }

    static void Mark(GameObject o, Sprite sprite)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = MarkOrder;
    }
}
