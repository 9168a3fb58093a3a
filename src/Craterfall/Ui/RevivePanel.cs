using System.Globalization;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// The revive offer over the frozen match: a countdown in real time (the game stands still behind
/// it), a ring that empties with it, a button that asks for the revive and one that declines. When
/// the time runs out the revive is declined, once. Esc and the pad's B do nothing here: backing out
/// of a menu must not throw the revive away; the player answers with one of the two buttons.
/// </summary>
public sealed class RevivePanel : Component, IUpdatable
{
    /// <summary>Real seconds of the panel's fade in and out.</summary>
    public const float FadeTime = 0.2f;

    public float CountDownTime = 5f;
    public Image fillImage = null!;
    public Text countDowntext = null!;
    public Button reviveButton = null!;
    public Button cancelButton = null!;
    public CanvasGroup cg = null!;
    public ScreenKeys keys = null!;
    /// <summary>Real seconds after the offer shows before its buttons take a press.</summary>
    public float armDelay = 0.5f;
    /// <summary>Hears the offer come and go (the gear hides under it).</summary>
    public Action<bool>? shownChanged;

    float curTime;
    bool isCountDown;
    int shownSeconds = int.MinValue;
    Action<bool> TryToRevive = _ => { };

    public bool IsCountingDown => isCountDown;

    public float TimeLeft => curTime;

    public bool IsShown => cg.Alpha > 0f && cg.BlocksRaycasts;

    public void Init(Action<bool>? TryToRevive)
    {
        this.TryToRevive = TryToRevive ?? Callbacks.Nothing<bool>(nameof(RevivePanel) + "." + nameof(TryToRevive));
        cancelButton.OnClick.AddListener(() => this.TryToRevive(false));
        reviveButton.OnClick.AddListener(Revive);
        cg.Alpha = 0f;
        cg.Interactable = false;
        cg.BlocksRaycasts = false;
    }

    public void Revive() => TryToRevive(true);

    public void Show()
    {
        isCountDown = true;
        curTime = CountDownTime;
        fillImage.FillAmount = 1f;
        // The full count reads as its own number (5 for 5 s), not as one more.
        WriteSeconds((int)MathF.Ceiling(CountDownTime));
        World.Tweens.Kill(cg);
        cg.TweenAlpha(1f, FadeTime).SetEase(Ease.Linear).SetUpdate(true);
        // It takes the pointer at once (nothing under it may be hit) but presses nothing until armed.
        OfferGuard.Arm(cg, armDelay);
        cg.BlocksRaycasts = true;
        keys.Focus();
        shownChanged?.Invoke(true);
    }

    public void StopTimer() => isCountDown = false;

    public void OnRevive()
    {
        fillImage.FillAmount = 0f;
        WriteSeconds(0);
        isCountDown = false;
        World.Tweens.Kill(cg);
        cg.TweenAlpha(0f, FadeTime).SetEase(Ease.Linear).SetUpdate(true);
        OfferGuard.Disarm(cg);
        cg.BlocksRaycasts = false;
        keys.Release();
        shownChanged?.Invoke(false);
    }

    public void Update()
    {
        if (!isCountDown) return;
        // The player who paused or opened the settings over the offer keeps the time they had.
        if (PauseReasons.Of(World).Holds(PauseReason.PauseMenu | PauseReason.Settings)) return;
        if (curTime > 0f)
        {
            curTime -= World.Time.UnscaledDeltaTime;
            fillImage.FillAmount = CountDownTime > 0f ? Math.Clamp(curTime / CountDownTime, 0f, 1f) : 0f;
            WriteSeconds(SecondsShown(curTime));
            return;
        }
        // Stopped before the call: if the decline is not answered by hiding the panel, it must
        // still not be sent again every frame.
        isCountDown = false;
        TryToRevive(false);
    }

    /// <summary>The whole seconds left, plus one, so a countdown of 5 s shows 5, 4, 3, 2, 1.</summary>
    public static int SecondsShown(float timeLeft) => (int)MathF.Truncate(timeLeft) + 1;

    void WriteSeconds(int seconds)
    {
        if (shownSeconds == seconds) return;
        shownSeconds = seconds;
        countDowntext.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
