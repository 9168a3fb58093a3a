using System.Runtime.InteropServices;

namespace Craterfall.Desktop.Windowing;

/// <summary>
/// The size in pixels of what the window really draws into, asked of SDL (which MonoGame's
/// desktop build runs on). In full screen it can differ from the back buffer MonoGame reports:
/// the window's drawing surface can keep the size it was made with, so the game is fitted to
/// this size, not to the one it asked for.
/// </summary>
internal static class DrawableSize
{
    delegate void GetDrawableSize(IntPtr window, out int width, out int height);

    static readonly Lazy<GetDrawableSize?> query = new(Find);

    /// <summary>The drawing surface's size, or null where SDL cannot say.</summary>
    public static (int Width, int Height)? Of(IntPtr window)
    {
        if (window == IntPtr.Zero || query.Value is not { } get) return null;
        get(window, out int w, out int h);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    // The SDL library MonoGame already loaded, by the names it goes by on each system.
    static GetDrawableSize? Find()
    {
        foreach (string name in (string[])["SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll"])
        {
            if (!NativeLibrary.TryLoad(name, typeof(DrawableSize).Assembly, null, out var library)
                && !NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out library)) continue;
            if (NativeLibrary.TryGetExport(library, "SDL_GL_GetDrawableSize", out var address))
                return Marshal.GetDelegateForFunctionPointer<GetDrawableSize>(address);
        }
        return null;
    }
}
