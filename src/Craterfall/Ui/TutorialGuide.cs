using Craterfall.Engine;
using Craterfall.Ui.Texts;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Walks a first-time player through the tutorial level with the tutorial panel's lines: drive,
/// then shoot, then dig under the enemies, then win. Each line waits for the player to have done
/// what the one before asked, so nobody is told to aim before they found the wheels, and says
/// under it what is still to do. A shot is praised when it lands on a car, not when it leaves.
/// </summary>
public sealed class TutorialGuide : Component, IUpdatable
{
    /// <summary>Seconds of driving (the drive control held) before the aiming line.</summary>
    public const float DriveSeconds = 1f;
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
                // The control held counts, whether or not the wheels grip: a car thrown by a hit is still being driven.
                if (controller.direction != 0 || controller.lastInput != 0) timer += dt;
                if (timer >= DriveSeconds) Show(1);
                else ShowDriveLeft(MathF.Ceiling((DriveSeconds - timer) * 10f) / 10f);
                break;
            case 1:
                // A shot leaves the magazine short of full; the lesson is learnt when it lands.
                if (controller.tankGun is { } gun && gun.curCharge < 0.999f) shotFired = true;
                if (shotLanded) Show(2);
                else ShowToDo(Texts.Get(shotLost ? "tutorial.todo.lost" : shotFired ? "tutorial.todo.landing" : "tutorial.todo.fire"));
                break;
            case 2:
                timer += dt;
                if (timer >= CraterLineSeconds) Show(3);
                break;
        }
    }

    [NotCopied] bool shotFired, shotLanded, shotLost;
    [NotCopied] string shownToDo = "";
    [NotCopied] float shownDriveLeft = -1f;
    [NotCopied] string lesson = "";

    UiTexts Texts => UiTexts.Of(World);

    /// <summary>
    /// One of the player's rockets landed: on a car it is praised ("Nice shot!"); anywhere it
    /// completes the shooting lesson.
    /// </summary>
    public void OnPlayerShotLanded(bool hitACar)
    {
        if (step < 0) return;
        if (hitACar) panel.ShowTutorial(TutorialType.ExtraText, 0);
        if (step == 1) shotLanded = true;
    }

    /// <summary>
    /// One of the player's rockets went into the sea: it does not count as landed, and the
    /// shooting lesson says so, so the player knows why it did not move on.
    /// </summary>
    public void OnPlayerShotLost()
    {
        if (step == 1 && !shotLanded) shotLost = true;
    }

    void Show(int next)
    {
        step = next;
        timer = 0;
        shotFired = shotLanded = shotLost = false;
        shownToDo = "";
        panel.ShowTutorial(TutorialType.MainText, next);
        lesson = panel.mainText.Value;
    }

    /// <summary>The lesson's line with what is left of it under it; the text is written only when it changes.</summary>
    // The seconds left change in tenths: the line is written again only when they do, not every frame.
    void ShowDriveLeft(float seconds)
    {
        if (seconds == shownDriveLeft && shownToDo.Length > 0) return;
        shownDriveLeft = seconds;
        ShowToDo(Texts.Format("tutorial.todo.drive", seconds));
    }

    void ShowToDo(string toDo)
    {
        if (toDo == shownToDo) return;
        shownToDo = toDo;
        panel.mainText.Value = lesson + "\n" + toDo;
    }

    /// <summary>What is still to do in the current lesson, as shown under its line (empty when nothing is asked).</summary>
    public string ToDo => shownToDo;
}
