using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the x–y plane from its object's position.
/// <see cref="OrthographicSize"/> is half the visible height in world units; the visible width
/// follows the aspect of the window's safe area (<see cref="ScreenInfo.SafeArea"/>), where the
/// world is drawn: a strip kept at the bottom shows none of it. Screen points are pixels from
/// the window's bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.9f);

    /// <summary>The camera the world is drawn with; the first enabled main camera wins.</summary>
    public bool IsMain { get; set; } = true;

    ScreenInfo Screen => World.Screen;

    protected internal override void OnEnable() => World.GetOrAddSystem(static _ => new CameraList()).Add(this);

    protected internal override void OnDisable() => World.GetSystem<CameraList>()?.Remove(this);

    public float HalfWidth => OrthographicSize * ViewAspect;

    float ViewAspect
    {
        get
        {
            var area = Screen.SafeArea;
            return area.Height <= 0 ? 1f : area.Width / area.Height;
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / MathF.Max(1f, Screen.SafeArea.Height);

    /// <summary>The window's pixels the world is drawn in (x, y is the lower-left corner).</summary>
    public Rect PixelRect => Screen.SafeArea;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var center = Transform.Position;
        float ppu = 1f / UnitsPerPixel;
        var view = Screen.SafeArea.Center;
        return new Vector3(
            (world.X - center.X) * ppu + view.X,
            (world.Y - center.Y) * ppu + view.Y,
            world.Z - center.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var center = Transform.Position;
        float upp = UnitsPerPixel;
        var view = Screen.SafeArea.Center;
        return new Vector3(
            (screen.X - view.X) * upp + center.X,
            (screen.Y - view.Y) * upp + center.Y,
            screen.Z + center.Z);
    }

    /// <summary>The visible rectangle of the world (x, y is its lower-left corner).</summary>
    public Rect ViewRect
    {
        get
        {
            var c = Transform.Position;
            float hw = HalfWidth, hh = OrthographicSize;
            return new Rect(c.X - hw, c.Y - hh, 2 * hw, 2 * hh);
        }
    }
}

/// <summary>The enabled cameras of a scene, so finding the main one costs no scene walk.</summary>
internal sealed class CameraList : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Cameras;

    readonly List<Camera> cameras = new();

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);

    public Camera? Main
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }
}
