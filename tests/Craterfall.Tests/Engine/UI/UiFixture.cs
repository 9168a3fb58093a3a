/*
 * Drives a small UI scene frame by frame, so tests can lay out widgets and feed pointers without a
 * real window. Widgets are added under Root with Box, pointer positions come from Screen, and
 * Frame, IdleFrame or Tap then advance the scene by 1/60 s per step.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

/// <summary>A scene with one canvas at one canvas unit per pixel over a 1280×720 window.</summary>
internal sealed class UiFixture
{
    public readonly Scene Scene = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Scene.Screen.SetSize(1280, 720);
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Scene.Ui.UpdateLayout();
    }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A centred-anchor widget; its centre sits at (640, 360) + position on screen.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var r = parent.CreateChild(name);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static Vector2 Screen(float x, float y) => new(640 + x, 360 + y);

    public void Frame(int pointerId, Vector2 position, bool down)
    {
        // BeginFrame must precede SetPointer, so the pointer state belongs to the frame that Tick
        // then processes.
        Scene.Input.BeginFrame();
        Scene.Input.SetPointer(pointerId, position, down);
        Scene.Tick(1f / 60f);
    }

    public void IdleFrame()
    {
        Scene.Input.BeginFrame();
        Scene.Tick(1f / 60f);
    }

    /// <summary>
    /// Press and release take a frame each, because a pointer set down and up within one frame
    /// would leave the Tick only the release.
    /// </summary>
    public void Tap(Vector2 position, int pointerId = 1)
    {
        Frame(pointerId, position, true);
        Frame(pointerId, position, false);
    }
}
