using System.Diagnostics;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

/// <summary>
/// The bold sans the interface is drawn in, rasterised at a few pixel sizes so that every label can be drawn from the
/// nearest larger one and stay sharp. The face is found once through fontconfig, then DejaVu Sans Bold, then raylib's
/// built-in font. The rasterising needs no window and may run on any thread (<see cref="Rasterise"/>); each size's
/// texture goes up on the window's thread the first time that size is picked.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes loaded by default: neighbours differ by at most 1.5×, so downscaling stays soft but crisp.</summary>
    public static readonly IReadOnlyList<int> DefaultSizes = [24, 36, 48, 72, 96, 144, 200];

    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Printable ASCII plus the few typographic marks that interface copy tends to pick up.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font[] _fonts;
    // Atlases rasterised but not yet on the graphics card: each goes up the first time its size is picked.
    private readonly FontAtlas?[] _pending;
    private readonly int[] _sizes;
    private bool _disposed;

    private FontLibrary(Font[] fonts, FontAtlas?[] pending, int[] sizes, string? path)
    {
        _fonts = fonts;
        _pending = pending;
        _sizes = sizes;
        FontPath = path;
    }

    /// <summary>The font file in use, or null when raylib's built-in font stands in.</summary>
    public string? FontPath { get; }

    public bool IsBuiltInFont => FontPath is null;

    public IReadOnlyList<int> Sizes => _sizes;

    /// <summary>Loads the system bold sans at the given sizes (the defaults when null).</summary>
    public static FontLibrary Load(IReadOnlyList<int>? sizes = null, string? path = null) => Load(Rasterise(sizes, path));

    /// <summary>
    /// The part of loading that needs no window, safe on any thread: finds the face and rasterises its glyphs into one
    /// atlas image per size (as raylib's own font loading does). <see cref="Load(FontAtlases)"/> then uploads them.
    /// </summary>
    public static FontAtlases Rasterise(IReadOnlyList<int>? sizes = null, string? path = null)
    {
        path ??= FindFontFile();
        var wanted = (sizes ?? DefaultSizes).Where(s => s > 0).Distinct().Order().ToArray();
        var atlases = new List<FontAtlas>(wanted.Length);
        if (path is null || wanted.Length == 0 || !RaylibReadsFace(path)) return new FontAtlases(path, atlases);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontAtlases(path, atlases);
        }
        foreach (var size in wanted)
        {
            if (FontAtlas.Rasterise(data, size, Codepoints) is { } atlas) atlases.Add(atlas);
        }
        return new FontAtlases(path, atlases);
    }

    /// <summary>
    /// Takes rasterised atlases (on the window's thread); each size is uploaded the first time it is picked. Without
    /// any atlas, raylib's built-in font stands in.
    /// </summary>
    public static FontLibrary Load(FontAtlases atlases)
    {
        ArgumentNullException.ThrowIfNull(atlases);
        var pending = atlases.Take();
        if (pending.Count > 0)
        {
            return new FontLibrary(new Font[pending.Count], pending.ToArray(), pending.Select(a => a.Size).ToArray(), atlases.Path);
        }
        var builtIn = Raylib.GetFontDefault();
        return new FontLibrary([builtIn], [null], [builtIn.BaseSize], null);
    }

    // Raylib rasterises TrueType and OpenType faces; anything else takes the built-in font.
    private static bool RaylibReadsFace(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    /// <summary>The font file for "sans:bold": fontconfig's answer, else DejaVu Sans Bold if present, else null.</summary>
    public static string? FindFontFile()
    {
        var matched = QueryFontconfig(TimeSpan.FromSeconds(2));
        if (matched is not null && File.Exists(matched)) return matched;
        return File.Exists(FallbackPath) ? FallbackPath : null;
    }

    /// <summary>The loaded font best suited to drawing at <paramref name="pixelSize"/>: the smallest not smaller than it.</summary>
    public Font Pick(float pixelSize)
    {
        for (var i = 0; i < _sizes.Length; i++)
        {
            if (_sizes[i] >= pixelSize) return At(i);
        }
        return At(_sizes.Length - 1);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsBuiltInFont) return;
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_pending[i] is { } atlas) atlas.Free();
            else if (_fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_fonts[i]);
        }
    }

    private Font At(int index)
    {
        if (_pending[index] is not { } atlas) return _fonts[index];
        _pending[index] = null;
        var font = atlas.Upload();
        if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.UnloadFont(font);
            font = Raylib.GetFontDefault();
        }
        return _fonts[index] = font;
    }

    private static string? QueryFontconfig(TimeSpan timeout)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            var file = output.Result.Trim();
            return file.Length > 0 ? file : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (var c = 32; c < 127; c++) points.Add(c);
        points.AddRange([0x00D7, 0x00B0, 0x00B7, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022]);
        return points.ToArray();
    }
}

/// <summary>Font atlases rasterised away from the window, waiting for <see cref="FontLibrary.Load(FontAtlases)"/>.</summary>
public sealed class FontAtlases
{
    private List<FontAtlas>? _atlases;

    internal FontAtlases(string? path, List<FontAtlas> atlases)
    {
        Path = path;
        _atlases = atlases;
    }

    /// <summary>The face they were made from, or null when none was found.</summary>
    public string? Path { get; }

    public int Count => _atlases?.Count ?? 0;

    // Handed over once: the upload takes ownership of the native memory.
    internal List<FontAtlas> Take()
    {
        var atlases = _atlases ?? throw new InvalidOperationException("These font atlases have already been loaded.");
        _atlases = null;
        return atlases;
    }
}

/// <summary>
/// One size of the face as raylib's font loading makes it (glyphs rasterised and packed into an atlas with 4 pixels of
/// padding), short of the texture upload, and without the copies of each glyph's bitmap that raylib keeps.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Raylib's padding between glyphs in a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly int _glyphCount;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _image;

    private FontAtlas(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Size = size;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>The pixel size it was rasterised at.</summary>
    public int Size { get; }

    public static FontAtlas? Rasterise(byte[] face, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Text is drawn and measured from the atlas and the glyphs' metrics alone; the glyphs' own bitmaps (which
        // raylib keeps for drawing text into images on the CPU) are let go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontAtlas(size, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>On the window's thread: the font, owning the glyphs and the texture from now on.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        return font;
    }

    /// <summary>Lets go of an atlas that was never uploaded.</summary>
    public void Free()
    {
        Raylib.UnloadImage(_image);
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
    }
}
