/*
 * Shows one kill feed entry and reports through onHide when it is finished, so its owner can take
 * it back. Init must come first to set the callback and colours; Show then fills and fades in the
 * line, Update runs down its time, and Hide fades it out before handing it back. OnReset takes the
 * short way, with no fade.
 */
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// One line of the kill feed: the killer and the victim in their team colours, or the victim alone
/// when the car drowned by itself. It counts its life in game time, so a frozen game keeps it up.
/// </summary>
public sealed class LogLine : Component, IUpdatable
{
    public const float FadeSeconds = 0.2f;

    public Text? initiator;
    public Text? target;
    public CanvasGroup? cg;
    public float lifeTime = 4f;

    public float curlifeTime;
    /// <summary>
    /// True from Show until Hide begins, so it is already false while the line fades out.
    /// </summary>
    public bool isActive;
    public Action<LogLine>? onHide;
    public Color redColor;
    public Color blueColor;
    /// <summary>
    /// The latest fade on cg, kept so that a new one can kill it first.
    /// </summary>
    [NotCopied] Tween? fade;

    public void Init(Action<LogLine> onHide, Color red, Color blue)
    {
        this.onHide = onHide;
        redColor = red;
        blueColor = blue;
        if (cg is not null) cg.Alpha = 0f;
    }

    public Color TeamColor(TeamType team) => team switch
    {
        TeamType.Red => redColor,
        TeamType.Blue => blueColor,
        _ => Color.White,
    };

    public void Show(PlayerInfo? initiatorN, PlayerInfo targetN)
    {
        if (initiator is not null)
        {
            initiator.GameObject.SetActive(initiatorN is not null);
            if (initiatorN is not null)
            {
                initiator.Color = TeamColor(initiatorN.teamType);
                initiator.Value = initiatorN.nickname;
            }
        }
        if (target is not null)
        {
            target.Color = TeamColor(targetN.teamType);
            target.Value = targetN.nickname;
        }
        // A fade-out still running would end in HandBack and give away a line that has just been
        // refilled.
        fade?.Kill();
        if (cg is not null)
        {
            cg.Alpha = 0f;
            fade = cg.TweenAlpha(1f, FadeSeconds).SetEase(Ease.Linear);
        }
        isActive = true;
        curlifeTime = lifeTime;
    }

    public void Update()
    {
        if (!isActive) return;
        // Tested before subtracting: with a life of 4 and steps of 0.5, eight updates reach 0 and
        // the ninth hides.
        if (curlifeTime <= 0) Hide();
        else curlifeTime -= World.Time.DeltaTime;
    }

    public void Hide()
    {
        // Cleared first, or Update would call Hide again each frame and restart the fade.
        isActive = false;
        fade?.Kill();
        if (cg is null)
        {
            onHide?.Invoke(this);
            return;
        }
        fade = cg.TweenAlpha(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(HandBack);
    }

    void HandBack() => onHide?.Invoke(this);

    public void OnReset()
    {
        if (cg is not null) cg.Alpha = 0f;
        isActive = false;
        fade?.Kill();
        fade = null;
        // Runs even for a line that was not showing, so the receiver must accept one it already
        // has.
        onHide?.Invoke(this);
    }
}
