using System.Globalization;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Replays;
using Craterfall.Ui;
using Craterfall.Ui.Texts;
using Craterfall.Vehicles;

namespace Craterfall.Composition;

/// <summary>
/// Watches a replay in the window: the recorded match is built again as a scene of its own,
/// shown inside this one and stepped here frame by frame with the recorded time steps, at the
/// chosen speed. Space pauses and goes on, → steps one frame while paused, ↑ and ↓ (or Plus and
/// Minus) change the speed from ¼× to 8×, N jumps to the next kill, Tab (Shift+Tab back) follows
/// the next car with the camera, Home plays it from the start, Esc goes back. Along the bottom
/// runs the match's timeline with every death at its moment (a click on it goes to that moment);
/// the last kills stand above it. A
/// replay made with other game data, or one whose checksums stop matching, says so on screen.
/// </summary>
public sealed class ReplayViewer : Component, IUpdatable
{
    public const int SortingOrder = MatchResultPanel.SortingOrder + 2;

    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    /// <summary>The most match frames stepped in one frame of the window: 8× at a slow window.</summary>
    public const int MaxFramesPerStep = 40;

    static readonly Color PlayerColor = new(0.98f, 0.78f, 0.2f);
    static readonly Color OtherColor = new(0.8f, 0.84f, 0.92f);
    static readonly Color WarningColor = new(1f, 0.45f, 0.4f);
    const float TimelineWidth = 1600f;

    public MatchContent content = null!;
    public Text title = null!;
    public Text status = null!;
    public Text warning = null!;
    public Text kills = null!;
    public RectTransform killBox = null!;
    public Button pauseButton = null!;
    public Button backButton = null!;
    public RectTransform timeline = null!;
    public RectTransform cursor = null!;
    /// <summary>Set by whoever opened it: runs when Esc goes back.</summary>
    public Action? onClose;
    /// <summary>Esc goes back (false where there is nothing to go back to: a replay opened on its own).</summary>
    public bool closable = true;
    /// <summary>The replays are seen as the game shows its matches (its camera and sky): set by the game's results.</summary>
    public bool gameView;

    [NotCopied] ReplayFile? replay;
    [NotCopied] MatchRig? rig;
    [NotCopied] Scene? returnTo;
    [NotCopied] readonly List<GameObject> marks = new();
    [NotCopied] int speedIndex = 2;
    [NotCopied] double owed;
    [NotCopied] int following;
    /// <summary>The car chosen with Tab; null follows the player as the match does.</summary>
    [NotCopied] string? followId;
    // What the title and the kill list last showed: they change with the replay and with each death passed, not every frame.
    [NotCopied] object? titleShownFor;
    [NotCopied] int killsShown = -1;
    [NotCopied] string? dataWarning;

    public bool IsOpen => rig is not null;

    public bool Paused { get; set; }

    public float Speed => Speeds[speedIndex];

    /// <summary>The replayed match (its scene, field and playback); null while closed.</summary>
    public MatchRig? Rig => rig;

    public ReplayPlayback? Playback => rig?.playback;

    /// <summary>The car the camera follows.</summary>
    public Vehicle? Followed => rig?.follow?.target?.GameObject.GetComponent<Vehicle>();

    public static ReplayViewer Build(Scene scene, MatchContent content)
    {
        var canvas = Widgets.Canvas(scene, "Replay Viewer", SortingOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Viewer");
        var viewer = root.GameObject.AddComponent<ReplayViewer>();
        viewer.content = content;
        // Under the HUD's top row: what is being watched and where the replay stands.
        var top = Widgets.Box(root, "Top", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1500, 110));
        Widgets.Panel(top, new Color(0.05f, 0.07f, 0.13f, 0.55f));
        viewer.title = Widgets.Label(Widgets.Box(top, "Title", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(-40, 0)), "", 34);
        viewer.status = Widgets.Label(Widgets.Box(top, "Status", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-40, 0)), "", 30, TextAnchor.MiddleCenter, OtherColor);
        viewer.warning = Widgets.Label(Widgets.Box(root, "Warning", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(-40, 50)), "", 32, TextAnchor.MiddleCenter, WarningColor);
        // Along the bottom: the timeline, the keys, and the last kills above them on the left.
        var bottom = Widgets.Box(root, "Bottom", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(TimelineWidth + 80, 130));
        Widgets.Panel(bottom, new Color(0.05f, 0.07f, 0.13f, 0.55f));
        // The keys' buttons, for the mouse: each says its key.
        var row = Widgets.Box(bottom, "Buttons", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 64));
        string[] captions = ["", "@replay.step", "@replay.slower", "@replay.faster", "@replay.nextKill", "@replay.nextCar", "@replay.back"];
        Action[] actions =
        [
            () => viewer.Paused = !viewer.Paused,
            () => { viewer.Paused = true; viewer.StepFrames(1); },
            () => viewer.SetSpeed(viewer.speedIndex - 1),
            () => viewer.SetSpeed(viewer.speedIndex + 1),
            viewer.JumpToNextKill,
            () => viewer.Follow(1),
            () => { if (viewer.closable) viewer.Close(); },
        ];
        float width = (TimelineWidth + 40) / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            var at = Widgets.At(row, "Button " + i, new Vector2(0, 0.5f), new Vector2(width * (i + 0.5f), 0), new Vector2(width - 10, 60));
            at.Pivot = new Vector2(0.5f);
            var button = Widgets.Button(at, captions[i], new Color(0.24f, 0.32f, 0.5f), 30);
            var action = actions[i];
            button.OnClick.AddListener(() => action());
            if (i == 0) viewer.pauseButton = button;
            if (i == captions.Length - 1) viewer.backButton = button;
        }
        viewer.timeline = Widgets.At(bottom, "Timeline", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(TimelineWidth, 30));
        Widgets.Panel(viewer.timeline, new Color(1f, 1f, 1f, 0.2f));
        viewer.cursor = Widgets.At(viewer.timeline, "Cursor", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(6, 50));
        Widgets.Panel(viewer.cursor, Color.White);
        viewer.killBox = Widgets.At(root, "Kills", new Vector2(0, 0), new Vector2(60, 270), new Vector2(820, 190));
        Widgets.Panel(viewer.killBox, new Color(0.05f, 0.07f, 0.13f, 0.55f));
        viewer.kills = Widgets.Label(Widgets.Fill(viewer.killBox, "Lines", 14), "", 30, TextAnchor.LowerLeft);
        root.GameObject.SetActive(false);
        return viewer;
    }

    /// <summary>The scene <c>--replay FILE</c> opens: the viewer alone, watching the replay.</summary>
    public static Scene BuildScene(SceneContext context, ReplayFile replay)
    {
        var scene = new Scene(context.SceneOptions);
        var viewer = Build(scene, MatchContent.Load(context.ContentDirectory));
        viewer.closable = false;
        viewer.backButton.GameObject.SetActive(false);
        viewer.Open(replay, returnTo: null);
        return scene;
    }

    /// <summary>Builds the replay's match and starts watching it from its first frame.</summary>
    /// <param name="returnTo">The scene shown again when the viewer goes back; null for none.</param>
    public void Open(ReplayFile file, Scene? returnTo)
    {
        replay = file;
        this.returnTo = returnTo;
        dataWarning = ReplayCheck.Warning(file, content.Folder);
        speedIndex = 2;
        Paused = false;
        Restart();
        BuildTimeline();
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (rig is null) return;
        rig = null;
        GameObject.SetActive(false);
        World.WorldScene = returnTo;
        onClose?.Invoke();
    }

    /// <summary>The match from its first frame again (a seek backwards starts here).</summary>
    void Restart()
    {
        rig = MatchScene.BuildReplay(content, replay!, windowed: true, outer: World, gameView: gameView);
        World.WorldScene = rig.scene;
        owed = 0;
        following = 0;
        KeepFollowing();
    }

    public void Update()
    {
        if (rig is null) return;
        var keys = World.Input;
        if (keys.GetKeyDown(Key.Escape) && closable) { Close(); return; }
        if (keys.GetKeyDown(Key.Space)) Paused = !Paused;
        if (keys.GetKeyDown(Key.Up) || keys.GetKeyDown(Key.Plus)) SetSpeed(speedIndex + 1);
        if (keys.GetKeyDown(Key.Down) || keys.GetKeyDown(Key.Minus)) SetSpeed(speedIndex - 1);
        if (keys.GetKeyDown(Key.Right) && Paused) StepFrames(1);
        if (keys.GetKeyDown(Key.N)) JumpToNextKill();
        if (keys.GetKeyDown(Key.Home)) SeekTo(0);
        if (keys.GetKeyDown(Key.Tab)) Follow(keys.GetKey(Key.LeftShift) || keys.GetKey(Key.RightShift) ? -1 : 1);
        if (keys.GetMouseButtonDown(MouseButton.Left) && TimelineFrameAt(keys.MousePosition) is int clicked) SeekTo(clicked);
        if (!Paused) Play(World.Time.UnscaledDeltaTime);
        Refresh();
    }

    public void SetSpeed(int index) => speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    /// <summary>Plays on as much of the match as <paramref name="realSeconds"/> at the chosen speed covers.</summary>
    public void Play(float realSeconds)
    {
        var p = Playback;
        if (p is null || p.IsFinished) return;
        owed += realSeconds * Speed;
        int stepped = 0;
        while (!p.IsFinished && owed >= p.NextStep && stepped < MaxFramesPerStep)
        {
            owed -= p.NextStep;
            StepFrames(1);
            stepped++;
        }
        // A window too slow to keep up drops the debt rather than racing later.
        if (stepped == MaxFramesPerStep) owed = 0;
    }

    /// <summary>Steps the replayed match on by whole frames (as far as it goes).</summary>
    public void StepFrames(int count)
    {
        var p = Playback;
        if (p is null || rig is null) return;
        rig.scene.Ui.TextMeasurer = World.Ui.TextMeasurer;
        for (int i = 0; i < count && !p.IsFinished; i++) rig.scene.Tick(p.NextStep);
        KeepFollowing();
    }

    /// <summary>Goes to a frame: forward by playing on, backward by playing again from the start.</summary>
    public void SeekTo(int frame)
    {
        var p = Playback;
        if (p is null) return;
        if (frame < p.Frame)
        {
            Restart();
            p = Playback!;
        }
        StepFrames(Math.Max(0, frame - p.Frame));
    }

    /// <summary>The frame a click on the timeline at <paramref name="screenPoint"/> goes to; null off the timeline.</summary>
    public int? TimelineFrameAt(Vector2 screenPoint)
    {
        var p = Playback;
        var bounds = timeline.ScreenBounds;
        // The bar is thin: a click a little above or below it still counts (not as far as the buttons under it).
        float slack = bounds.Height / 4;
        if (p is null || bounds.Width <= 0 || screenPoint.X < bounds.X || screenPoint.X > bounds.XMax
            || screenPoint.Y < bounds.Y - slack || screenPoint.Y > bounds.YMax + slack) return null;
        float at = (screenPoint.X - bounds.X) / bounds.Width;
        return Math.Clamp((int)MathF.Round(at * p.FrameCount), 0, p.FrameCount);
    }

    /// <summary>Goes on to just after the next death of the recorded timeline (none left: the end).</summary>
    public void JumpToNextKill()
    {
        var p = Playback;
        if (p is null) return;
        var next = replay!.Outcome.Deaths.FirstOrDefault(d => d.Frame >= p.Frame);
        SeekTo(next is null ? p.FrameCount : next.Frame + 1);
    }

    /// <summary>The camera follows the next (or previous) car of the match.</summary>
    public void Follow(int step)
    {
        if (rig?.follow is null) return;
        var cars = rig.field.playersCollection.Values.Where(Component.IsAlive).ToList();
        if (cars.Count == 0) return;
        int at = cars.FindIndex(c => c.playerInfo.id == (followId ?? FieldManager.DefaultPlayerId));
        following = ((Math.Max(at, 0) + step) % cars.Count + cars.Count) % cars.Count;
        followId = cars[following].playerInfo.id;
        KeepFollowing();
    }

    /// <summary>The camera stays on the chosen car, whatever the match does with it (a seek back, the start of the match).</summary>
    void KeepFollowing()
    {
        if (followId is null || rig?.follow is null) return;
        foreach (var car in rig.field.playersCollection.Values)
        {
            if (car.playerInfo.id != followId || !Component.IsAlive(car)) continue;
            if (!ReferenceEquals(rig.follow.target, car.Transform)) rig.follow.target = car.Transform;
            return;
        }
    }

    void BuildTimeline()
    {
        foreach (var m in marks) World.Destroy(m);
        marks.Clear();
        var outcome = replay!.Outcome;
        string player = FieldManager.DefaultPlayerId;
        foreach (var d in outcome.Deaths)
        {
            float x = outcome.Frames == 0 ? 0 : d.Frame / (float)outcome.Frames * TimelineWidth;
            bool mine = d.Victim == player || d.By == player;
            var mark = Widgets.At(timeline, "Death", new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(mine ? 12 : 8, mine ? 36 : 24));
            Widgets.Panel(mark, mine ? PlayerColor : OtherColor, 4f);
            marks.Add(mark.GameObject);
        }
    }

    void Refresh()
    {
        var p = Playback;
        if (p is null || replay is null) return;
        var h = replay.Header;
        if (!ReferenceEquals(titleShownFor, replay))
        {
            titleShownFor = replay;
            killsShown = -1;
            title.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.Text(this, "replay.title"), h.Level, h.Mode, h.Seed, h.Date);
        }
        string state = p.IsFinished ? UiTexts.Text(this, "replay.end") : Paused ? UiTexts.Text(this, "replay.paused") : "";
        string name = Followed is { } car ? NameOf(car.playerInfo.id) : "";
        status.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.Text(this, "replay.status"),
            Clock(p.Observer.Time), p.Frame, p.FrameCount, SpeedName(Speed), name, state);
        warning.Value = p.DivergedAtSecond is int s
            ? string.Format(CultureInfo.InvariantCulture, UiTexts.Text(this, "replay.diverged"), s)
            : dataWarning is not null ? UiTexts.Text(this, "replay.otherData") : "";
        if (Widgets.Caption(pauseButton) is { } caption) caption.Value = UiTexts.Text(this, Paused ? "replay.play" : "replay.pause");
        float x = p.FrameCount == 0 ? 0 : p.Frame / (float)p.FrameCount * TimelineWidth;
        cursor.AnchoredPosition = new Vector2(x, 0);
        int passed = 0;
        foreach (var d in replay.Outcome.Deaths) if (d.Frame < p.Frame) passed++;
        if (passed == killsShown) return;
        killsShown = passed;
        kills.Value = string.Join("\n", replay.Outcome.Deaths.Where(d => d.Frame < p.Frame).TakeLast(4).Select(Line));
        if (killBox.GameObject.ActiveSelf != (kills.Value.Length > 0)) killBox.GameObject.SetActive(kills.Value.Length > 0);
    }

    string Line(ReplayDeath d)
    {
        string how = d.Water ? UiTexts.Text(this, "replay.drowned") : UiTexts.Text(this, "replay.blown");
        return d.By is { } by && by != d.Victim
            ? $"{Clock(d.Time)}  {NameOf(by)} ✕ {NameOf(d.Victim)} ({how})"
            : $"{Clock(d.Time)}  {NameOf(d.Victim)} ({how})";
    }

    string NameOf(string id)
    {
        var car = replay!.Outcome.Cars.FirstOrDefault(c => c.Id == id);
        string name = car is null || car.Name.Length == 0 ? id : car.Name;
        return id == FieldManager.DefaultPlayerId ? $"{name} ({UiTexts.Text(this, "replay.you")})" : name;
    }

    static string Clock(double seconds) => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)seconds / 60, (int)seconds % 60);

    static string SpeedName(float speed) => speed < 1 ? $"{(speed == 0.25f ? "¼" : "½")}×" : $"{speed:0}×";
}
