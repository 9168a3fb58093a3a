using Craterfall.Composition;
using Craterfall.Match;
using Craterfall.Replays;

namespace Craterfall.Desktop.Simulation;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a replay with no window as fast as it goes and prints
/// one line: the simulator's match line for the match as it played back, with the replay's check
/// (same data and build, checksums matched, the second it diverged at, same ending). A file that
/// is not a good replay is refused with one line. Exit code 0 when the match played back exactly,
/// 1 otherwise.
/// </summary>
public static class ReplayCommand
{
    public static int Run(string path, string contentFolder, TextWriter output, TextWriter errors)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayException e)
        {
            errors.WriteLine(RefusalLine(path, e));
            return ExitCodes.Crashed;
        }
        MatchContent content;
        try { content = MatchContent.Load(contentFolder); }
        catch (MatchContentException e)
        {
            errors.WriteLine($"Craterfall: cannot play replays: {e.Message}");
            return ExitCodes.Crashed;
        }
        if (ReplayCheck.Warning(replay, contentFolder) is { } warning) errors.WriteLine($"Craterfall: {warning}");
        ReplayCheck check;
        try { check = ReplayCheck.Run(content, replay); }
        catch (ReplayException e)
        {
            errors.WriteLine(RefusalLine(path, e));
            return ExitCodes.Crashed;
        }
        output.WriteLine(check.ToJson());
        output.Flush();
        if (check.Playback.DivergedAtSecond is int second) errors.WriteLine($"Craterfall: the replay diverged at second {second} of the match.");
        return check.Exact ? ExitCodes.Ok : ExitCodes.Crashed;
    }

    public static string RefusalLine(string path, ReplayException e) => $"Craterfall: cannot play the replay '{Path.GetFileName(path)}': {e.Message}.";
}
