namespace Craterfall.Engine.UI;

public static class UiSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The scene's widgets: canvases, layout, pointer routing and selection.</summary>
        public UiSystem Ui => scene.GetOrAddSystem(static s => new UiSystem(s));
    }
}
