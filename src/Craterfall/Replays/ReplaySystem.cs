using Craterfall.Engine;

namespace Craterfall.Replays;

/// <summary>Something that takes part in every frame of a recorded or replayed match, at the frame's very end.</summary>
public interface IReplayFrame
{
    void EndFrame();
}

/// <summary>
/// The scene's hook for replays: at the end of every frame (after the late updates, before the
/// deferred destruction) the match's recorder or player notes the frame. One per scene; the
/// match being recorded or replayed is swapped in and out.
/// </summary>
public sealed class ReplaySystem : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.GameLate;

    public IReplayFrame? Current { get; set; }

    public static ReplaySystem For(Scene scene) => scene.GetOrAddSystem(_ => new ReplaySystem());

    void ISceneSystem.EndOfFrame() => Current?.EndFrame();
}
