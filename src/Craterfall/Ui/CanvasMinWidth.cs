using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Keeps a canvas 1080 units tall while the window is at least 4:3, and at least 1440 units wide
/// when it is narrower (a portrait window): the layout then shrinks as a whole instead of its
/// corners running into each other. At 16:9 the scale is the same as every other screen's.
/// </summary>
public sealed class CanvasMinWidth : Component, IUpdatable
{
    public const float MinWidth = 1440f;
    public const float Height = 1080f;

    Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.ReferenceResolution = new Vector2(MinWidth, Height);
        Update();
    }

    // Runs before the frame's layout pass, so a resized window is fitted in the same frame.
    public void Update()
    {
        if (canvas is null || Scene is null) return;
        var screen = Scene.Screen;
        canvas.MatchWidthOrHeight = screen.Width * Height >= screen.Height * MinWidth ? 1f : 0f;
    }
}
