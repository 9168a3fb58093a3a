using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// A screen's buttons in the order the keyboard and the pad walk them, and what Esc or the pad's B
/// does there. A screen that opens calls <see cref="Focus"/> and one that closes <see cref="Release"/>;
/// only the screen focused last takes the keys (see <see cref="ScreenFocus"/>).
/// </summary>
public sealed class ScreenKeys : Component
{
    public readonly List<Button> buttons = new();

    /// <summary>What Esc or the pad's B does on this screen; nothing when unset.</summary>
    public Action? onCancel;

    public void Focus() => ScreenFocus.Of(World).Push(this);

    public void Release() => Scene?.GetSystem<ScreenFocus>()?.Remove(this);

    /// <summary>The first button a key can press now, if any.</summary>
    internal Button? FirstUsable()
    {
        foreach (var b in buttons)
            if (ScreenFocus.Usable(b)) return b;
        return null;
    }

    protected override void OnDisable() => Release();
}
