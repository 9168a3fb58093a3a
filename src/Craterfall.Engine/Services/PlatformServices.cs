namespace Craterfall.Engine.Services;

/// <summary>
/// Every platform service the game uses, built in one place (<see cref="DesktopServices.Create"/>
/// on the desktop, fakes in tests). The host calls <see cref="Update"/> once per frame with the
/// real frame time: that drives the queue through which all asynchronous results arrive.
/// </summary>
public sealed record PlatformServices(
    MainThreadQueue Queue,
    DeploymentSettings Settings,
    IPreferenceStore Preferences,
    IAnalytics Analytics,
    IAdMediation Ads,
    IAttribution Attribution,
    ISocial Social,
    IHaptics Haptics,
    IHttp Http,
    IBrowser Browser,
    ITextFileReader TextFiles) : IDisposable
{
    public void Update(float realDeltaSeconds) => Queue.Update(realDeltaSeconds);

    public void Dispose() => (Http as IDisposable)?.Dispose();
}
