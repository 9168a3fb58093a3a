namespace Craterfall.Vehicles;

/// <summary>The two bindings each action has on the controls page: one on the keyboard (or mouse), one on the pad.</summary>
public enum BindingSlot
{
    Keyboard,
    Pad,
}

/// <summary>Actions that are live at the same time; one control may serve two actions only if they never are.</summary>
public enum BindingGroup
{
    /// <summary>Driving, aiming, shooting and opening the settings in a match.</summary>
    Play,
    /// <summary>Walking and pressing the screens' buttons.</summary>
    Screens,
}
