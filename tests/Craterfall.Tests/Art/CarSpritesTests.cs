/*
 * Checks the pictures painted for car bodies, wheels, cannons and colour swatches by reading their
 * raw bytes, four per pixel with alpha last, instead of comparing them with stored images. Each
 * test paints through a factory and then asks about pixels: greyness, opacity, outline, or
 * difference from another picture. Positions to probe on a cannon come from CarArt's scale, so
 * they move with it. The closing test paints the same parts one by one and then in parallel, and
 * expects equal bytes.
 */
using Craterfall.Art;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Art;

public class CarSpritesTests
{
    public static TheoryData<string> Shapes => new(CarBodySprites.Shapes);

    /// <summary>
    /// Rows count from the top: in a picture 10 pixels wide, x = 2 on row 1 is pixel 12, and its
    /// alpha is byte 51. An x as large as the width is not caught here; it reads the start of the
    /// next row.
    /// </summary>
    static int Alpha(Sprite s, int x, int rowFromTop) => s.Texture.Pixels[(rowFromTop * s.Texture.Width + x) * 4 + 3];

    /// <summary>
    /// One flag per pixel in texture order, set where alpha is above 128, so a soft edge falls on
    /// one side or the other. Two masks can be compared index by index only if their textures have
    /// the same size.
    /// </summary>
    static bool[] Silhouette(Sprite s)
    {
        var t = s.Texture;
        var mask = new bool[t.Width * t.Height];
        for (int i = 0; i < mask.Length; i++) mask[i] = t.Pixels[i * 4 + 3] > 128;
        return mask;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BodyLayersAreGreyMasksSharpEnoughForTheShopAndRepeatable(string shape)
    {
        var look = new BodyLook(shape);
        var a = CarBodySprites.Create(look);
        // Two separate calls must agree byte for byte, so the painting may not depend on a clock,
        // an unseeded random number or what was painted before.
        Assert.True(a.Main.Texture.Pixels.SequenceEqual(CarBodySprites.Create(look).Main.Texture.Pixels));
        Assert.True(a.Main.PixelsPerUnit >= 100);
        foreach (var layer in new[] { a.Main, a.Extra })
        {
            var px = layer.Texture.Pixels;
            int opaque = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                // Only nearly solid pixels are judged, so soft edges cannot fail the grey test.
                // The tolerance of 1 below leaves room for rounding, and the floor of 150 means a
                // tint keeps at least 150/255, about 59%, of its strength.
                if (px[i + 3] < 200) continue;
                opaque++;
                // Tinting multiplies: a grey mask shows the tint's own colour, only shaded.
                Assert.True(Math.Abs(px[i] - px[i + 1]) <= 1 && Math.Abs(px[i] - px[i + 2]) <= 1, $"{layer.Name} has a coloured pixel");
                Assert.True(px[i] >= 150, $"{layer.Name} is too dark to tint");
            }
            Assert.True(opaque > 200, $"{layer.Name} is nearly empty");
        }
        Assert.Equal(2, a.WheelHolders.Count);
        // The order of the holders is part of the contract: index 0 lies left of the middle, index
        // 1 right of it.
        Assert.True(a.WheelHolders[0].X < 0 && a.WheelHolders[1].X > 0);
        // Wheels stand on the ground line whatever their size.
        Assert.Equal(CarArt.GroundLine, a.WheelHolders[0].Y - CarArt.WheelRadius * a.WheelScale, 4);
    }

    [Fact]
    public void EveryBodyShapeHasItsOwnSilhouette()
    {
        var masks = CarBodySprites.Shapes.Select(s => Silhouette(CarBodySprites.Create(new BodyLook(s)).Main)).ToList();
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                // Zip stops at the shorter mask, so the count covers the whole picture only while
                // the shapes share one texture size. The limit is a twentieth of the mask: of 1000
                // pixels, more than 50 must differ.
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[i].Length / 20, $"{CarBodySprites.Shapes[i]} and {CarBodySprites.Shapes[j]} look alike");
            }
    }

    [Theory]
    [InlineData("spoke")]
    [InlineData("offroad")]
    [InlineData("star")]
    [InlineData("slick")]
    [InlineData("rally")]
    [InlineData("tractor")]
    public void AWheelShowsItsTurn(string style)
    {
        var s = WheelSprites.Create(new WheelLook(style, WheelSprites.DefaultRim));
        var t = s.Texture;
        Assert.Equal(0.5f, s.Pivot.X, 2);
        Assert.Equal(0.5f, s.Pivot.Y, 2);
        // Turned half a spoke gap, the picture differs: spokes and the valve cap give the turn away.
        int n = t.Width;
        var px = t.Pixels;
        int differ = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // With n = 4, pixel (0, 1) is held against (3, 2). Width serves for both axes, so
                // the texture has to be square. Each pair is met from both ends and counted twice,
                // so passing the limit of 20 takes at least 11 differing pairs. Only the red byte
                // is compared.
                int mx = n - 1 - x, my = n - 1 - y; // half a turn
                if (Math.Abs(px[(y * n + x) * 4] - px[(my * n + mx) * 4]) > 40) differ++;
            }
        Assert.True(differ > 20, $"{style} looks the same turned round");
        Assert.Equal(0, Alpha(s, 0, 0));
    }

    [Theory]
    [InlineData("standard", 0.45f, 0.09f)]
    [InlineData("rapid", 0.42f, 0.07f)]
    [InlineData("long", 0.72f, 0.065f)]
    [InlineData("double", 0.5f, 0.1f)]
    [InlineData("mortar", 0.34f, 0.15f)]
    [InlineData("heavy", 0.62f, 0.12f)]
    public void ACannonPointsAlongItsAxisFromItsPivot(string style, float length, float thickness)
    {
        var p = CannonSprites.Create(new CannonLook(style, length, thickness));
        var t = p.Barrel.Texture;
        float pivotX = p.Barrel.Pivot.X * t.Width;
        // The probe runs along the middle row, except for "double", where it moves up by 0.62 of
        // the thickness: 0.1 * 0.62 = 0.062 units, before scaling to pixels.
        int row = t.Height / 2 - (style == "double" ? (int)(thickness * 0.62f * CarArt.PixelsPerUnit) : 0);
        // Nine tenths of the length keeps the probe short of the muzzle: a length of 0.5 is tested
        // 0.45 units right of the pivot.
        int tip = (int)(pivotX + length * CarArt.PixelsPerUnit * 0.9f);
        Assert.True(Alpha(p.Barrel, tip, row) > 128, $"{style}: no barrel towards its muzzle");
        Assert.True(t.Width - pivotX > length * CarArt.PixelsPerUnit);
    }

    [Fact]
    public void UnknownNamesAreRefused()
    {
        // Assert.Throws wants this exact type, so a subclass such as ArgumentOutOfRangeException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => CarBodySprites.Create(new BodyLook("blimp")));
        Assert.Throws<ArgumentException>(() => WheelSprites.Create(new WheelLook("square", WheelSprites.DefaultRim)));
        Assert.Throws<ArgumentException>(() => CannonSprites.Create(new CannonLook("laser")));
    }

    [Fact]
    public void ASwatchShowsTheSetsOwnColoursAndIsSharedPerSet()
    {
        var set = new Craterfall.Vehicles.ColorSet(new(1, 0, 0), new(0, 0, 1), new(0, 1, 0));
        var s = ColorSwatches.Get(set);
        // The second set is built anew from the same three colours, so the lookup has to go by
        // colour and not by which object was passed.
        Assert.Same(s, ColorSwatches.Get(new Craterfall.Vehicles.ColorSet(set.mainColor, set.extraColor, set.gradientColor)));
        var px = s.Texture.Pixels.ToArray();
        (int R, int G, int B) At(int x, int rowFromTop) { int o = (rowFromTop * s.Texture.Width + x) * 4; return (px[o], px[o + 1], px[o + 2]); }
        int n = ColorSwatches.Size;
        Assert.Equal((255, 0, 0), At(n / 2 - 20, n / 2 + 4));   // left of the diagonal: main
        Assert.Equal((0, 0, 255), At(n / 2 + 12, n / 2 + 12));  // lower right: extra
        Assert.True(At(6, n / 2).G > 100);                      // the tile: gradient
    }

    // The shop's catalogue paints its parts' pictures side by side on the thread pool: a picture
    // painted among others must be the one painted alone, pixel for pixel.
    [Fact]
    public void PicturesPaintedSideBySideAreThePicturesPaintedAlone()
    {
        // Each job paints one part and returns its layers. The pattern "is var p" matches whatever
        // Create returns; it only names the result inside the lambda, and the empty branch is not
        // reached.
        var jobs = new List<Func<Sprite[]>>();
        foreach (var shape in CarBodySprites.Shapes)
            jobs.Add(() => CarBodySprites.Create(new BodyLook(shape, 1.9f, 0.5f, 1.1f)) is var p ? [p.Main, p.Extra, p.Detail] : []);
        foreach (var style in WheelSprites.Styles)
            jobs.Add(() => [WheelSprites.Create(new WheelLook(style, WheelSprites.DefaultRim))]);
        foreach (var style in CannonSprites.Styles)
            jobs.Add(() => CannonSprites.Create(new CannonLook(style, 0.6f, 0.1f)) is var p ? [p.Barrel, p.Detail] : []);
        // ToArray paints the reference pictures here, one after another. Left lazy, the painting
        // would happen later, beside the parallel rounds, and prove nothing.
        var alone = jobs.Select(job => job()).ToArray();
        var together = new Sprite[3][][];
        // Three rounds run at once and each spreads its jobs over threads, so a part can also be
        // painted beside itself. AsOrdered keeps results in job order, which the comparison by
        // index below relies on.
        Parallel.For(0, together.Length, round => together[round] = jobs.AsParallel().AsOrdered().Select(job => job()).ToArray());

        foreach (var round in together)
            for (int i = 0; i < jobs.Count; i++)
                for (int k = 0; k < alone[i].Length; k++)
                {
                    Assert.Equal(alone[i][k].Texture.Name, round[i][k].Texture.Name);
                    Assert.True(alone[i][k].Texture.Pixels.SequenceEqual(round[i][k].Texture.Pixels), $"{alone[i][k].Texture.Name} differs");
                }
    }
}
