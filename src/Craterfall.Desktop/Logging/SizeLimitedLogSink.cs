using Craterfall.Engine.Diagnostics;

namespace Craterfall.Desktop.Logging;

/// <summary>
/// Passes lines on until a size is reached, then drops the rest with one note, so a run that
/// logs in a loop (a soak run, a component failing every frame) cannot fill the disk.
/// </summary>
public sealed class SizeLimitedLogSink(ILogSink inner, long maxChars) : ILogSink
{
    long written;
    bool full;

    public void Write(LogLevel level, string line)
    {
        lock (inner)
        {
            if (full) return;
            written += line.Length + 1;
            if (written > maxChars)
            {
                full = true;
                inner.Write(LogLevel.Error, $"The log reached {maxChars / (1024 * 1024)} MiB; later lines of this run are not written.");
                return;
            }
            inner.Write(level, line);
        }
    }
}
