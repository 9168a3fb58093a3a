using System.Net;
using System.Runtime.InteropServices;

namespace Craterfall.Engine.Services;

/// <summary>
/// Asks the system's resolver whether a host name resolves, with an answer instead of an
/// exception for an unknown host. HTTP reports a name that does not resolve by throwing, a dozen
/// times through its layers, and a machine with no network or no name server meets that on every
/// request; this asks first, quietly. Where the resolver cannot be asked this way (not a Unix
/// C library) it says nothing is known, and the request is simply made.
/// </summary>
internal static class HostLookup
{
    [DllImport("libc", EntryPoint = "getaddrinfo")]
    static extern int GetAddrInfo([MarshalAs(UnmanagedType.LPUTF8Str)] string node, IntPtr service, IntPtr hints, out IntPtr result);

    [DllImport("libc", EntryPoint = "freeaddrinfo")]
    static extern void FreeAddrInfo(IntPtr result);

    [DllImport("libc", EntryPoint = "gai_strerror")]
    static extern IntPtr GaiStrError(int code);

    static bool unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    /// <summary>Why the host does not resolve; null when it does, or when that cannot be told this way.</summary>
    public static string? Failure(string host)
    {
        if (unavailable || string.IsNullOrEmpty(host) || IPAddress.TryParse(host, out _)) return null;
        try
        {
            int code = GetAddrInfo(host, IntPtr.Zero, IntPtr.Zero, out var result);
            if (code == 0)
            {
                if (result != IntPtr.Zero) FreeAddrInfo(result);
                return null;
            }
            return Marshal.PtrToStringUTF8(GaiStrError(code)) is { Length: > 0 } why ? why : "the name does not resolve";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return null;
        }
    }
}
