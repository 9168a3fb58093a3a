using Craterfall.Engine;

namespace Craterfall.Ads;

/// <summary>
/// Whether the bottom banner may stand in its strip in one scene: not while a window covers the
/// whole game (a full-screen ad, the privacy window), which then has the whole window, strip
/// included. Each cover says when it comes and goes.
/// </summary>
public sealed class BannerRoom : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Game;

    readonly HashSet<object> covers = new(ReferenceEqualityComparer.Instance);

    public static BannerRoom Of(Scene scene) => scene.GetOrAddSystem(static _ => new BannerRoom());

    /// <summary>True while some window covers the game.</summary>
    public bool IsCovered => covers.Count > 0;

    /// <summary><paramref name="by"/> covers the game (<paramref name="on"/>) or no longer does.</summary>
    public void Cover(object by, bool on)
    {
        if (on) covers.Add(by);
        else covers.Remove(by);
    }
}
