namespace Craterfall.Engine.Audio;

/// <summary>The mixer group a source plays through, each with its own volume parameter under the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Only the master volume applies.</summary>
    None,
    /// <summary>Attenuated by the mixer's "Music" parameter.</summary>
    Music,
    /// <summary>Attenuated by the mixer's "Effects" parameter.</summary>
    Effects,
}
