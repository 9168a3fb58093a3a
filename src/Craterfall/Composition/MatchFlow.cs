using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Match;

namespace Craterfall.Composition;

/// <summary>
/// The match scene's own small game flow: load the level, play until the match is decided, show
/// the result on the plain panel, and on "Again" leave the level and load it afresh. The revive
/// offer goes to the same panel; its answer goes to the field.
/// </summary>
public sealed class MatchFlow : Component
{
    public MatchRig? rig;
    public Level? level;
    public GameMode mode;
    public int? difficulty;
    public MatchResultPanel? panel;

    /// <summary>Matches played in this scene so far.</summary>
    public int played;

    public MatchSession? Session => rig?.session;

    public void Play()
    {
        var r = rig ?? throw new InvalidOperationException($"{this} has no match to play.");
        if (level is null) throw new InvalidOperationException($"{this} has no level to play.");
        if (panel is null)
        {
            panel = MatchResultPanel.Build(World);
            panel.onAgain = Again;
            r.showRevive = () => panel.ShowRevive(r.fieldCallbacks.Revive);
            r.onDecided = OnDecided;
            // While the panel is up the field takes no aim or drive from the mouse and keys.
            r.controller.fieldCovered = () => panel.IsShown;
        }
        r.Load(level, mode, difficulty);
        played++;
    }

    void OnDecided(MatchSession session) => panel?.ShowResult(session);

    /// <summary>Leaves the level (bots, rockets and effects go back) and plays it once more.</summary>
    public void Again()
    {
        if (rig is null) return;
        rig.session?.Dispose();
        rig.rockets.OnReset();
        rig.effects.OnReset();
        Play();
    }
}
