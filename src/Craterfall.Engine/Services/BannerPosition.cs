/*
 * Chooses the screen edge for a banner, centred either way.
 */
namespace Craterfall.Engine.Services;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
