namespace Craterfall.Engine.Tweens;

public static class SceneTweens
{
    extension(Scene scene)
    {
        /// <summary>The scene's tween runner, made on first use.</summary>
        public TweenRunner Tweens => scene.GetOrAddSystem(static s => new TweenRunner(s));
    }
}
