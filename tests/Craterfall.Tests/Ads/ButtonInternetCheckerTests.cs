/*
 * Checks that the cover laid over a button blocks clicks while a connection checker reports no
 * internet and lets them through once it reports one. The constructor builds a 1280 by 720 scene
 * with one button that counts its clicks. Each test then sets the checker, advances the scene with
 * Step and presses the button through Tap or Enter. A change of connection needs a Step before the
 * cover shows it. The checker is a global instance, so the class joins the collection that does
 * not run in parallel.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Ads;

[Collection(GlobalCheckerCollection.Name)]
public class ButtonInternetCheckerTests
{
    const float Frame = 1f / 60f;

    readonly Scene scene = new();
    readonly Button button;
    int clicks;

    public ButtonInternetCheckerTests()
    {
        scene.Screen.SetSize(1280, 720);
        var canvas = Widgets.Canvas(scene, "Screen", 0);
        button = Widgets.Button(Widgets.At(canvas.RectTransform, "Revive", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 120)), "Revive", Color.White);
        button.OnClick.AddListener(() => clicks++);
    }

    InternetConnetction Checker(bool connected)
    {
        var checker = scene.CreateObject("Connection").AddComponent<InternetConnetction>();
        checker.SetConnection(connected);
        return checker;
    }

    /// <summary>
    /// Input is applied between BeginFrame and Tick, so the tick handles it as that frame's change.
    /// </summary>
    void Step(Action<InputState>? input = null)
    {
        scene.Input.BeginFrame();
        input?.Invoke(scene.Input);
        scene.Tick(Frame);
    }

    /// <summary>
    /// A click takes two frames, pointer down and then up at the same point.
    /// </summary>
    void Tap()
    {
        var at = button.RectTransform.ScreenBounds.Center;
        Step(i => i.SetPointer(1, at, true));
        Step(i => i.SetPointer(1, at, false));
    }

    void Enter()
    {
        // The key press reaches the button through selection, not position, so this tries a route
        // that a cover stopping only pointers would leave open.
        button.Select();
        Step(i => i.SetKey(Key.Enter, true));
        Step(i => i.SetKey(Key.Enter, false));
    }

    [Fact]
    public void TheCoverShowsAndTakesTheClicksWhileThereIsNoConnection()
    {
        var connection = Checker(false);
        var cover = ButtonInternetChecker.Cover(button, connection);
        Step();

        Assert.Equal(1f, cover.cg.Alpha);
        Assert.True(cover.IsCovering);
        Tap();
        Enter();
        Assert.Equal(0, clicks);

        connection.SetConnection(true);
        Step();
        Assert.Equal(0f, cover.cg.Alpha);
        Tap();
        Enter();
        // One click from the tap and one from the key.
        Assert.Equal(2, clicks);

        connection.SetConnection(false);
        Step();
        Tap();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TheCoverFollowsTheConnectionWhileTheGameIsPaused()
    {
        var connection = Checker(false);
        var cover = ButtonInternetChecker.Cover(button, connection);
        // With the time scale at zero the cover must still update on each tick.
        scene.Time.TimeScale = 0f;
        Step();
        connection.SetConnection(true);
        Step();
        Assert.False(cover.IsCovering);
        Tap();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACoverMadeBeforeTheCheckerFollowsItFromTheStepAfterItExists()
    {
        // Another test's checker may still be the global one: clear it the way the game would.
        scene.Destroy(Checker(false).GameObject);
        Assert.Null(InternetConnetction.instance);
        // No checker is passed, so the cover has to find the global one itself, and it covers
        // while there is none.
        var cover = ButtonInternetChecker.Cover(button);
        Step();
        Assert.True(cover.IsCovering);

        Checker(true);
        Step(); // takes the checker
        Assert.True(cover.IsCovering);
        Step();
        Assert.False(cover.IsCovering);
        Tap();
        Assert.Equal(1, clicks);
    }
}
