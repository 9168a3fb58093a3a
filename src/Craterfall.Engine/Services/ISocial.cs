namespace Craterfall.Engine.Services;

/// <summary>The social service, started once at launch.</summary>
public interface ISocial
{
    bool IsStarted { get; }

    void Start();
}
