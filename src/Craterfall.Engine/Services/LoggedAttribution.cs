using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// The desktop has no attribution service; this one keeps the start-up order visible in the log.
/// The developer key is a secret: it is held, never written anywhere.
/// </summary>
public sealed class LoggedAttribution : IAttribution
{
    string? devKey;
    string appId = "";

    public bool IsStarted { get; private set; }

    public bool IsInitialized => devKey != null;

    public void Initialize(string devKey, string appId)
    {
        this.devKey = devKey ?? "";
        this.appId = appId ?? "";
        var keyState = this.devKey.Length == 0 ? "no developer key" : "a developer key";
        Log.Info($"Attribution: initialised with {keyState}, app id \"{this.appId}\"");
    }

    public void Start()
    {
        if (IsStarted) return;
        if (!IsInitialized) Log.Error("Attribution: started before it was initialised");
        IsStarted = true;
        Log.Info("Attribution: started");
    }
}
