using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The settings panel: sound with the music and effects volumes, vibration, the steering scheme
/// and the privacy choices. It pauses the game while it is open, as one of the game's pause
/// reasons: closing it lets the game run only if nothing else (the revive offer) still holds it.
/// Its controls only ask for a change; they redraw when the stored value is announced back, so
/// they never show a setting that was not saved.
/// </summary>
public sealed class SetupPanel : Component
{
    public readonly List<ControlButton> controlButtons = new();
    public VibroButton vibroButton = null!;
    public SoundButton soundButton = null!;
    public VolumeSlider musicSlider = null!;
    public VolumeSlider effectsSlider = null!;
    public Button closeButton1 = null!;
    public Button closeButton2 = null!;
    /// <summary>Reopens the privacy consent window; hidden while nothing can show one.</summary>
    public Button openGDPR = null!;
    public ScreenKeys keys = null!;
    /// <summary>The language and interface size rows; null where a panel has none.</summary>
    public InterfaceOptions? interfaceOptions;
    /// <summary>Shows the consent window.</summary>
    public Action? openConsent;

    readonly Dictionary<JoysticMode, ControlButton> buttonCollection = new();
    SetupCallbacks setupCallbacks = new();

    public SetupUICallbacks Init(SetupCallbacks? setupCallbacks)
    {
        this.setupCallbacks = setupCallbacks ?? new SetupCallbacks();
        buttonCollection.Clear();
        foreach (var b in controlButtons) buttonCollection[b.mode] = b;
        vibroButton.Activate = ChangeVibration;
        soundButton.Activate = ChangeSound;
        vibroButton.Init();
        soundButton.Init();
        musicSlider.Activate = v => this.setupCallbacks.onMusicVolumeChange(v);
        effectsSlider.Activate = v => this.setupCallbacks.onEffectsVolumeChange(v);
        musicSlider.Init();
        effectsSlider.Init();
        openGDPR.GameObject.SetActive(openConsent is not null);
        openGDPR.OnClick.AddListener(() => openConsent?.Invoke());
        closeButton1.OnClick.AddListener(() => Show(false));
        closeButton2.OnClick.AddListener(() => Show(false));
        keys.onCancel = () => Show(false);
        foreach (var b in controlButtons)
        {
            b.Activate = ChangeJoystic;
            b.Init();
        }
        interfaceOptions?.Init();
        Show(false);
        return new SetupUICallbacks
        {
            onVibrationChange = OnVibrationChange,
            onSoundChange = OnSoundChange,
            OnjoysticModeChange = OnJoysticChange,
            onMusicVolumeChange = musicSlider.OnActivate,
            onEffectsVolumeChange = effectsSlider.OnActivate,
        };
    }

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(bool val)
    {
        var pause = PauseReasons.Of(World);
        if (val) pause.Hold(PauseReason.Settings);
        else pause.Release(PauseReason.Settings);
        GameObject.SetActive(val);
        if (val) interfaceOptions?.Redraw();
        if (val) keys.Focus();
    }

    public void ChangeVibration() => setupCallbacks.onVibrationChange();

    public void ChangeSound() => setupCallbacks.onSoundChange();

    public void ChangeJoystic(JoysticMode mode)
    {
        Log.Debug("Change " + mode);
        setupCallbacks.ChaingeJoystic(mode, false);
    }

    public void OnVibrationChange(bool val) => vibroButton.OnActivate(val);

    public void OnSoundChange(bool val) => soundButton.OnActivate(val);

    public void OnJoysticChange(JoysticMode mode)
    {
        foreach (var b in controlButtons) b.OnActivate(b.mode == mode);
    }
}
