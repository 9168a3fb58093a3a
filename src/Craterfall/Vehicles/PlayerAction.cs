namespace Craterfall.Vehicles;

/// <summary>What the player can do with a key, button or stick. The bindings table maps devices onto these.</summary>
public enum PlayerAction
{
    /// <summary>Drive toward the screen's left (one-axis scheme) or push the drive vector left.</summary>
    DriveLeft,
    DriveRight,
    /// <summary>Push the drive vector up (free-stick scheme only).</summary>
    DriveUp,
    DriveDown,
    /// <summary>Drive as a 2D vector (a pad stick).</summary>
    DriveVector,
    /// <summary>Hold to aim (the mouse in the field, a pad stick); letting go fires.</summary>
    Aim,
    /// <summary>Fire at the cannon's current angle.</summary>
    Fire,
    // Menus; named now so a rebinding screen can list them, bound by the screens themselves.
    OpenSettings,
    Confirm,
    Back,
    ShopTabPrevious,
    ShopTabNext,
}
