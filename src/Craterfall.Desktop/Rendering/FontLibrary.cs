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

    public static FontSystem Load(string contentDirectory)
    {
        var fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        foreach (var file in FontFiles)
        {
            string path = Path.Combine(contentDirectory, "fonts", file);
            if (!File.Exists(path)) throw new FileNotFoundException($"The font {file} is missing from {Path.GetDirectoryName(path)}.", path);
            fonts.AddFont(File.ReadAllBytes(path));
        }
        return fonts;
    }
}
