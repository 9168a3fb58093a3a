using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>The desktop has no social service; starting it is only noted in the log.</summary>
public sealed class LoggedSocial : ISocial
{
    public bool IsStarted { get; private set; }

    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Log.Info("Social: started");
    }
}
