namespace Craterfall.Engine.Services;

/// <summary>The install-attribution service: initialised with a developer key and the app's id, then started.</summary>
public interface IAttribution
{
    bool IsStarted { get; }

    void Initialize(string devKey, string appId);

    void Start();
}
