/*
 * Holds one banner's state for the host to draw and hands player taps to the callback given at
 * construction; engine code sets the loaded and shown flags independently.
 */
using System.Drawing;

namespace Craterfall.Engine.Services;

/// <summary>A banner as a model the host draws while <see cref="IsVisible"/>: shown and loaded.</summary>
public sealed class BannerOverlay
{
    readonly Action<BannerOverlay> tapped;

    internal BannerOverlay(string adUnitId, BannerPosition position, Action<BannerOverlay> tapped)
    {
        AdUnitId = adUnitId;
        Position = position;
        this.tapped = tapped;
    }

    public string AdUnitId { get; }

    public BannerPosition Position { get; }

    public Color BackgroundColor { get; internal set; } = Color.Transparent;

    public bool IsLoaded { get; internal set; }

    public bool IsShown { get; internal set; }

    public bool IsVisible => IsShown && IsLoaded;

    internal bool RevenuePaid { get; set; }

    public void Tap()
    {
        // A tap while the banner is hidden or still unloaded is dropped silently.
        if (IsVisible) tapped(this);
    }
}
