namespace Craterfall.Engine.Services;

public interface IHaptics
{
    /// <summary>Vibrates for the given time; zero or less does nothing.</summary>
    void Vibrate(int milliseconds);
}
