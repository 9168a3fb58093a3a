using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The winner's banner: its two halves slide in from opposite sides, a glow swells behind them and
/// a button pops up that leads on to the results table. It names the winner: the player in a solo
/// match ("YOU"; "你" in the Chinese table), the player's team ("RED TEAM", "BLUE TEAM"; "红队",
/// "蓝队") on the matching colour.
/// </summary>
public sealed class FirstPlaceLabel : Component
{
    public const string SoloWinner = "win.you";

    public RectTransform upperPart = null!;
    public RectTransform downPart = null!;
    public RectTransform glow = null!;
    public Image bgImage = null!;
    public Text winnerLabel = null!;
    public CanvasGroup cgGroup = null!;
    public Button CloseButton = null!;
    public ScreenKeys keys = null!;
    public Ease animCurve = Ease.OutCubic;
    public float animTime = 0.5f;
    public float apperglowTime = 0.35f;
    public float startPose = 1300f;
    public Color soloColor = new(0.96f, 0.64f, 0.14f);
    public Color redColor = new(0.86f, 0.25f, 0.22f);
    public Color blueColor = new(0.22f, 0.46f, 0.93f);

    Action ShowResults = () => { };
    Tween? entrance;

    public void Init(Action? ShowResults)
    {
        this.ShowResults = ShowResults ?? Callbacks.Nothing(nameof(FirstPlaceLabel) + "." + nameof(ShowResults));
        CloseButton.OnClick.AddListener(ShowResultPanel);
        keys.onCancel = ShowResultPanel;
        Show(false);
    }

    public void OnLevelInit()
    {
        entrance?.Kill();
        upperPart.AnchoredPosition = new(startPose, upperPart.AnchoredPosition.Y);
        downPart.AnchoredPosition = new(-startPose, downPart.AnchoredPosition.Y);
        Show(false);
    }

    public bool IsShown => cgGroup.Alpha > 0f;

    public void Show(bool on)
    {
        CanvasGroupHelper.OpenCG(cgGroup, on);
        glow.LocalScale = new(0f, 0f, 1f);
        if (!on)
        {
            keys.Release();
            return;
        }
        CloseButton.Transform.LocalScale = new(0f, 0f, 1f);
        // It comes up while the field may still be fought over: a click meant for the car must not press it.
        OfferGuard.Arm(cgGroup);
        entrance?.Kill();
        var tweens = World.Tweens;
        // Real time: the button that leads on must appear even over a frozen game.
        entrance = tweens.Sequence().SetUpdate(true).SetTarget(this)
            .Append(upperPart.TweenAnchoredPosition(new(0f, upperPart.AnchoredPosition.Y), animTime).SetEase(animCurve))
            .Join(downPart.TweenAnchoredPosition(new(0f, downPart.AnchoredPosition.Y), animTime).SetEase(animCurve))
            .Append(glow.Transform.TweenScale(1f, apperglowTime).SetEase(animCurve))
            .Append(CloseButton.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutCirc));
        keys.Focus();
    }

    public void SetInfo(MatchResults results)
    {
        // Named by what the record is, not by the mode written in it.
        if (results is TeamMatchResult team)
        {
            bool red = team.teamType == TeamType.Red;
            winnerLabel.Value = UiTexts.Text(this, TeamNames.Of(team.teamType));
            bgImage.Color = red ? redColor : blueColor;
        }
        else
        {
            winnerLabel.Value = UiTexts.Text(this, SoloWinner);
            bgImage.Color = soloColor;
        }
    }

    public void ShowResultPanel()
    {
        ShowResults();
        Show(false);
    }
}
