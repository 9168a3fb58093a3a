using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Walks a first-time player through the tutorial level with the tutorial panel's lines: drive,
/// then shoot, then dig under the enemies, then win. Each line waits for the player to have done
/// what the one before asked, so nobody is told to aim before they found the wheels.
/// </summary>
public sealed class TutorialGuide : Component, IUpdatable
{
    /// <summary>Seconds of driving before the aiming line.</summary>
    public const float DriveSeconds = 1.5f;
    /// <summary>Seconds the crater line stays before the last one.</summary>
    public const float CraterLineSeconds = 8f;

    public StartPanel panel = null!;
    /// <summary>The player's car, whose driving and shots move the lessons on.</summary>
    public Vehicle? player;

    int step = -1;
    float timer;

    /// <summary>The current lesson, or -1 when the guide is off.</summary>
    public int Step => step;

    /// <summary>Starts the lessons on the tutorial level; on any other level the panel stays hidden.</summary>
    public void Begin(bool tutorialLevel)
    {
        End();
        if (!tutorialLevel) return;
        panel.GameObject.SetActive(true);
        Show(0);
    }

    public void End()
    {
        step = -1;
        if (!IsAlive(panel)) return;
        panel.Reset();
        panel.GameObject.SetActive(false);
    }

    public void Update()
    {
        if (step < 0 || player is null || player.isDead || player.controller is not { } controller) return;
        float dt = World.Time.DeltaTime;
        switch (step)
        {
            case 0:
                if (controller.direction != 0) timer += dt;
                if (timer >= DriveSeconds) Show(1);
                break;
            case 1:
                // A shot leaves the magazine short of full.
                if (controller.tankGun is { } gun && gun.curCharge < 0.999f)
                {
                    Show(2);
                    panel.ShowTutorial(TutorialType.ExtraText, 0);
                }
                break;
            case 2:
                timer += dt;
                if (timer >= CraterLineSeconds) Show(3);
                break;
        }
    }

    void Show(int lesson)
    {
        step = lesson;
        timer = 0;
        panel.ShowTutorial(TutorialType.MainText, lesson);
    }
}
