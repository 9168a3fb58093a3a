namespace Craterfall.Engine.Services;

public interface IBrowser
{
    /// <summary>Opens an absolute http or https address in the system browser; false when refused or failed.</summary>
    bool Open(string address);
}
