namespace Craterfall.Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels, reported by the host each frame. Screen
/// points have their origin at the bottom-left corner and y pointing up, like the world.
/// </summary>
public sealed class ScreenInfo : ISceneSystem
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
