/*
 * Checks how MouseButtonQueue turns a stream of button events, together with the polled state,
 * into one button state per frame. Tests add events and then call Next once for each frame,
 * through Step or a local Frame function. The last test feeds the shown states into a scene's
 * input to prove that a very short tap still clicks a button.
 */
using System.Numerics;
using Craterfall.Desktop.Input;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Tests.Desktop;

public class MouseButtonQueueTests
{
    /// <summary>
    /// Plays one frame and returns the state shown for each button; only the left button's poll can
    /// be set.
    /// </summary>
    static bool[] Step(MouseButtonQueue queue, bool polledLeft = false)
    {
        var shown = new bool[MouseButtonQueue.ButtonCount];
        queue.Next([polledLeft, false, false], shown, out _);
        return shown;
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesComeOneFrameEachInOrder()
    {
        var queue = new MouseButtonQueue();
        queue.Add(0, true, 10, 10);
        queue.Add(0, false, 10, 10);
        // The poll saw nothing: both happened between frames.
        Assert.True(Step(queue)[0]);
        Assert.False(Step(queue)[0]);
        // With the queue empty again, the state falls back to the poll, which says up.
        Assert.False(Step(queue)[0]);
    }

    [Fact]
    public void TwoTapsInOneFrameAreFourChangesAndOtherButtonsGoOnTheirOwn()
    {
        var queue = new MouseButtonQueue();
        queue.Add(0, true, 0, 0);
        queue.Add(0, false, 0, 0);
        queue.Add(1, true, 0, 0);
        queue.Add(0, true, 0, 0);
        queue.Add(0, false, 0, 0);
        var first = Step(queue);
        Assert.True(first[0]);
        Assert.True(first[1]); // the right button's press is not held back behind the left's
        // The first step used up the left button's first press, leaving release, press and release
        // for these three frames.
        Assert.Equal([false, true, false], new[] { Step(queue)[0], Step(queue)[0], Step(queue)[0] });
    }

    [Fact]
    public void WithoutEventsThePolledStateIsShownAndAnEventItAlreadyShowedIsNotRepeated()
    {
        var queue = new MouseButtonQueue();
        Assert.True(Step(queue, polledLeft: true)[0]);
        queue.Add(0, true, 0, 0); // the stream's report of the same press arrives late
        Assert.True(Step(queue, polledLeft: true)[0]);
        // The late event must be gone as well as hidden; left waiting, it could show as a press
        // after the real release.
        Assert.Equal(0, queue.Pending);
        Assert.False(Step(queue, polledLeft: false)[0]);
    }

    [Fact]
    public void ATapShorterThanAFrameIsOneClickOnAButton()
    {
        var scene = new Scene();
        scene.Screen.SetSize(800, 600);
        var canvas = Widgets.Canvas(scene, "Canvas", 0);
        // Centred on an 800 by 600 screen, the button lies under the pointer at 400, 300.
        var button = Widgets.Button(Widgets.At(canvas.RectTransform, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200)), "", ScreenBuilder.Slate);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var queue = new MouseButtonQueue();
        var shown = new bool[MouseButtonQueue.ButtonCount];
        // The order matters: BeginFrame opens the new input frame, the queue's state is set next,
        // and Tick then lets the UI react to it.
        void Frame()
        {
            scene.Input.BeginFrame();
            queue.Next([false, false, false], shown, out _);
            scene.Input.SetMouse(new Vector2(400, 300), shown[0], shown[1], shown[2]);
            scene.Tick(1f / 60f);
        }
        Frame();
        queue.Add(0, true, 400, 300);
        queue.Add(0, false, 400, 300);
        Frame();
        Assert.Equal(0, clicks); // pressed, not yet released
        Frame();
        Assert.Equal(1, clicks);
        Frame();
        Assert.Equal(1, clicks);
    }
}
