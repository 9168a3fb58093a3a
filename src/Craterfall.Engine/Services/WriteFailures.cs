using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// The files of one data folder that cannot be written, said once: the first failure of a run (a
/// full disk is felt by the log, the preferences and the analytics together) is one error line,
/// and the others go to the log at debug level only. Each writer still says when it works again.
/// </summary>
public sealed class WriteFailures(Action<string>? firstLine = null)
{
    int count;

    public void Report(string line)
    {
        if (Interlocked.Increment(ref count) == 1) (firstLine ?? Log.Error)(line);
        else Log.Debug(line);
    }
}
