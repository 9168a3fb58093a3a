/*
 * Checks what Scene.Instantiate does with each kind of component field when it copies a template
 * or a live object. References into the copied tree must point into the new tree, outside objects
 * and plain assets are shared, data is duplicated, and runtime state is dropped. The small
 * components declared here hold one sort of field each or record which hooks ran. Other tests
 * cover when a copy wakes, which calls are refused, and what becomes of a copy made under a parent
 * that is being destroyed.
 */
using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Tests.Engine;

public class CopyTests
{
    /// <summary>
    /// Marked Serializable and expected as a new instance in the copy, whereas the unmarked object
    /// in sharedAsset stays the same one.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public float hp = 100;
    }

    /// <summary>
    /// Carries one field for each copy rule, so a single copy shows them side by side.
    /// </summary>
    sealed class Holder : Component
    {
        public Vector2[] positions = [new(1, 2)];
        public List<int> numbers = [1];
        public Stats stats = new();
        public Transform? inside;
        public GameObject? outside;
        public object? sharedAsset;
        public Dictionary<string, int> runtimeMap = new();
        public Action? handler;
        /// <summary>
        /// Set to 7 on the template and expected at 0 in the copy: the attribute keeps the value
        /// from being carried over.
        /// </summary>
        [NotCopied] public int counter;
        public int awakeCount;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void CopyRemapsInnerReferencesCopiesDataAndSharesAssets()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("outside");
        var asset = new object();
        var template = GameObject.CreateTemplate("car");
        var wheel = template.CreateChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(2, 0, 0);
        var h = template.AddComponent<Holder>();
        h.inside = wheel.Transform;
        h.outside = outside;
        h.sharedAsset = asset;
        h.runtimeMap["x"] = 1;
        h.handler = () => { };
        h.counter = 7;
        Assert.Equal(0, h.awakeCount); // templates get no lifecycle calls

        var copy = scene.Instantiate(template, new Vector3(10, 0, 0), 90f);
        var hc = copy.GetComponent<Holder>()!;

        // The template's count was 0, so 1 means that Awake ran exactly once on the copy.
        Assert.Equal(1, hc.awakeCount);
        Assert.Same(copy.Transform.Find("wheel"), hc.inside);
        Assert.Same(outside, hc.outside);
        Assert.Same(asset, hc.sharedAsset);
        Assert.NotSame(h.positions, hc.positions);
        Assert.Equal(h.positions, hc.positions);
        Assert.NotSame(h.numbers, hc.numbers);
        Assert.NotSame(h.stats, hc.stats);
        Assert.Equal(100, hc.stats.hp);
        Assert.Empty(hc.runtimeMap);
        Assert.Null(hc.handler);
        Assert.Equal(0, hc.counter);

        // The wheel sits 2 to the right of the car; the car is turned a quarter, so it is above.
        var wheelWorld = copy.Transform.Find("wheel")!.Position;
        // The wheel's local (2, 0) turned by 90 degrees is (0, 2), and adding the car's (10, 0)
        // gives (10, 2).
        Assert.Equal(10, wheelWorld.X, 4);
        Assert.Equal(2, wheelWorld.Y, 4);
    }

    [Fact]
    public void CopyOfALiveObjectIsIndependent()
    {
        var scene = new Scene();
        var piece = scene.CreateObject("piece");
        var h = piece.AddComponent<Holder>();
        var copy = scene.Instantiate(piece);
        // Writes through the copy's array; if the array were shared, the original's first element
        // would become zero too.
        copy.GetComponent<Holder>()!.positions[0] = Vector2.Zero;
        Assert.Equal(new Vector2(1, 2), h.positions[0]);
        Assert.Equal(2, scene.RootObjects.Count);
    }

    /// <summary>
    /// Notes what was already in place when Awake ran. The -1 defaults tell "Awake did not run"
    /// from a real value.
    /// </summary>
    sealed class Sleeper : Component
    {
        public int setting;
        public int settingSeenInAwake = -1;
        public int componentsSeenInAwake = -1;

        protected internal override void Awake()
        {
            settingSeenInAwake = setting;
            componentsSeenInAwake = GameObject.Components.Count;
        }
    }

    /// <summary>
    /// Awake runs even though the component is disabled. Seeing 5 means the fields were filled in
    /// before it, and seeing 2 means that Holder, added after Sleeper, was attached before Sleeper
    /// woke.
    /// </summary>
    [Fact]
    public void DisabledComponentOfACopyWakesOnceWithItsCopiedFields()
    {
        var scene = new Scene();
        var template = GameObject.CreateTemplate("turret");
        var sleeper = template.AddComponent<Sleeper>();
        sleeper.setting = 5;
        sleeper.Enabled = false;
        template.AddComponent<Holder>();

        var copy = scene.Instantiate(template).GetComponent<Sleeper>()!;

        Assert.False(copy.Enabled);
        Assert.Equal(5, copy.settingSeenInAwake);
        Assert.Equal(2, copy.componentsSeenInAwake);
    }

    [Fact]
    public void InstantiateAtAPlaceRefusesWhatThePlainOneRefuses()
    {
        var scene = new Scene();
        var other = new Scene();
        var template = GameObject.CreateTemplate("rock");
        var dead = scene.CreateObject("dead");
        scene.Destroy(dead);

        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(dead, Vector3.Zero, 0f));
        Assert.Throws<ArgumentException>(() => scene.Instantiate(template, Vector3.Zero, 0f, other.CreateObject("holder").Transform));
        // The refused call must fail before it attaches anything to the foreign parent.
        Assert.Empty(other.RootObjects[0].Transform.Children);
    }

    sealed class Ticker : Component, IUpdatable
    {
        public int updates;
        public void Update() => updates++;
    }

    /// <summary>
    /// The parent is destroyed during an Update, so it still exists until the frame ends and can
    /// take a new child. The copy must then go with it.
    /// </summary>
    [Fact]
    public void CopyMadeUnderADyingParentGoesWithIt()
    {
        var scene = new Scene();
        var template = GameObject.CreateTemplate("prop");
        template.AddComponent<Ticker>();
        var piece = scene.CreateObject("piece");
        GameObject? copy = null;
        var driver = scene.CreateObject("driver").AddComponent<Driver>();
        driver.Act = () =>
        {
            scene.Destroy(piece);
            copy = scene.Instantiate(template, piece.Transform);
        };
        // The first tick runs the driver and ends both objects; the later two would raise the
        // copy's update count if it had survived.
        for (int i = 0; i < 3; i++) scene.Tick(0.02f);

        Assert.NotNull(copy);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, ((Ticker)copy.Components[0]).updates);
    }

    /// <summary>
    /// Runs a test's action from inside a frame, where destruction is deferred. The action is
    /// cleared before it is invoked, so it runs in one Update only.
    /// </summary>
    sealed class Driver : Component, IUpdatable
    {
        public Action? Act;

        public void Update()
        {
            var act = Act;
            Act = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Assigning a struct carries its references along unchanged, so the copier has to look inside
    /// it to redirect point and duplicate stats.
    /// </summary>
    public struct Mount
    {
        public Transform? point;
        public float weight;
        public Stats? stats;
    }

    /// <summary>
    /// Holds the same struct in four ways: directly, in an array, in a list and boxed behind an
    /// object field.
    /// </summary>
    sealed class Rack : Component
    {
        public Mount single;
        public Mount[] array = [];
        public List<Mount> list = new();
        public object? boxed;
    }

    [Fact]
    public void ReferencesInsideStructsFollowTheCopyLikeAnyOther()
    {
        var scene = new Scene();
        var template = GameObject.CreateTemplate("car");
        var gun = template.CreateChild("gun").Transform;
        var rack = template.AddComponent<Rack>();
        var mount = new Mount { point = gun, weight = 2, stats = new Stats { hp = 7 } };
        rack.single = mount;
        rack.array = [mount];
        rack.list.Add(mount);
        rack.boxed = mount;

        var copy = scene.Instantiate(template);
        var copiedGun = copy.Transform.Find("gun");
        var copied = copy.GetComponent<Rack>()!;

        foreach (var m in new[] { copied.single, copied.array[0], copied.list[0], (Mount)copied.boxed! })
        {
            Assert.Same(copiedGun, m.point);
            Assert.Equal(2, m.weight);
            Assert.NotSame(mount.stats, m.stats);
            Assert.Equal(7, m.stats!.hp);
        }
        // Guards the template: redirecting references in place, in its array or in its box, would
        // leave it pointing at the copy's gun.
        Assert.Same(gun, rack.array[0].point);
        Assert.Same(gun, ((Mount)rack.boxed!).point);
    }

    /// <summary>
    /// Has no parameterless constructor and a readonly field, so a copier can't simply create an
    /// empty one and assign through ordinary code.
    /// </summary>
    [Serializable]
    public sealed class Tuning(float speed, string name)
    {
        public readonly float speed = speed;
        public string name = name;
        public Transform? anchor;
    }

    sealed class Tuned : Component
    {
        public Tuning? tuning;
    }

    [Fact]
    public void PlainDataWithoutAnEmptyConstructorIsCopiedWhole()
    {
        var scene = new Scene();
        var template = GameObject.CreateTemplate("car");
        var anchor = template.CreateChild("anchor").Transform;
        var tuned = template.AddComponent<Tuned>();
        tuned.tuning = new Tuning(3.5f, "fast") { anchor = anchor };

        var copy = scene.Instantiate(template);
        var copied = copy.GetComponent<Tuned>()!.tuning!;

        Assert.NotSame(tuned.tuning, copied);
        Assert.Equal(3.5f, copied.speed);
        Assert.Equal("fast", copied.name);
        Assert.Same(copy.Transform.Find("anchor"), copied.anchor);
    }

    /// <summary>
    /// The handle field is typed as object but holds a routine, so the copier has to go by the
    /// value and not only by the declared type.
    /// </summary>
    sealed class Fader : Component
    {
        public Craterfall.Engine.Routines.Routine? timer;
        public Craterfall.Engine.Tweens.Tween? fade;
        public object? handle;
    }

    [Fact]
    public void ACopyOfALiveObjectDoesNotTakeOverItsRunningRoutinesAndTweens()
    {
        var scene = new Scene();
        var piece = scene.CreateObject("piece");
        var fader = piece.AddComponent<Fader>();
        // Never ends by itself, so the routine can only stop running if something stops it.
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
        fader.timer = fader.StartRoutine(Forever());
        fader.fade = Craterfall.Engine.Tweens.TransformTweens.TweenScale(piece.Transform, 2f, 1f);
        fader.handle = fader.timer;

        var copy = scene.Instantiate(piece).GetComponent<Fader>()!;
        // Had the copy kept the original's routine and tween, these two calls would end them and
        // the last two checks would fail. They also show that StopRoutine accepts null.
        copy.StopRoutine(copy.timer);
        copy.fade?.Kill();

        Assert.Null(copy.timer);
        Assert.Null(copy.fade);
        Assert.Null(copy.handle);
        Assert.True(fader.timer.IsRunning);
        Assert.True(fader.fade.IsPlaying);
    }
}
