using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The banner that opens a match; in TEAM it also names the player's side in its colour and says
/// that the match is lost with the player's car (after the revive), even while teammates fight on.
/// </summary>
public sealed class StartBattleText : Component
{
    /// <summary>The key of the TEAM rule line: losing the car loses the match.</summary>
    public const string TeamRule = "hud.teamRule";

    public GameObject? teamContainer;
    public Text? teamText;
    public Ease EaseUp = Ease.OutBack;
    public Ease EaseDown = Ease.InBack;
    public float aniMTime = 0.35f;
    public float delayTime = 1.2f;
    public Color RedColor = new(0.9f, 0.28f, 0.24f);
    public Color BlueColor = new(0.24f, 0.48f, 0.95f);

    public GameFieldCallbacks? fieldCallbacks;
    [NotCopied] Sequence? scaleAnim;

    public bool IsPlaying => scaleAnim is { IsPlaying: true };

    public void Init(GameFieldCallbacks fieldCallbacks, Color red, Color blue)
    {
        this.fieldCallbacks = fieldCallbacks;
        RedColor = red;
        BlueColor = blue;
    }

    public void SetTeam(GameMode mode)
    {
        bool team = mode == GameMode.TEAM;
        teamContainer?.SetActive(team);
        if (!team || teamText is null) return;
        bool red = fieldCallbacks?.getTeamType() == TeamType.Red;
        teamText.Value = UiTexts.Text(this, red ? TeamNames.Red : TeamNames.Blue);
        teamText.Color = red ? RedColor : BlueColor;
    }

    public void Show(bool val)
    {
        // Stopped even when about to play, so a repeated Show doesn't leave two animations on one
        // transform.
        PopUp.Stop(ref scaleAnim, Transform);
        if (val) scaleAnim = PopUp.Play(Transform, aniMTime, delayTime, EaseUp, EaseDown);
    }

    public void OnReset() => PopUp.Stop(ref scaleAnim, Transform);
}
