using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine;

/// <summary>A scene made to be shown inside another (<see cref="Scene.WorldScene"/>).</summary>
public static class InnerScenes
{
    /// <summary>
    /// A new scene that reads the outer scene's devices and window size: the same input state and
    /// screen, filled once a frame by the host for both.
    /// </summary>
    public static Scene CreateInside(Scene outer, SceneOptions options)
    {
        var inner = new Scene(options);
        var input = outer.Input;
        var screen = outer.Screen;
        inner.GetOrAddSystem(_ => input);
        inner.GetOrAddSystem(_ => screen);
        return inner;
    }
}
