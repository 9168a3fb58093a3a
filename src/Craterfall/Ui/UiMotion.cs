using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>Turns a widget steadily in real time (a loading spinner keeps turning while the game is paused).</summary>
public sealed class UiSpinner : Component, IUpdatable
{
    public float degreesPerSecond = -240f;

    public void Update() => Transform.LocalRotation += degreesPerSecond * World.Time.UnscaledDeltaTime;
}

/// <summary>Lets a widget float up and down around where it was laid out, like an island on the swell.</summary>
public sealed class UiBob : Component, IUpdatable
{
    public float amplitude = 12f;
    public float period = 4f;
    public float phase;
    Vector2 rest;
    float time;
    RectTransform rect = null!;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>()!;
        rest = rect.AnchoredPosition;
    }

    public void Update()
    {
        time += World.Time.UnscaledDeltaTime;
        rect.AnchoredPosition = rest + new Vector2(0, amplitude * MathF.Sin((time / period + phase) * 2 * MathF.PI));
    }
}
