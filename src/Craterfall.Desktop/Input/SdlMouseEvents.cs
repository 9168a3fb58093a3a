using System.Runtime.InteropServices;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Desktop.Input;

/// <summary>
/// Listens to the window's own event stream for mouse button presses and releases, which the
/// window library does not pass on (it offers the mouse only as a state read once a frame). It
/// adds a watch to the SDL2 library the window library ships and already has loaded; where that
/// cannot be done, the game falls back to the polled state and says so once in the log.
/// </summary>
public sealed class SdlMouseEvents : IDisposable
{
    const int MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    // Offsets in SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button, state, clicks, padding, x, y.
    const int ButtonOffset = 16, XOffset = 20, YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchCall(IntPtr filter, IntPtr userData);

    readonly MouseButtonQueue queue;
    // Kept alive for as long as the library may call it.
    readonly EventFilter filter;
    readonly IntPtr filterPointer;
    readonly WatchCall? remove;
    bool watching;

    public SdlMouseEvents(MouseButtonQueue queue)
    {
        this.queue = queue;
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        if (!TryLoad(out var library))
        {
            Log.Info("Mouse: the window's event stream is out of reach; the mouse is read once a frame");
            return;
        }
        if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var del))
        {
            Log.Info("Mouse: the window library has no event watch; the mouse is read once a frame");
            return;
        }
        remove = Marshal.GetDelegateForFunctionPointer<WatchCall>(del);
        Marshal.GetDelegateForFunctionPointer<WatchCall>(add)(filterPointer, IntPtr.Zero);
        watching = true;
    }

    /// <summary>True once the watch is in place.</summary>
    public bool IsWatching => watching;

    static bool TryLoad(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library)) return true;
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory, out library)) return true;
        }
        library = IntPtr.Zero;
        return false;
    }

    int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        int type = Marshal.ReadInt32(sdlEvent, 0);
        if (type is MouseButtonDown or MouseButtonUp)
        {
            int sdlButton = Marshal.ReadByte(sdlEvent, ButtonOffset);
            // SDL counts 1 left, 2 middle, 3 right.
            int button = sdlButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            queue.Add(button, type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
        }
        return 1;
    }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        remove?.Invoke(filterPointer, IntPtr.Zero);
    }
}
