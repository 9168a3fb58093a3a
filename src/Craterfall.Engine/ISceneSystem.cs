namespace Craterfall.Engine;

/// <summary>
/// An engine service stepped by the scene's frame loop (physics, particles, audio, UI input).
/// Each hook runs at its place in the order documented on <see cref="Component"/>.
/// </summary>
public interface ISceneSystem
{
    /// <summary>After Update, routines and tweens; real and scaled frame time are known.</summary>
    void FrameUpdate(GameTime time) { }

    /// <summary>One fixed step, after every FixedUpdate of the step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After LateUpdate and the end-of-frame routines, before deferred destruction.</summary>
    void EndOfFrame() { }
}
