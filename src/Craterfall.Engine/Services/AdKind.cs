/*
 * Tells interstitial, rewarded and banner ads apart in notifications and errors.
 */
namespace Craterfall.Engine.Services;

public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}
