using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// A screen's controls (buttons and sliders) in the order the keyboard and the pad walk them, and
/// what Esc or the pad's B does there (nothing when unset: a screen that must be answered, like the
/// revive offer or the privacy window, swallows the key). A screen that opens calls <see cref="Focus"/> and one that closes <see cref="Release"/>;
/// only the screen focused last takes the keys (see <see cref="ScreenFocus"/>).
/// </summary>
public sealed class ScreenKeys : Component
{
    public readonly List<Selectable> controls = new();

    /// <summary>What Esc or the pad's B does on this screen; nothing when unset.</summary>
    public Action? onCancel;

    /// <summary>
    /// The player's action that runs <see cref="onCancel"/> when the game has bindings: going back
    /// on a screen, opening the settings over a match.
    /// </summary>
    public Vehicles.PlayerAction cancelAction = Vehicles.PlayerAction.Back;

    /// <summary>
    /// Nothing is selected when the screen takes the keys until a key moves the selection: a
    /// prompt that comes up in the middle of play (the revive offer, the results) must not take
    /// a press of Space or Enter that was meant for the car.
    /// </summary>
    public bool waitForMove;

    /// <summary>A key has moved the selection since the screen last took the keys.</summary>
    internal bool moved;

    /// <summary>The control the keys start on when the screen takes them (the first usable one when unset or unusable).</summary>
    public Selectable? startAt;

    /// <summary>The control that opened the screen above this one; it takes the focus back when that closes.</summary>
    internal GameObject? opener;

    public void Focus() => ScreenFocus.Of(World).Push(this);

    public void Release() => Scene?.GetSystem<ScreenFocus>()?.Remove(this);

    /// <summary>The first control a key can reach now, if any.</summary>
    internal Selectable? FirstUsable()
    {
        if (startAt is not null && controls.Contains(startAt) && ScreenFocus.Usable(startAt)) return startAt;
        foreach (var b in controls)
            if (ScreenFocus.Usable(b)) return b;
        return null;
    }

    protected override void OnDisable() => Release();
}
