/*
 * Holds and releases pause reasons on a bare scene and checks that its time scale stays 0 until
 * the last one goes, then returns to 1.
 */
using Craterfall.Core;
using Craterfall.Engine;

namespace Craterfall.Tests.Core;

public class PauseReasonsTests
{
    [Fact]
    public void The_game_is_frozen_exactly_while_any_reason_holds_it()
    {
        var scene = new Scene();
        var pause = PauseReasons.Of(scene);
        pause.Hold(PauseReason.ReviveOffer);
        pause.Hold(PauseReason.Settings);
        Assert.Equal(0f, scene.Time.TimeScale);

        pause.Release(PauseReason.ReviveOffer);
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.True(pause.Holds(PauseReason.Settings));

        pause.Release(PauseReason.Settings);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Releasing_a_reason_never_held_leaves_the_scale_alone()
    {
        var scene = new Scene();
        scene.Time.TimeScale = 0.5f;
        PauseReasons.Of(scene).Release(PauseReason.Settings);
        // The starting scale of 0.5 is neither the paused 0 nor the running 1, so a release that
        // wrote either value would show here.
        Assert.Equal(0.5f, scene.Time.TimeScale);
        Assert.Same(PauseReasons.Of(scene), PauseReasons.Of(scene));
    }
}
