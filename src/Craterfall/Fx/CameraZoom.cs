using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Fx;

/// <summary>
/// Lets the player zoom the match camera out to see more of the field, and back: a notch of the
/// mouse wheel over the field (not over a panel, whose lists take the wheel) or a press of Minus
/// or Plus steps the view by <see cref="step"/> of the field's own size, between
/// <see cref="min"/> and <see cref="max"/> of it. Only while <see cref="active"/> says so (a match
/// is being played and not paused); the zoom is kept from one match to the next.
/// </summary>
public sealed class CameraZoom : Component, IUpdatable
{
    public Camera? view;
    /// <summary>The field's own view: the camera's size at zoom 1.</summary>
    public float baseSize = 10f;
    public float min = 1f, max = 1.8f, step = 0.1f;
    public Func<bool> active = () => true;

    [NotCopied] float zoom = 1f;

    /// <summary>The share of the field's own view shown now (1: as built; more: zoomed out).</summary>
    public float Zoom => zoom;

    public void Update()
    {
        if (view is null || !active()) return;
        var input = World.Input;
        float by = 0;
        if (input.ScrollDelta != 0 && !World.Ui.IsPointerOverUi(input.MousePosition)) by -= MathF.Sign(input.ScrollDelta);
        if (input.GetKeyDown(Key.Minus)) by += 1;
        if (input.GetKeyDown(Key.Plus)) by -= 1;
        if (by == 0 && Math.Abs(view.OrthographicSize - baseSize * zoom) < 1e-4f) return;
        SetZoom(zoom + by * step);
    }

    /// <summary>Zooms to <paramref name="value"/> of the field's own view, kept within the limits.</summary>
    public void SetZoom(float value)
    {
        zoom = Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
        if (view is not null) view.OrthographicSize = baseSize * zoom;
    }
}
