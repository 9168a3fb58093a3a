using Craterfall.Engine;
using Craterfall.Replays;

namespace Craterfall.Composition;

/// <summary>
/// Where the match scene's answer to the revive offer reaches the field: at this component's
/// update on the frame after it was given (the panel's click, or the simulator's automatic yes
/// on the frame after it was asked). Answering at one fixed point of the frame is what lets a
/// replay give the same answer at the same moment; while a replay plays, the recorded answers
/// are the only ones.
/// </summary>
public sealed class ReviveAnswer : Component, IUpdatable
{
    /// <summary>The field's revive callback.</summary>
    public Action<bool>? answer;
    /// <summary>Say yes by itself when asked (the simulator and the autopilot).</summary>
    public bool automatic;
    /// <summary>The automatic answer: yes, or no for a player who only waits.</summary>
    public bool accept = true;
    /// <summary>Told of every answer given (a recording); null for none.</summary>
    [NotCopied] public ReplayRecorder? recorder;
    /// <summary>The replay whose answers are given instead; null in a live match.</summary>
    [NotCopied] public ReplayPlayback? playback;
    [NotCopied] bool asked;
    [NotCopied] bool? given;

    /// <summary>The offer is up.</summary>
    public void Ask()
    {
        if (automatic) asked = true;
    }

    /// <summary>The player answered (on the panel).</summary>
    public void Give(bool yes) => given = yes;

    public void Update()
    {
        if (playback is not null)
        {
            asked = false;
            given = null;
            var recorded = playback.ReviveAnswer;
            if (recorded != ReviveAnswerKind.None) Deliver(recorded == ReviveAnswerKind.Yes);
            return;
        }
        if (asked)
        {
            asked = false;
            Deliver(accept);
        }
        else if (given is bool yes)
        {
            given = null;
            Deliver(yes);
        }
    }

    void Deliver(bool yes)
    {
        recorder?.Revived(yes);
        answer?.Invoke(yes);
    }
}
