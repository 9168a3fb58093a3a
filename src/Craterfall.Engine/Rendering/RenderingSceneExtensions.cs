namespace Craterfall.Engine.Rendering;

public static class RenderingSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The window size as the host last reported it.</summary>
        public ScreenInfo Screen => scene.GetOrAddSystem(static _ => new ScreenInfo());

        /// <summary>Debug lines drawn over the world for a frame.</summary>
        public DebugDraw Debug => scene.GetOrAddSystem(static s => new DebugDraw(s));

        /// <summary>The first active main camera, or null when there is none.</summary>
        public Camera? MainCamera => scene.GetSystem<CameraList>()?.Main;

        /// <summary>The camera the world is drawn with: that of the scene shown inside this one, if any, else this scene's own.</summary>
        public Camera? ShownCamera => scene.WorldScene is { } shown ? shown.MainCamera : scene.MainCamera;
    }
}
