using Craterfall.Engine.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Craterfall.Desktop.Windowing;

/// <summary>Saves what the back buffer holds as a PNG picture.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        // The picture is of an opaque screen, whatever blending left in the alpha channel.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var texture = new Texture2D(device, w, h);
        texture.SetData(pixels);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var file = File.Create(full)) texture.SaveAsPng(file, w, h);
        Log.Info($"Screenshot {w}x{h} saved to {full}.");
    }
}
