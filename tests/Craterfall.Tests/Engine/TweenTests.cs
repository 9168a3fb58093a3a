/*
 * Checks the life of tweens run by a scene: start, delay, easing, completion, kill, and the loss
 * of their target. Most tests make a scene with a Box, start a tween on it and call Run to tick a
 * known number of frames, then compare the value and the callback counts with figures worked out
 * from the elapsed time. Others cover time scale, waiting routines, tweens or the runner created
 * in the middle of a frame, and allocation. Order within a frame matters, since routines run
 * before the tween step.
 */
using System.Collections;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;

namespace Craterfall.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Holds a value to tween and counts the writes, so a test can tell a tween that stopped from
    /// one that keeps writing the same value.
    /// </summary>
    sealed class Box : Component
    {
        public float Value;
        public int Writes;

        public void Set(float v)
        {
            Value = v;
            Writes++;
        }
    }

    static (Scene Scene, Box Box) Make(float start = 0f)
    {
        var scene = new Scene();
        var box = scene.CreateObject("box").AddComponent<Box>();
        box.Value = start;
        return (scene, box);
    }

    /// <summary>
    /// SetTarget ties the tween to the box, so destroying the box also stops the tween. The box
    /// must be in a scene, because the runner is reached through it.
    /// </summary>
    static ValueTween<float> TweenValue(Box box, float end, float duration) =>
        box.Scene!.Tweens.To(() => box.Value, box.Set, end, duration).SetTarget(box);

    static void Run(Scene scene, int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) scene.Tick(dt);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InBounce)]
    public void ATweenCompletesOnceAndEndsExactlyOnItsEndValue(Ease ease)
    {
        // Neither 0.1 nor 0.7 is exact in binary, so start plus difference may miss the end by a
        // rounding error. The exact comparison below demands the end value itself.
        var (scene, box) = Make(start: 0.1f);
        int completions = 0;
        var tween = TweenValue(box, 0.7f, 0.3f).SetEase(ease).OnComplete(() => completions++);

        Run(scene, 17); // 0.283 s
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completions);
        Run(scene, 1); // 0.3 s
        Assert.True(tween.IsComplete);
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(1, completions);

        // Puts in a value the tween would not produce, so any late write would show.
        box.Value = 5f;
        Run(scene, 30);
        Assert.Equal(5f, box.Value); // a finished tween writes no more
        Assert.Equal(1, completions);
    }

    [Fact]
    public void VectorAndColourTweensEndExactlyOnTheirEndValues()
    {
        var (scene, box) = Make();
        var t = box.Transform;
        t.LocalPosition = new Vector3(0.3f, -7.1f, 2f);
        var colour = new Color(0.9f, 0.1f, 0.3f, 1f);
        t.TweenLocalPosition(new Vector3(1.1f, -2.3f, 0.7f), 0.25f).SetEase(Ease.OutBack);
        t.TweenScale(0.35f, 0.2f).SetEase(Ease.InOutCirc);
        scene.Tweens.TweenAlpha(() => colour, c => colour = c, 0.2f, 0.15f);

        // Twenty frames are about 0.33 s, longer than the longest of the three durations, 0.25 s.
        Run(scene, 20);
        Assert.Equal(new Vector3(1.1f, -2.3f, 0.7f), t.LocalPosition);
        Assert.Equal(new Vector3(0.35f), t.LocalScale);
        // Only alpha may change; red, green and blue must come through untouched.
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 0.2f), colour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillLeavesTheValueOrJumpsToTheEnd(bool complete)
    {
        var (scene, box) = Make();
        int completions = 0, kills = 0;
        var tween = TweenValue(box, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnKill(() => kills++);
        Run(scene, 3, 0.1f);
        float before = box.Value;
        // Three frames of 0.1 s are 0.3 of the one-second linear tween from 0 to 10, hence 3.
        Assert.Equal(3f, before, 1e-4);

        tween.Kill(complete);
        // The second call must do nothing, or the kill count would reach 2.
        tween.Kill(complete);
        Run(scene, 20, 0.1f);

        // With complete set, the value jumps to 10 and OnComplete runs once; without it, the value
        // stays at 3. OnKill runs once in both cases, and IsDone is true either way, while
        // IsComplete tells the two apart.
        Assert.Equal(complete ? 10f : before, box.Value);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(1, kills);
        Assert.Equal(complete, tween.IsComplete);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void AGameTimeTweenFreezesAtTimeScaleZeroWhileARealTimeTweenFinishes()
    {
        var scene = new Scene();
        float game = 0f, real = 0f;
        var gameTween = scene.Tweens.To(() => game, v => game = v, 1f, 0.5f);
        var realTween = scene.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(realTime: true);
        scene.Time.TimeScale = 0f;

        // Twelve frames of 0.05 s make 0.6 s of real time, past the 0.5 s duration, while game
        // time stands still.
        Run(scene, 12, 0.05f);
        Assert.True(realTween.IsComplete);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Assert.True(gameTween.IsPlaying);

        scene.Time.TimeScale = 1f;
        // Ten frames of 0.05 s give the frozen tween just the 0.5 s it needs.
        Run(scene, 10, 0.05f);
        Assert.True(gameTween.IsComplete);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void ADelayWaitsBeforeTheStartValueIsTaken()
    {
        var (scene, box) = Make(start: 0f);
        var tween = TweenValue(box, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.3f);
        // After 0.2 s the 0.3 s delay is still running, so the start value has not been read yet.
        Run(scene, 2, 0.1f);
        box.Value = 0.5f; // moved by something else while the tween waits
        Run(scene, 2, 0.1f); // 0.4 s: halfway after the delay
        Assert.Equal(0.5f, tween.StartValue);
        // Half of the way from 0.5 to 1 is 0.75. A start value taken when the tween was made would
        // give 0.5 instead.
        Assert.Equal(0.75f, box.Value, 1e-4);
    }

    [Fact]
    public void ARoutineWaitingForATweenResumesOnceItEndsOrIsKilled()
    {
        var (scene, box) = Make();
        var log = new List<string>();
        var first = TweenValue(box, 1f, 0.3f);
        // Lasts 100 s, so within this test only the Kill below can end it and release the routine.
        var second = scene.Tweens.To(() => 0f, _ => { }, 1f, 100f);
        IEnumerator Body()
        {
            yield return first.WaitForCompletion();
            log.Add($"first done:{first.IsComplete}");
            yield return second.WaitForCompletion();
            log.Add("second gone");
        }
        box.StartRoutine(Body());

        Run(scene, 3, 0.1f); // the tween completes in this frame's tween step, after the routines
        Assert.Empty(log);
        Run(scene, 1, 0.1f);
        Assert.Equal(["first done:True"], log);
        // A kill without completion must release the wait too, or the routine would hang for good.
        second.Kill();
        Run(scene, 1, 0.1f);
        Assert.Equal(["first done:True", "second gone"], log);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsQuietly()
    {
        var (scene, box) = Make();
        int ends = 0, updates = 0;
        // OnComplete and OnKill share one counter, because losing the target must run neither of
        // them.
        var onValue = TweenValue(box, 1f, 1f).OnComplete(() => ends++).OnKill(() => ends++).OnUpdate(() => updates++);
        var onTransform = box.Transform.TweenPosition(new Vector2(5f, 5f), 1f);
        Run(scene, 3, 0.1f);
        int writes = box.Writes, updatesBefore = updates;

        scene.Destroy(box.GameObject);
        // Fifteen frames are 1.5 s, enough for both one-second tweens to have finished had they
        // gone on.
        Run(scene, 15, 0.1f);

        Assert.Equal(writes, box.Writes);
        Assert.Equal(updatesBefore, updates);
        Assert.Equal(0, ends);
        Assert.False(onValue.IsPlaying);
        Assert.False(onValue.IsComplete);
        Assert.False(onTransform.IsPlaying);
        // The stopped tweens must also leave the runner, not just fall silent.
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void ATweenMadeDuringTheTweenStepFirstMovesInTheNextFrame()
    {
        var (scene, box) = Make();
        ValueTween<float>? follow = null;
        // The second tween is made in the completion callback, while the runner is still walking
        // its tweens.
        TweenValue(box, 1f, 0.1f).OnComplete(() => follow = TweenValue(box, 2f, 0.2f).SetEase(Ease.Linear));
        Run(scene, 1, 0.1f);
        Assert.NotNull(follow);
        Assert.Equal(1f, box.Value);
        Run(scene, 1, 0.1f);
        // One frame covers half of the 0.2 s from 1 to 2, giving 1.5. Had the new tween also moved
        // in the frame that made it, the value would already be 2.
        Assert.Equal(1.5f, box.Value, 1e-4); // a full frame of the new tween, not two
    }

    /// <summary>
    /// First touches scene.Tweens inside its own FrameUpdate, so the runner joins the systems while
    /// the scene is walking them.
    /// </summary>
    sealed class FirstUser(Scene scene) : ISceneSystem
    {
        public ValueTween<float>? Made;

        public int Order => SystemOrder.Game;

        /// <summary>
        /// The null check makes one tween in the first frame and keeps it, so later frames do not
        /// replace it.
        /// </summary>
        public void FrameUpdate(GameTime time) => Made ??= scene.Tweens.To(() => 0f, _ => { }, 1f, 0.1f);
    }

    [Fact]
    public void TheRunnerCanBeMadeInsideAnotherSystemsStep()
    {
        var scene = new Scene();
        var user = scene.GetOrAddSystem(s => new FirstUser(s));
        Run(scene, 10, 0.05f);
        Assert.True(user.Made!.IsComplete);
    }

    [Fact]
    public void KillByTargetStopsEveryTweenOfThatTargetOnlyEvenOnesNotYetStarted()
    {
        var (scene, box) = Make();
        var other = scene.CreateObject("other").Transform;
        var a = box.Transform.TweenScale(2f, 1f);
        // Starts a before the others exist. No frame runs after b is made, so the kill has to
        // reach a tween that has never stepped.
        Run(scene, 2, 0.1f);
        var b = box.Transform.TweenLocalRotation(90f, 1f);
        var c = other.TweenScale(2f, 1f);
        var d = scene.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("fade");

        // Counts a and b, the two tweens on the box's transform. Completing them must put scale
        // and rotation on their end values, even for b.
        Assert.Equal(2, box.Transform.KillTweens(complete: true));
        // Found by id, as d has no target. It is killed without completing, so only IsDone is
        // checked for it.
        Assert.Equal(1, scene.Tweens.Kill("fade"));
        Assert.True(a.IsComplete && b.IsComplete && d.IsDone);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
        Assert.Equal(90f, box.Transform.LocalRotation);
        Assert.True(c.IsPlaying);
        Assert.False(scene.Tweens.IsTweening(box.Transform));
    }

    [Fact]
    public void StepsOfRunningTweensMakeNoGarbage()
    {
        var (scene, box) = Make();
        // Durations of 500 s and more keep the tweens running throughout, so no completion falls
        // into the measured steps.
        box.Transform.TweenPosition(new Vector3(9f, 9f, 0f), 1000f).SetEase(Ease.OutElastic);
        box.Transform.TweenScale(3f, 1000f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        scene.Tweens.Sequence()
            .Append(TweenValue(box, 5f, 500f))
            .AppendInterval(10f)
            .AppendCallback(() => { })
            .SetUpdate(realTime: true);
        // The first frames take the one-time costs, such as reading start values, before measuring
        // begins.
        Run(scene, 5);
        var runner = scene.Tweens;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the runner directly, so allocations by the rest of a scene tick are not counted.
        // The counter covers this thread only, which keeps other threads out of the figure.
        for (int i = 0; i < 500; i++) runner.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The two transform tweens and the sequence make three; the tween appended to the sequence
        // is not counted separately. This also shows that the steps had live tweens to work on.
        Assert.Equal(3, runner.Count);
        Assert.Equal(0, allocated);
    }
}
