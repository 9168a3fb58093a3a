using System.Diagnostics;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses get through:
/// handing a file path or another scheme to the desktop's opener would run whatever program
/// the system links to it. The address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    readonly Action<Uri> launcher;

    /// <param name="launcher">What actually opens the page; tests pass one that only records.</param>
    public SystemBrowser(Action<Uri>? launcher = null)
    {
        this.launcher = launcher ?? Launch;
    }

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            Log.Error($"Browser: refused to open \"{address}\": only absolute http and https addresses are opened");
            return false;
        }
        try
        {
            launcher(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            Log.Error($"Browser: could not open {uri.AbsoluteUri} ({e.Message})");
            return false;
        }
    }

    static void Launch(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var process = Process.Start(start);
    }
}
