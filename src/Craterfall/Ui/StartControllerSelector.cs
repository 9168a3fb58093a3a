using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The first launch's steering choice, over the tutorial. The first tap chooses (later taps are
/// ignored); then the chooser shrinks away, a settings icon grows in its place and flies to the
/// settings button, so the player sees where to change the choice later.
/// </summary>
public sealed class StartControllerSelector : Component
{
    public readonly List<ControlButton> controlButtons = new();
    public bool Selected;
    public RectTransform panel = null!;
    public RectTransform iconVisual = null!;
    public RectTransform SetupButton = null!;
    public SetupCanvas setupCanvas = null!;
    public CanvasGroup cg = null!;
    public CanvasGroup bg = null!;
    /// <summary>The area whose top-left corner the settings button's position counts from.</summary>
    public RectTransform parent = null!;
    public ScreenKeys keys = null!;
    public float scaleTimeDownTime = 0.3f;
    public float ScaleUpTime = 0.35f;
    public float moveTime = 0.7f;
    public float delayTime = 0.35f;
    public Ease scaleCurveDown = Ease.InBack;
    public Ease scaleCurveUp = Ease.OutBack;

    readonly Dictionary<JoysticMode, ControlButton> buttonCollection = new();
    SetupCallbacks setupCallbacks = new();

    public void Init(SetupCallbacks? setupCallbacks)
    {
        this.setupCallbacks = setupCallbacks ?? new SetupCallbacks();
        buttonCollection.Clear();
        foreach (var b in controlButtons)
        {
            buttonCollection[b.mode] = b;
            b.Activate = ChangeJoystic;
            b.Init();
        }
        Show(false);
    }

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(bool val)
    {
        if (!val)
        {
            GameObject.SetActive(false);
            return;
        }
        cg.BlocksRaycasts = true;
        cg.Interactable = true;
        setupCanvas.Show(false);
        iconVisual.LocalScale = new Vector3(0f, 0f, 1f);
        GameObject.SetActive(true);
        keys.Focus();
    }

    public void ChangeJoystic(JoysticMode mode)
    {
        if (Selected) return;
        Log.Debug("Change " + mode);
        setupCallbacks.ChaingeJoystic(mode, true);
        if (buttonCollection.TryGetValue(mode, out var chosen)) chosen.OnActivate(true);
        OnControlSelection();
    }

    /// <summary>Where the icon lands: the settings button's place, counted from the top-left corner of <see cref="parent"/>.</summary>
    public Vector2 FlightTarget
    {
        get
        {
            var area = parent.Rect;
            return new Vector2(area.X + SetupButton.AnchoredPosition.X, area.YMax + SetupButton.AnchoredPosition.Y);
        }
    }

    void OnControlSelection()
    {
        cg.BlocksRaycasts = false;
        cg.Interactable = false;
        Selected = true;
        keys.Release();
        var tweens = World.Tweens;
        var target = FlightTarget;
        // Real time throughout: the chooser must finish even if the game behind it is paused.
        var s = tweens.Sequence().SetUpdate(true).SetTarget(this);
        s.AppendInterval(delayTime)
            .Append(panel.Transform.TweenScale(0f, scaleTimeDownTime).SetEase(scaleCurveDown))
            .AppendCallback(() => iconVisual.LocalScale = new Vector3(0f, 0f, 1f))
            .Append(iconVisual.Transform.TweenScale(3f, ScaleUpTime).SetEase(scaleCurveUp))
            .AppendCallback(() => Log.Debug("Icon flies to " + target))
            .Append(bg.TweenAlpha(0f, moveTime).SetEase(Ease.InOutSine))
            .Join(tweens.To(() => iconVisual.AnchoredPosition, v => iconVisual.AnchoredPosition = v, target, moveTime).SetEase(Ease.InOutSine))
            // It shrinks on its way, so it lands at the gear's own size instead of big over the HUD's corner.
            .Join(iconVisual.Transform.TweenScale(1f, moveTime).SetEase(Ease.InOutSine))
            .AppendInterval(scaleTimeDownTime)
            .AppendCallback(ShowSetupCanvas);
    }

    void ShowSetupCanvas()
    {
        setupCanvas.Show(true);
        Show(false);
    }
}
