using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels, reported by the host each frame. Screen
/// points have their origin at the bottom-left corner and y pointing up, like the world.
/// A strip at the bottom may be kept for something drawn over the game (a banner ad,
/// <see cref="BottomInset"/>): the world's view and the interface stand in the
/// <see cref="SafeArea"/> above it, so nothing of the game hides under the strip.
/// </summary>
public sealed class ScreenInfo : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Screen;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Pixels at the bottom of the window kept clear of the game; 0 when nothing owns a strip.</summary>
    public int BottomInset { get; private set; }

    /// <summary>The part of the window the game lays itself out in: all of it less the bottom strip.</summary>
    public Rect SafeArea => new(0, BottomInset, Width, Height - BottomInset);

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (BottomInset > Height / 2) BottomInset = Height / 2;
    }

    /// <summary>Keeps <paramref name="pixels"/> at the bottom for a strip over the game (at most half the window).</summary>
    public void SetBottomInset(int pixels) => BottomInset = Math.Clamp(pixels, 0, Height / 2);
}
