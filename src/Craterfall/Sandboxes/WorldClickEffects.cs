using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>
/// A press on the world, not on a widget, ticks and throws a puff of sparks where it landed, and
/// marks the spot with a short-lived debug cross. Sits on the camera, which turns the screen
/// point into the world.
/// </summary>
public sealed class WorldClickEffects : Component, IUpdatable
{
    static readonly Color CrossColor = new(1f, 1f, 1f, 0.9f);

    ParticleSystem? sparks;
    AudioSource? sounds;
    AudioClip? tick;

    /// <summary>How many presses reached the world so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Where the last one landed, in world units.</summary>
    public Vector2 LastClick { get; private set; }

    public void Setup(ParticleSystem sparks, AudioSource sounds, AudioClip tick)
    {
        this.sparks = sparks;
        this.sounds = sounds;
        this.tick = tick;
        // Made now rather than in the middle of a frame's walk of the scene's systems.
        _ = World.Debug;
    }

    public void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || sparks is null) return;
        var ui = World.Ui;
        foreach (var pointer in World.Input.Pointers)
        {
            // Widgets are asked with last frame's layout, which is what the player saw when pressing.
            if (pointer.Phase != PointerPhase.Began || ui.IsPointerOverUi(pointer.Position)) continue;
            var at = camera.ScreenToWorldPoint(new Vector3(pointer.Position, 0));
            LastClick = new Vector2(at.X, at.Y);
            Clicks++;
            sparks.Stop();
            sparks.Transform.Position = new Vector3(LastClick, 0);
            sparks.Play();
            sounds?.PlayOneShot(tick, 0.8f);
            World.Debug.Cross(LastClick, 0.5f, CrossColor, 0.6f);
        }
    }
}
