/*
 * Paints the icon at several sizes and checks it by sampling pixels, then compares painted sizes
 * and pixels with PNG files, both freshly written and committed. Painted and Colours turn each
 * raylib image into a managed Color array and release the native memory, so the tests work on
 * plain arrays. At addresses a pixel by fractions of the side, which lets the same sample points
 * serve every size. The tests sit outside the window collection and open no window themselves.
 */
using Inkhole.Desktop.Hosting;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>The game's icon as painted in memory, as written for the desktop, and as committed under packaging/icons.</summary>
public class GameIconTests
{
    /// <summary>
    /// The theories draw on the painter's own list, so a size added to GameIcon.Sizes is tested at
    /// once and also needs its committed file.
    /// </summary>
    public static TheoryData<int> Sizes() => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Paint_IsARoundPictureWithADarkHole_AtEverySize(int size)
    {
        var pixels = Painted(size);

        Assert.Equal(size * size, pixels.Length);
        // Transparent in the corners (the tabletop is round), opaque in the middle.
        Assert.Equal(0, At(pixels, size, 0.02f, 0.02f).A);
        Assert.Equal(0, At(pixels, size, 0.98f, 0.98f).A);
        var hole = At(pixels, size, 0.5f, 0.72f);
        Assert.Equal(255, hole.A);
        Assert.True(hole.R + hole.G + hole.B < 120, $"the hole at {size} px is {hole}, not dark");
        // Not flat: a picture of one or two colours is a failed paint, however it is sized.
        var colours = pixels.Where(p => p.A == 255).Select(p => (p.R, p.G, p.B)).Distinct().Count();
        // The bar is lower for tiny icons, which have fewer pixels to vary: 16 px needs 32
        // colours, and from 20 px up it stays at 40.
        Assert.True(colours >= Math.Min(40, size * 2), $"the {size} px icon has only {colours} opaque colours");
    }

    [Theory]
    [InlineData(32)]
    [InlineData(128)]
    [InlineData(512)]
    public void Paint_ShowsTheRedCrayonAndTheYellowPencil_OnTheMintTable(int size)
    {
        var pixels = Painted(size);

        // Any single pixel will do, wherever it lies. The green limits keep the two marks apart:
        // below 100 for the crayon, above 170 for the pencil.
        Assert.Contains(pixels, p => p.A == 255 && p.R > 200 && p.G < 100 && p.B < 100);
        Assert.Contains(pixels, p => p.A == 255 && p.R > 220 && p.G > 170 && p.B < 90);
        var table = At(pixels, size, 0.5f, 0.1f);
        Assert.True(table.G > table.R && table.G > 200, $"the table above the hole at {size} px is {table}, not mint");
    }

    [Fact]
    public void WriteSet_WritesOnePngOfEachSize_ThatLoadsBackAtItsSize()
    {
        using var folder = new TempFolder("icons");

        var written = GameIcon.WriteSet(folder.File("set"));

        // Zip stops at the shorter list, so this equality is also what guarantees that the loop
        // below checks every size.
        Assert.Equal(GameIcon.Sizes.Select(s => folder.File("set", $"inkhole-{s}.png")), written);
        foreach (var (path, size) in written.Zip(GameIcon.Sizes))
        {
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((size, size), (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CommittedIcons_AreWhatThePainterPaintsNow(int size)
    {
        var committed = Path.Combine(RepoRoot(), "packaging", "icons", GameIcon.FileName(size));
        Assert.True(File.Exists(committed), $"{committed} is missing: run 'dotnet run --project tools/IconMaker -- packaging/icons'");
        var image = Raylib.LoadImage(committed);
        Color[] onDisk;
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            onDisk = Colours(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var now = Painted(size);
        // Exact comparison with no tolerance. Both pictures were already checked to be size by
        // size, so Zip leaves no pixel out.
        var differing = now.Zip(onDisk).Count(p => !p.First.Equals(p.Second));
        Assert.True(differing == 0, $"{differing} pixels of {committed} differ from the painter's: run 'dotnet run --project tools/IconMaker -- packaging/icons' and commit the result");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1025)]
    public void Paint_RefusesSizesOutsideWhatItCanPaint(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(size));
    }

    private static Color[] Painted(int size)
    {
        var image = GameIcon.Paint(size);
        try
        {
            // Checked inside the try, so a failed assertion still unloads the image.
            Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            return Colours(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe Color[] Colours(Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        try
        {
            // ToArray copies the pixels before the finally block frees raylib's buffer; a span
            // handed out instead would point at freed memory.
            return new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray();
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>
    /// Fractions are cut down to whole pixels and must stay below 1. At size 32, (0.5, 0.72) is
    /// column 16, row 23, index 752.
    /// </summary>
    private static Color At(Color[] pixels, int size, float x, float y) => pixels[(int)(y * size) * size + (int)(x * size)];

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, so the
    /// result does not depend on the working directory. Running out of parents throws.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no Inkhole.slnx above {AppContext.BaseDirectory}");
    }
}
