namespace Craterfall.Engine.Diagnostics;

public static class DebugDrawSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The scene's debug lines (see <see cref="Diagnostics.DebugDraw"/>).</summary>
        public DebugDraw DebugDraw => scene.GetOrAddSystem(static _ => new DebugDraw());
    }
}
