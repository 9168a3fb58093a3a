/*
 * Checks the order in which a scene calls component hooks, and what creating, deactivating, moving
 * and destroying objects does to it. Recorder components append their id and hook name to a shared
 * log, and the tests compare that log after one or more ticks. Add puts a recorder on an object in
 * a way that gets Awake into the log. Destruction takes effect at once outside a tick but waits
 * for the end of the frame when asked for during Update, and several tests depend on that
 * difference.
 */
using Craterfall.Engine;

namespace Craterfall.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Recorders in one test share a list, so the log also shows the order between objects.
    /// </summary>
    sealed class Recorder : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Lets a test act in the middle of a frame. It receives the recorder so that the callback
        /// can clear itself and run once.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected internal override void Start() => Log.Add(Id + ".Start");
        public void Update() { Log.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
        public void FixedUpdate() => Log.Add(Id + ".Fixed");
        public void LateUpdate() => Log.Add(Id + ".Late");
        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Returns a recorder whose object is active. Reactivating the object is what triggers Awake
    /// and OnEnable, by which time Log and Id are set; with Log still null, Awake would throw.
    /// </summary>
    static Recorder Add(Scene scene, List<string> log, string id, GameObject? on = null)
    {
        var o = on ?? scene.CreateObject(id);
        // Awake runs inside AddComponent, so the log must be set first: use a template-free path.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        o.SetActive(true);
        return r;
    }

    [Fact]
    public void OneFrameRunsTheHooksInTheDocumentedOrder()
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, log, "a");
        scene.Tick(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Fixed", "a.Late"], log);
    }

    /// <summary>
    /// The cases fit a fixed step of 0.02 s: 0.05 s holds two steps, 0.01 s holds none yet, and a 5
    /// s stall yields five steps instead of 250.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.01 carried over
    [InlineData(0.01f, 0)]
    [InlineData(5f, 5)]      // a stall is capped at the maximum frame time
    public void FixedStepsFollowTheScaledTime(float delta, int expectedSteps)
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, log, "a");
        scene.Tick(delta);
        Assert.Equal(expectedSteps, log.Count(l => l == "a.Fixed"));
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsButNotUpdates()
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, log, "a");
        scene.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        Assert.Equal(0, log.Count(l => l == "a.Fixed"));
        Assert.Equal(10, log.Count(l => l == "a.Update"));
        // Scaled time stands still while real time adds up ten ticks of 0.02 s.
        Assert.Equal(0, scene.Time.Time);
        Assert.Equal(0.2, scene.Time.RealTime, 5);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsBeforeItsFirstStepAndIsNotUpdatedTheSameFrame()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Add(scene, log, "a");
        a.OnUpdate = self =>
        {
            self.OnUpdate = null;
            Add(scene, log, "b");
        };
        scene.Tick(0.02f);
        // The new object misses this frame's Update, but is started before the fixed step and
        // takes part in Fixed and Late.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "b.Start", "a.Fixed", "b.Fixed", "a.Late", "b.Late"],
            log);
    }

    [Fact]
    public void DestroyDuringUpdateIsDeferredToTheEndOfTheFrameAndStopsFurtherSteps()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Add(scene, log, "a");
        var b = Add(scene, log, "b");
        scene.Tick(0.02f);
        log.Clear();

        // The first object updates before the second, so the request arrives while the second
        // still has its Update ahead of it.
        a.OnUpdate = _ => scene.Destroy(b.GameObject);
        scene.Tick(0.02f);

        Assert.True(b.IsDestroyed);
        Assert.False(GameObject.IsAlive(b.GameObject));
        // There is no b.Update, b.Fixed or b.Late: a doomed object gets no further steps, and its
        // closing hooks come after everyone's LateUpdate.
        Assert.Equal(["a.Update", "a.Fixed", "a.Late", "b.OnDisable", "b.OnDestroy"], log);
        Assert.DoesNotContain(b.GameObject, scene.RootObjects);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenFirstAndMarksStaleReferences()
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = Add(scene, log, "p");
        var childObject = scene.CreateObject("c", parent.Transform);
        var child = Add(scene, log, "c", childObject);
        // Drops the waking entries, leaving just the destruction hooks to compare.
        log.Clear();
        scene.Destroy(parent.GameObject);
        // The child finishes both of its hooks before the parent gets its first. No tick was
        // needed.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], log);
        Assert.True(child.IsDestroyed);
        Assert.False(Component.IsAlive(child));
        Assert.False(Component.IsAlive(null));
    }

    [Fact]
    public void DeactivatingCallsOnDisableAndStopsUpdatesReactivatingDoesNotStartAgain()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Add(scene, log, "a");
        scene.Tick(0.02f);
        log.Clear();
        // The tick while inactive must log nothing. On return only OnEnable runs, since Awake and
        // Start belong to the first activation.
        a.GameObject.SetActive(false);
        scene.Tick(0.02f);
        a.GameObject.SetActive(true);
        scene.Tick(0.02f);
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.Fixed", "a.Late"], log);
    }

    [Fact]
    public void ComponentsUnderAnInactiveParentDoNotWakeUntilItIsActivated()
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = scene.CreateObject("p");
        parent.SetActive(false);
        var child = scene.CreateObject("c", parent.Transform);
        // Log can be set after AddComponent here because the inactive parent holds Awake back; an
        // early Awake would fail on the null list.
        var r = child.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "c";
        scene.Tick(0.02f);
        Assert.Empty(log);
        parent.SetActive(true);
        scene.Tick(0.02f);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.Fixed", "c.Late"], log);
    }

    [Fact]
    public void ObjectMovedUnderADyingParentDiesWithIt()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Add(scene, log, "a");
        var parent = Add(scene, log, "p");
        var loose = Add(scene, log, "c");
        scene.Tick(0.02f);
        log.Clear();

        // The parent is already doomed when the loose object is moved under it, so the mark has to
        // reach a child that arrives later.
        a.OnUpdate = self =>
        {
            self.OnUpdate = null;
            scene.Destroy(parent.GameObject);
            loose.Transform.SetParent(parent.Transform);
        };
        scene.Tick(0.02f);
        scene.Tick(0.02f);

        Assert.True(loose.IsDestroyed);
        Assert.Contains("c.OnDestroy", log);
        // The first object updates ahead of this one, so even in the frame of the move its Update
        // is skipped.
        Assert.DoesNotContain("c.Update", log);
    }

    [Fact]
    public void ChildMovedOutOfADyingParentStillGetsItsOnDestroy()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Add(scene, log, "a");
        var parent = Add(scene, log, "p");
        var child = Add(scene, log, "c", scene.CreateObject("c", parent.Transform));
        scene.Tick(0.02f);
        log.Clear();

        // The reverse case: the child is under the parent when destruction is requested, and
        // moving it to the root afterwards must not save it or lose its OnDestroy.
        a.OnUpdate = self =>
        {
            self.OnUpdate = null;
            scene.Destroy(parent.GameObject);
            child.Transform.SetParent(null);
        };
        scene.Tick(0.02f);

        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", log);
        Assert.DoesNotContain(child.GameObject, scene.RootObjects);
    }

    [Fact]
    public void AComponentIsDestroyedOnlyByItsOwnScene()
    {
        var scene = new Scene();
        var other = new Scene();
        var log = new List<string>();
        var r = Add(scene, log, "a");
        // A template's component belongs to no scene. Its Log stays null without harm, since
        // templates get no lifecycle calls.
        var onTemplate = GameObject.CreateTemplate("t").AddComponent<Recorder>();

        Assert.Throws<ArgumentException>(() => other.Destroy(r));
        Assert.Throws<ArgumentException>(() => other.Destroy(onTemplate));
        Assert.False(r.IsDestroyed);
        Assert.False(onTemplate.IsDestroyed);
        // The refused calls must leave the component working, so it still updates in its own
        // scene.
        scene.Tick(0.02f);
        Assert.Contains("a.Update", log);
    }
}
