using Craterfall.Engine.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Craterfall.Engine.Rendering.Texture;
using EngineTextureFilter = Craterfall.Engine.Rendering.TextureFilter;
using EngineTextureWrap = Craterfall.Engine.Rendering.TextureWrap;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// The graphics card's copy of each engine texture. Generated pixels are uploaded again when the
/// texture's version changes; bundled PNG files are decoded once and their size reported back to
/// the engine. Colours are stored premultiplied by alpha. Textures left undrawn for a while are
/// released, so pictures made and dropped during play do not pile up on the card.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>About half a minute at 60 frames a second.</summary>
    const int EvictAfterFrames = 1800;

    sealed class Entry
    {
        public Texture2D? Gpu;
        public int Version = -1;
        public long LastUsed;
    }

    readonly GraphicsDevice device;
    readonly string contentDirectory;
    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> reportedMissing = new();
    readonly List<EngineTexture> evicted = new();
    Texture2D? missing;
    byte[] scratch = [];
    long frame;

    public TextureCache(GraphicsDevice device, string contentDirectory)
    {
        this.device = device;
        this.contentDirectory = contentDirectory;
    }

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.LastUsed = frame;
        if (e.Gpu is null || (texture.File is null && e.Version != texture.Version))
        {
            e.Gpu = texture.File is null ? UploadPixels(texture, e.Gpu) : LoadFile(texture) ?? Missing();
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    public static SamplerState SamplerFor(EngineTexture texture) => (texture.Wrap, texture.Filter) switch
    {
        (EngineTextureWrap.Repeat, EngineTextureFilter.Point) => SamplerState.PointWrap,
        (EngineTextureWrap.Repeat, _) => SamplerState.LinearWrap,
        (_, EngineTextureFilter.Point) => SamplerState.PointClamp,
        _ => SamplerState.LinearClamp,
    };

    Texture2D UploadPixels(EngineTexture texture, Texture2D? existing)
    {
        if (existing is not null && (existing.Width != texture.Width || existing.Height != texture.Height))
        {
            existing.Dispose();
            existing = null;
        }
        var gpu = existing ?? new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        var src = texture.Pixels;
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }
        gpu.SetData(scratch, 0, src.Length);
        return gpu;
    }

    Texture2D? LoadFile(EngineTexture texture)
    {
        string path = Path.IsPathRooted(texture.File!) ? texture.File! : Path.Combine(contentDirectory, texture.File!);
        try
        {
            using var stream = File.OpenRead(path);
            var gpu = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.SetDecodedSize(gpu.Width, gpu.Height);
            return gpu;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A picture that will not load is drawn as a loud checker rather than stopping the game.
            if (reportedMissing.Add(path)) Log.Error($"Texture '{texture.Name}' could not be read from {path}: {e.Message}");
            return null;
        }
    }

    Texture2D Missing()
    {
        if (missing is null)
        {
            missing = new Texture2D(device, 2, 2);
            var m = Microsoft.Xna.Framework.Color.Magenta;
            var k = Microsoft.Xna.Framework.Color.Black;
            missing.SetData(new[] { m, k, k, m });
        }
        return missing;
    }

    /// <summary>Called once a frame after drawing: releases textures not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        evicted.Clear();
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) evicted.Add(texture);
        foreach (var texture in evicted)
        {
            var gpu = entries[texture].Gpu;
            if (gpu != missing) gpu?.Dispose();
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Gpu != missing) e.Gpu?.Dispose();
        entries.Clear();
        missing?.Dispose();
    }
}
