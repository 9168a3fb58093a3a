using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;

namespace Craterfall.Ui;

/// <summary>
/// The full-screen cover of every level change. It fades in, and only once it is opaque hands over
/// to the game flow, which loads or unloads the level behind it and then fades it out. From the
/// start of a fade-in until its fade-out ends it swallows every touch. A new fade replaces a running
/// one, so the hand-over can never come from a fade that was cancelled. Both fades run in real
/// time: a cover that waited on game time would hang, opaque and swallowing every touch, over a
/// game left frozen.
/// </summary>
public sealed class LoadFader : Component
{
    public CanvasGroup cg = null!;
    public float fadeTime = 0.35f;
    /// <summary>(toMenu, mode): the game flow's load transition.</summary>
    public Action<bool, GameMode> fadeAction = (_, _) => { };
    Tween? fade;

    /// <summary>True from a fade-in until its fade-out has ended.</summary>
    public bool IsCovering => cg.BlocksRaycasts;

    public void Init(Action<bool, GameMode>? fadeAction)
    {
        this.fadeAction = fadeAction ?? Callbacks.Nothing<bool, GameMode>(nameof(LoadFader) + "." + nameof(fadeAction));
        cg.BlocksRaycasts = false;
        cg.Alpha = 0f;
    }

    public void FadeIn(bool toMenu, GameMode mode)
    {
        cg.BlocksRaycasts = true;
        fade?.Kill();
        fade = cg.TweenAlpha(1f, fadeTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => fadeAction(toMenu, mode));
    }

    public void Fadeout()
    {
        fade?.Kill();
        fade = cg.TweenAlpha(0f, fadeTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => cg.BlocksRaycasts = false);
    }
}
