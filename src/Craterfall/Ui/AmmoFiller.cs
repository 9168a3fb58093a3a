using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>One cell of the magazine: its fill shows the shot's charge, its marker lights up once the shot is ready.</summary>
public sealed class AmmoFiller : Component
{
    /// <summary>A charge this close to full counts as a ready shot, so float sums that fall a hair short still light it.</summary>
    public const float ReadyAt = 0.99f;

    public Image? fillImage;
    /// <summary>The ready marker; shown by switching the graphic, which leaves the layout alone and costs nothing while reloading.</summary>
    public Graphic? readyBg;

    /// <summary>The value last given; not clamped (the image limits what it shows).</summary>
    public float Value { get; private set; }

    public bool IsReady => readyBg?.Enabled ?? false;

    public void fill(float value)
    {
        Value = value;
        bool ready = value >= ReadyAt;
        if (readyBg is not null && readyBg.Enabled != ready) readyBg.Enabled = ready;
        if (fillImage is not null) fillImage.FillAmount = value;
    }
}
