using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>A settings switch: a tap asks for the change; the "on" mark shows what was stored.</summary>
public abstract class SettingToggleButton : Component
{
    public GameObject enableVisual = null!;
    public Button button = null!;
    public Action? Activate;

    public void Init() => button.OnClick.AddListener(() => Activate?.Invoke());

    public void OnActivate(bool val) => enableVisual.SetActive(val);

    public bool IsOn => enableVisual.ActiveSelf;
}

public sealed class SoundButton : SettingToggleButton;

public sealed class VibroButton : SettingToggleButton;

/// <summary>
/// A volume from 0 to 1 on a slider: a drag or a key step asks for the change; the slider and the
/// percent beside it show what was stored.
/// </summary>
public sealed class VolumeSlider : Component
{
    public Slider slider = null!;
    public Text? valueText;
    public Action<float>? Activate;

    public void Init() => slider.OnValueChanged.AddListener(v => Activate?.Invoke(v));

    public void OnActivate(float volume)
    {
        slider.SetValueWithoutNotify(volume);
        if (valueText is not null) valueText.Value = Percent(slider.Value);
    }

    public float Value => slider.Value;

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}

/// <summary>One steering scheme to choose; the chosen one is framed and cannot be chosen again.</summary>
public sealed class ControlButton : Component
{
    public GameObject outline = null!;
    public JoysticMode mode;
    public Button button = null!;
    public Action<JoysticMode>? Activate;

    public void Init() => button.OnClick.AddListener(() =>
    {
        Log.Debug("CLICK");
        Activate?.Invoke(mode);
    });

    public void OnActivate(bool val)
    {
        outline.SetActive(val);
        button.Interactable = !val;
    }

    public bool IsChosen => outline.ActiveSelf;
}
