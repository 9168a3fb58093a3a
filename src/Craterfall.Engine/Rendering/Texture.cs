namespace Craterfall.Engine.Rendering;

public enum TextureWrap
{
    Clamp,
    Repeat,
}

public enum TextureFilter
{
    Linear,
    Point,
}

/// <summary>
/// A picture the host uploads to the graphics card: either pixels the game made (RGBA, 8 bits a
/// channel, rows from the top) or a PNG file bundled with the game. The host re-uploads pixels
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    byte[]? pixels;

    Texture(string name, int width, int height, byte[]? pixels, string? file)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        File = file;
    }

    /// <summary>A texture of generated pixels (RGBA bytes, rows from the top).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture read from a bundled PNG file; the host decodes it and fills in the size.</summary>
    public static Texture FromFile(string name, string path) => new(name, 0, 0, null, path);

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string? File { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    public TextureFilter Filter { get; set; } = TextureFilter.Linear;

    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => pixels;

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel count does not match the texture size.", nameof(rgba));
        pixels = rgba;
        Version++;
    }

    /// <summary>The host reports the size of a texture it decoded from a file.</summary>
    public void SetDecodedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
