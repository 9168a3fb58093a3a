/*
 * Checks the fonts that the game loads from its content folder. One test builds a temporary
 * content folder with a single damaged font and expects FontLibrary.Load to name it, and another
 * loads the real folder and measures a letter. The coverage test passes by FontLibrary.Load and
 * reads each font with the rasterizer's own loader, so it can ask every font for a glyph.
 */
using Craterfall.Desktop.Hosting;
using Craterfall.Desktop.Rendering;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Desktop;

/// <summary>A damaged font file must stop the start with its name, not draw a window with no text.</summary>
public class FontLibraryTests
{
    public static TheoryData<string, int> Damage => new()
    {
        // font file to damage, bytes of it kept (0: replaced by plain text)
        { "DejaVuSans.ttf", 1000 },
        { "DejaVuSans.ttf", 11 },
        { "DejaVuSans.ttf", 0 },
        { "DroidSansFallback-Subset.ttf", 4096 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFontIsNamed(string damaged, int keptBytes)
    {
        using var content = new TempFolder();
        string fonts = Path.Combine(content.Path, "fonts");
        Directory.CreateDirectory(fonts);
        foreach (var file in FontLibrary.FontFiles)
        {
            var bytes = File.ReadAllBytes(Path.Combine(SceneLauncher.ContentDirectory, "fonts", file));
            // Only the named font is cut, so the error can't be about another one. Keeping 11
            // bytes ends the file inside the 12-byte header of a TrueType font.
            if (file == damaged) bytes = keptBytes == 0 ? "not a font\n"u8.ToArray() : bytes[..keptBytes];
            File.WriteAllBytes(Path.Combine(fonts, file), bytes);
        }

        var error = Assert.Throws<InvalidDataException>(() => FontLibrary.Load(content.Path));
        Assert.Contains(damaged, error.Message);
    }

    [Fact]
    public void TheBundledFontsLoad()
    {
        var fonts = new FontMeasurer(FontLibrary.Load(SceneLauncher.ContentDirectory));
        Assert.True(fonts.Measure("A", 20).X > 0);
    }

    // A character that no bundled font holds is drawn as nothing: every text of every table must be covered.
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryCharacterOfATextTableIsInABundledFont(string language)
    {
        var loader = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings());
        var fonts = FontLibrary.FontFiles.Select(f => loader.Load(File.ReadAllBytes(Path.Combine(SceneLauncher.ContentDirectory, "fonts", f)))).ToList();
        var table = Craterfall.Ui.Texts.TextTable.Load(Craterfall.Ui.Texts.UiTexts.DefaultContentFolder, language);
        var missing = new SortedSet<string>();
        foreach (var key in table.Keys)
        {
            Assert.True(table.TryGet(key, out var text));
            // A surrogate pair is one character in two chars, so the step is 2 there; landing on
            // its second half would make ConvertToUtf32 throw.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int c = char.ConvertToUtf32(text, i);
                // Spaces and control characters such as line breaks need no glyph. Gaps are
                // collected so that one failure lists them all.
                if (c > ' ' && !fonts.Any(f => f.GetGlyphId(c) is not null)) missing.Add($"{char.ConvertFromUtf32(c)} (U+{c:X4}) in {key}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("; ", missing));
    }
}
