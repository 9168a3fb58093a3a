using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Replays;

namespace Craterfall.Composition;

/// <summary>
/// The match scene's own small game flow: each match is a scene of its own, made afresh from the
/// match's seed and shown inside this one, which steps it every frame. Play until the match is
/// decided, show the result on the plain panel; "Again" drops the match's scene and plays the
/// level in a new one (from the next seed), "Watch replay" opens the match just played in the
/// replay viewer. The revive offer goes to the same panel; its answer goes to the field through
/// the rig's one point of the frame, which the replay records.
/// </summary>
public sealed class MatchFlow : Component, IUpdatable
{
    public MatchContent? content;
    public SceneContext? context;
    public Level? level;
    public GameMode mode;
    public int? difficulty;
    /// <summary>The autopilot drives the player's car at this difficulty; null: the player does.</summary>
    public int? autopilot;
    /// <summary>The first match's seed; each next match plays from the next in the simulator's steps.</summary>
    public int seed;
    public MatchResultPanel? panel;
    public ReplayViewer? viewer;
    /// <summary>Where the finished matches' replays are kept; null keeps none.</summary>
    public ReplayLibrary? library;

    /// <summary>The match being played (its own scene).</summary>
    [NotCopied] public MatchRig? rig;
    /// <summary>The last finished match's replay, and the file it was saved to (null when it was not).</summary>
    [NotCopied] public ReplayRecording? lastReplay;
    [NotCopied] public string? lastReplayPath;

    /// <summary>Matches played in this scene so far.</summary>
    public int played;

    public MatchSession? Session => rig?.session;

    /// <summary>The seed of the match being played.</summary>
    public int MatchSeed => unchecked(seed + (played - 1) * MatchPlan.SeedStep);

    public void Play()
    {
        if (content is null || context is null) throw new InvalidOperationException($"{this} has no match to play.");
        if (level is null) throw new InvalidOperationException($"{this} has no level to play.");
        if (panel is null)
        {
            panel = MatchResultPanel.Build(World);
            panel.onAgain = Again;
            panel.onWatch = Watch;
            viewer = ReplayViewer.Build(World, content);
            viewer.onClose = () => panel.ShowResult(rig!.session!, lastReplay is not null);
        }
        played++;
        var r = rig = MatchScene.ComposeWindowed(World, content, context, MatchSeed, autopilot);
        r.showRevive = r.revive.automatic ? r.revive.Ask : () => panel.ShowRevive(r.revive.Give);
        r.onDecided = OnDecided;
        r.onRecorded = OnRecorded;
        // While the panel or the viewer is up the field takes no aim or drive from the mouse and keys.
        r.controller!.fieldCovered = () => panel.IsShown || viewer!.IsOpen;
        r.Load(level, mode, difficulty);
        World.WorldScene = r.scene;
        owed = 0;
    }

    /// <summary>The shortest frame a match is stepped with: a window faster than this steps the match every other frame or so.</summary>
    public const float MinMatchFrame = 1f / 80f;

    /// <summary>A match frame is a whole number of these (the real time left over goes to the next one), so a replay's time steps repeat and pack small.</summary>
    public const float FrameGrain = 1f / 1024f;

    /// <summary>Real time not yet given to the match.</summary>
    [NotCopied] float owed;

    /// <summary>
    /// The match's own frame, from the real time this scene's frames took: at most 80 a second
    /// and in steps of 1/1024 s, so a replay stays small whatever the window's frame rate. None
    /// while the viewer shows a replay.
    /// </summary>
    public void Update()
    {
        if (rig is null || viewer is { IsOpen: true }) return;
        if (NextStep(ref owed, World.Time.UnscaledDeltaTime) is float step) rig.scene.Tick(step);
    }

    /// <summary>
    /// Adds a frame's time to what the match is owed and gives back the match's next step, or
    /// null when less than <see cref="MinMatchFrame"/> is owed.
    /// </summary>
    public static float? NextStep(ref float owed, float delta)
    {
        owed = MathF.Min(owed + delta, GameTime.MaximumDeltaTime);
        if (owed < MinMatchFrame) return null;
        float step = MathF.Floor(owed / FrameGrain) * FrameGrain;
        owed -= step;
        return step;
    }

    void OnDecided(MatchSession session) => panel?.ShowResult(session, watchable: true);

    void OnRecorded(ReplayRecording recording)
    {
        lastReplay = recording;
        lastReplayPath = library?.Save(recording, DateTime.UtcNow);
    }

    /// <summary>Leaves the match (its scene goes with its bots, rockets and effects) and plays the level once more.</summary>
    public void Again()
    {
        if (rig is null) return;
        viewer?.Close();
        rig.session?.Dispose();
        Play();
    }

    /// <summary>Opens the match just played in the viewer, over the match's own scene.</summary>
    public void Watch()
    {
        if (lastReplay is null || viewer is null) return;
        panel?.Hide();
        viewer.Open(ReplayFile.Read(lastReplay.ToBytes()), returnTo: rig?.scene);
    }
}
