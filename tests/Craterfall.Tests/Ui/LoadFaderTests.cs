/*
 * Checks the cover that hides the screen between menu and match: FadeIn raises its alpha to 1 and
 * then calls the hand-over callback with the target, and Fadeout lowers it to 0. Waits are
 * fractions or multiples of fadeTime, so the tests hold for other durations. Where a test sets no
 * callback of its own, the hand-overs are read from the fixture's Transitions.
 */
using Craterfall.Core;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class LoadFaderTests
{
    [Fact]
    public void TheHandOverComesOnlyOnceTheCoverIsOpaque()
    {
        var f = new ScreenFixture();
        var fader = f.Ui.loadFader;
        var alphas = new List<float>();
        // Recording the alpha inside the callback shows both how often it ran and how opaque the
        // cover was at that moment.
        fader.Init((toMenu, mode) => alphas.Add(fader.cg.Alpha));
        fader.FadeIn(false, GameMode.TEAM);
        Assert.True(fader.IsCovering);
        f.Wait(fader.fadeTime * 0.5f);
        Assert.Empty(alphas);
        Assert.InRange(fader.cg.Alpha, 0.1f, 0.9f);
        f.Wait(fader.fadeTime);
        Assert.Equal([1f], alphas);
    }

    [Fact]
    public void BothFadesFinishWhileTheGameIsFrozen()
    {
        var f = new ScreenFixture();
        var fader = f.Ui.loadFader;
        // At time scale 0 a fade counting scaled time would never advance.
        f.Scene.Time.TimeScale = 0f;
        fader.FadeIn(true, GameMode.SOLO);
        f.Wait(fader.fadeTime + 0.05f);
        Assert.Equal([(true, GameMode.SOLO)], f.Transitions);
        fader.Fadeout();
        f.Wait(fader.fadeTime + 0.05f);
        Assert.False(fader.IsCovering); // no cover left up, swallowing every touch
        Assert.Equal(0f, fader.cg.Alpha);
    }

    [Fact]
    public void ANewFadeCancelsTheRunningOne()
    {
        var f = new ScreenFixture();
        var fader = f.Ui.loadFader;
        fader.FadeIn(false, GameMode.SOLO);
        f.Wait(fader.fadeTime * 0.5f);
        fader.FadeIn(true, GameMode.SOLO);
        // Long enough for both fades to end, so a surviving first one would have added (false,
        // SOLO).
        f.Wait(fader.fadeTime * 2f);
        Assert.Equal([(true, GameMode.SOLO)], f.Transitions);

        fader.FadeIn(false, GameMode.TEAM);
        f.Wait(fader.fadeTime * 0.5f);
        fader.Fadeout();
        f.Wait(fader.fadeTime * 2f);
        Assert.Single(f.Transitions); // the cancelled fade-in never hands over
        Assert.False(fader.IsCovering);
        Assert.Equal(0f, fader.cg.Alpha);
    }

    [Fact]
    public void TheCoverSwallowsTouchesUntilItsFadeOutEnds()
    {
        var f = new ScreenFixture();
        var fader = f.Ui.loadFader;
        // The fade-out starts from inside the hand-over, so the cover still stands after one
        // fadeTime and is gone after two.
        fader.Init((_, _) => fader.Fadeout());
        fader.FadeIn(false, GameMode.SOLO);
        f.Wait(fader.fadeTime);
        Assert.True(fader.IsCovering); // fading out
        f.Wait(fader.fadeTime);
        Assert.False(fader.IsCovering);
    }
}
