using Craterfall.Core;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>The pop-up over the field when the player scores: the kind of kill and whom.</summary>
public sealed class FragVisualizer : Component
{
    public Text? killLabel;
    public Text? playerName;
    public Ease EaseUp = Ease.OutBack;
    public Ease EaseDown = Ease.InBack;
    public float aniMTime = 0.25f;
    public float delayTime = 1f;

    /// <summary>Plays the frag sound; empty until the screen flow hands the interface sound player in.</summary>
    public Action? uiAudioSystem;
    [NotCopied] Sequence? scaleAnim;

    static readonly string[] labels = Enum.GetNames<KillType>();

    public bool IsPlaying => scaleAnim is { IsPlaying: true };

    public void Init(Action? playFrag) => uiAudioSystem = playFrag;

    public void OnLevelInit() => PopUp.Stop(ref scaleAnim, Transform);

    /// <summary>What the announcement says for a kind of kill: its own name.</summary>
    public static string Label(KillType killType) => (int)killType >= 0 && (int)killType < labels.Length ? labels[(int)killType] : killType.ToString();

    public void OnFrag(KillType killType, UIPlayerInfo targetInfo)
    {
        uiAudioSystem?.Invoke();
        PopUp.Stop(ref scaleAnim, Transform);
        if (killLabel is not null) killLabel.Value = Label(killType);
        if (playerName is not null) playerName.Value = targetInfo.playerInfo.nickname;
        scaleAnim = PopUp.Play(Transform, aniMTime, delayTime, EaseUp, EaseDown);
    }
}
