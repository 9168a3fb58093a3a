using FontStashSharp;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// The game's bundled fonts as one font system: DejaVu Sans for Latin text, then a cut of Droid
/// Sans Fallback for the few Chinese characters the game shows (team names, the seconds sign).
/// Later fonts fill in glyphs the earlier ones lack, so one string can mix both.
/// </summary>
public static class FontLibrary
{
    public static readonly string[] FontFiles = ["DejaVuSans.ttf", "DroidSansFallback-Subset.ttf"];

    /// <exception cref="FileNotFoundException">A font file is missing.</exception>
    /// <exception cref="InvalidDataException">A font file is damaged; the message names it.</exception>
    public static FontSystem Load(string contentDirectory)
    {
        var fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        foreach (var file in FontFiles)
        {
            string path = Path.Combine(contentDirectory, "fonts", file);
            string folder = Path.GetDirectoryName(path)!;
            if (!File.Exists(path)) throw new FileNotFoundException($"The font {file} is missing from {folder}.", path);
            var bytes = File.ReadAllBytes(path);
            if (FontFileCheck.Problem(bytes) is { } problem) throw Damaged(file, folder, problem);
            try { fonts.AddFont(bytes); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The rasterizer reports a font it cannot read with a bare message that names no file.
                throw Damaged(file, folder, e.Message);
            }
        }
        return fonts;
    }

    static InvalidDataException Damaged(string file, string folder, string problem) =>
        new($"The font {file} in {folder} is damaged: {problem}.");
}
