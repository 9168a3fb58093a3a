/*
 * Checks tween sequences by ticking a scene in fixed 0.05 s frames, so the time of each step and
 * callback can be worked out by hand. Sequences are built with Append, Join, intervals and
 * callbacks, then played by Run; the results are read from a log, from captured variables or from
 * a Transform. The later tests cover what disturbs a sequence: a frozen game clock, a kill, a
 * destroyed target and a late change.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Tweens;

namespace Craterfall.Tests.Engine;

public class SequenceTests
{
    static void Run(Scene scene, int frames, float dt = 0.05f)
    {
        for (int i = 0; i < frames; i++) scene.Tick(dt);
    }

    /// <summary>
    /// A tween that writes nowhere, for tests where only its duration and callbacks matter.
    /// </summary>
    static ValueTween<float> Nothing(Scene scene, float duration) => scene.Tweens.To(() => 0f, _ => { }, 1f, duration);

    [Fact]
    public void StepsIntervalsAndCallbacksHappenInTimelineOrderAtTheirTimes()
    {
        var scene = new Scene();
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{scene.Time.Time:0.00}");

        // The timeline: a runs 0 to 0.2, the interval ends at 0.3 and cb fires there. b is
        // appended at 0.3 and ends at 0.6 (0.1 delay plus 0.2). c joins b's start at 0.3, without
        // b's delay, and ends at 0.4. ins sits at the absolute time 0.05 although it is added
        // last.
        scene.Tweens.Sequence()
            .Append(Nothing(scene, 0.2f).OnComplete(() => Mark("a")))
            .AppendInterval(0.1f)
            .AppendCallback(() => Mark("cb"))
            .Append(Nothing(scene, 0.2f).SetDelay(0.1f).OnComplete(() => Mark("b")))
            .Join(Nothing(scene, 0.1f).OnComplete(() => Mark("c")))
            .InsertCallback(0.05f, () => Mark("ins"))
            .OnComplete(() => Mark("seq"));
        Run(scene, 20);

        Assert.Equal(["ins@0.05", "a@0.20", "cb@0.30", "c@0.40", "b@0.60", "seq@0.60"], log);
    }

    [Fact]
    public void ALaterStepStartsFromWhereTheEarlierOneLeftTheValue()
    {
        var scene = new Scene();
        var t = scene.CreateObject("panel").Transform;
        var grow = t.TweenScale(2f, 0.2f).SetEase(Ease.Linear);
        var shrink = t.TweenScale(0.5f, 0.2f).SetEase(Ease.Linear);
        scene.Tweens.Sequence().Append(grow).Append(shrink);

        Run(scene, 6); // 0.3 s: halfway through the shrink
        // The start value is read when the step begins, not when the tween is made, so shrink
        // starts from the 2 that grow left. Halfway from 2 to 0.5 is 1.25.
        Assert.Equal(new Vector3(2f), shrink.StartValue);
        Assert.Equal(1.25f, t.LocalScale.X, 1e-4);
        Run(scene, 2);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARealTimeSequenceRunsWhileTheGameIsFrozenAndAGameTimeOneWaits(bool realTime)
    {
        var scene = new Scene();
        float alpha = 0f;
        bool called = false;
        var sequence = scene.Tweens.Sequence()
            .Append(scene.Tweens.To(() => alpha, a => alpha = a, 1f, 0.2f))
            .AppendInterval(0.3f)
            .AppendCallback(() => called = true)
            .SetUpdate(realTime);
        scene.Time.TimeScale = 0f;

        // 0.6 s of real time, more than the sequence's 0.2 + 0.3 s.
        Run(scene, 12);

        Assert.Equal(realTime, sequence.IsComplete);
        Assert.Equal(realTime, called);
        Assert.Equal(realTime ? 1f : 0f, alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingASequenceKillsItsStepsOrCompletesThemInOrder(bool complete)
    {
        var scene = new Scene();
        var log = new List<string>();
        float x = 0f, y = 0f;
        var first = scene.Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).OnKill(() => log.Add("x gone"));
        var second = scene.Tweens.To(() => y, v => y = v, 1f, 0.2f).OnComplete(() => log.Add("y"));
        var sequence = scene.Tweens.Sequence()
            .Append(first)
            .AppendCallback(() => log.Add("between"))
            .Append(second)
            .OnComplete(() => log.Add("seq"));
        // 0.1 s of a linear 0.2 s tween leaves x at 0.5.
        Run(scene, 2); // x halfway

        sequence.Kill(complete);
        // More frames after the kill show that nothing plays on and no callback fires a second
        // time.
        Run(scene, 10);

        if (complete)
        {
            // Completing plays out the rest in timeline order, with callbacks and final values. A
            // plain kill leaves x where it stood and never begins the second step.
            Assert.Equal(["x gone", "between", "y", "seq"], log);
            Assert.Equal((1f, 1f), (x, y));
        }
        else
        {
            Assert.Equal(["x gone"], log);
            Assert.Equal((0.5f, 0f), (x, y));
            Assert.False(second.IsPlaying);
        }
    }

    [Fact]
    public void AStepWhoseTargetIsDestroyedDropsOutAndTheRestPlaysOn()
    {
        var scene = new Scene();
        var doomed = scene.CreateObject("doomed");
        bool reached = false;
        var sequence = scene.Tweens.Sequence()
            .Append(doomed.Transform.TweenScale(0f, 0.5f))
            .Join(Nothing(scene, 0.5f))
            .AppendCallback(() => reached = true);
        Run(scene, 2);
        scene.Destroy(doomed);
        Run(scene, 10);
        Assert.True(reached);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void OnlyFreshTweensJoinASequenceAndOnlyBeforeItPlays()
    {
        var scene = new Scene();
        var playedAlone = Nothing(scene, 1f);
        // One tick starts the lone tween, which makes it unfit for a sequence; the same tick count
        // later closes the sequence itself to changes.
        Run(scene, 1);
        var sequence = scene.Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(playedAlone));
        sequence.Append(Nothing(scene, 1f));
        Run(scene, 1);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Nothing(scene, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.SetEase(Ease.OutQuad));
    }
}
