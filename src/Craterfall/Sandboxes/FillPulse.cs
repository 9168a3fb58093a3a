using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>
/// Runs a filled image's fill amount from empty to full and back with eased tweens, one after
/// another, and writes the amount as a percentage into a label.
/// </summary>
public sealed class FillPulse : Component, IUpdatable
{
    float target = 1f;

    public Image? Image { get; set; }

    public Text? Label { get; set; }

    /// <summary>Seconds of one sweep from empty to full (or back).</summary>
    public float SweepSeconds { get; set; } = 2.4f;

    public Ease Ease { get; set; } = Ease.InOutSine;

    protected override void Start()
    {
        if (Image is not null) Image.FillAmount = 0f;
        Sweep();
    }

    void Sweep()
    {
        if (Image is null || IsDestroyed) return;
        Image.TweenFillAmount(target, SweepSeconds).SetEase(Ease).OnComplete(() =>
        {
            target = 1f - target;
            Sweep();
        });
    }

    public void Update()
    {
        if (Image is not null && Label is not null) Label.Value = $"{Image.FillAmount * 100f:0} %";
    }
}
