/*
 * Checks the order in which a scene calls its components and its systems within one tick.
 * Recording components and probes append a tagged line to a shared list, and each ordering test
 * ticks the scene by one fixed step and compares the list with the expected sequence. Component
 * tests go through OneFrame, which narrows the log to one hook, while the probe tests compare the
 * whole log because the sequence of the hooks counts there too.
 */
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine;

/// <summary>Components and systems step in the order they declare, not in the order they were made.</summary>
public class StepOrderTests
{
    /// <summary>
    /// Each hook logs its own letter, a space and the id, the format that OneFrame takes apart.
    /// </summary>
    sealed class Stepper : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<string> Log = null!;
        public string Id = "";
        public int Order;
        public Action? OnUpdate;

        public override int UpdateOrder => Order;

        public void Update() { Log.Add("U " + Id); OnUpdate?.Invoke(); }
        public void FixedUpdate() => Log.Add("F " + Id);
        public void LateUpdate() => Log.Add("L " + Id);
    }

    static Stepper Add(Scene scene, List<string> log, string id, int order)
    {
        var o = scene.CreateObject(id);
        // The object stays inactive until the fields are set. A component enabled on being added
        // would still have order 0 and a null Log.
        o.SetActive(false);
        var s = o.AddComponent<Stepper>();
        (s.Log, s.Id, s.Order) = (log, id, order);
        o.SetActive(true);
        return s;
    }

    static List<string> OneFrame(Scene scene, List<string> log, char hook)
    {
        log.Clear();
        // A tick of exactly one fixed step lets FixedUpdate run once, so the F log holds each id a
        // single time.
        scene.Tick(GameTime.FixedDeltaTime);
        // The first character picks the hook and the rest after the space is the id: "U early"
        // gives "early" for 'U'.
        return log.Where(l => l[0] == hook).Select(l => l[2..]).ToList();
    }

    [Theory]
    [InlineData('U')]
    [InlineData('F')]
    [InlineData('L')]
    public void Components_step_by_their_order_and_equal_orders_in_the_order_they_were_enabled(char hook)
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, log, "late", 1);
        Add(scene, log, "first", 0);
        Add(scene, log, "early", -1);
        Add(scene, log, "second", 0);
        Assert.Equal(["early", "first", "second", "late"], OneFrame(scene, log, hook));
    }

    [Fact]
    public void A_component_enabled_again_or_during_a_walk_takes_the_place_of_its_order()
    {
        var scene = new Scene();
        var log = new List<string>();
        var before = Add(scene, log, "before", -1);
        Add(scene, log, "plain", 0);
        var after = Add(scene, log, "after", 1);
        // Off and on again: a plain component would go to the end; these keep their places.
        before.GameObject.SetActive(false);
        before.GameObject.SetActive(true);
        after.OnUpdate = () =>
        {
            // Clearing the callback first keeps the second frame from adding another object.
            after.OnUpdate = null;
            Add(scene, log, "made mid-walk", -2);
        };
        // Order -2 lies before the point the walk has reached, so the new component is missing
        // here and leads the next frame.
        Assert.Equal(["before", "plain", "after"], OneFrame(scene, log, 'U'));
        Assert.Equal(["made mid-walk", "before", "plain", "after"], OneFrame(scene, log, 'U'));
    }

    class Probe(string id, int order, List<string> log) : ISceneSystem
    {
        public Action? OnFrame;

        public int Order => order;

        public void FrameUpdate(GameTime time) { log.Add("frame " + id); OnFrame?.Invoke(); }
        public void FixedStep(float dt) => log.Add("fixed " + id);
        public void EndOfFrame() => log.Add("end " + id);
    }

    /// <summary>
    /// Three types rather than three Probe instances, because GetOrAddSystem takes its type
    /// argument from what the factory returns.
    /// </summary>
    sealed class A(List<string> log) : Probe("a", 30, log);
    sealed class B(List<string> log) : Probe("b", 10, log);
    sealed class C(List<string> log) : Probe("c", 20, log);

    [Fact]
    public void Systems_step_by_their_order_in_every_hook_whichever_was_asked_for_first()
    {
        var scene = new Scene();
        var log = new List<string>();
        scene.GetOrAddSystem(_ => new A(log));
        scene.GetOrAddSystem(_ => new C(log));
        scene.GetOrAddSystem(_ => new B(log));
        scene.Tick(GameTime.FixedDeltaTime);
        // Asked for as a, c, b with orders 30, 20 and 10, so each hook must run b, c, a.
        Assert.Equal(["frame b", "frame c", "frame a", "fixed b", "fixed c", "fixed a", "end b", "end c", "end a"], log);
    }

    [Fact]
    public void A_system_made_inside_another_systems_step_waits_if_it_goes_before_it_and_steps_at_once_if_after()
    {
        var scene = new Scene();
        var log = new List<string>();
        var c = scene.GetOrAddSystem(_ => new C(log));
        c.OnFrame = () =>
        {
            c.OnFrame = null;
            scene.GetOrAddSystem(_ => new B(log));
            scene.GetOrAddSystem(_ => new A(log));
        };
        scene.Tick(GameTime.FixedDeltaTime);
        // c steps once; a (after it) joins this pass, b (before it) the next hook.
        Assert.Equal(["frame c", "frame a", "fixed b", "fixed c", "fixed a", "end b", "end c", "end a"], log);
    }

    [Fact]
    public void The_engines_systems_take_their_documented_places()
    {
        var scene = new Scene();
        _ = scene.Tweens;
        _ = scene.Physics;
        _ = scene.Audio;
        _ = scene.Ui;
        _ = scene.Input;
        // The systems were asked for in a different order than this one. ScreenInfo is filtered
        // out, so its place is not checked.
        Assert.Equal([typeof(InputState), typeof(UiSystem), typeof(AudioSystem), typeof(TweenRunner), typeof(PhysicsWorld)],
            scene.Systems.Select(s => s.GetType()).Where(t => t != typeof(ScreenInfo)));
    }
}
