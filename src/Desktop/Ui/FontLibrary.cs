using System.Diagnostics;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

/// <summary>
/// The bold sans the interface is drawn in, rasterised at a few pixel sizes so that every label can be drawn from the
/// nearest larger one and stay sharp. The face is found once through fontconfig, then DejaVu Sans Bold, then raylib's
/// built-in font. Load it only once the window exists.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes loaded by default: neighbours differ by at most 1.5×, so downscaling stays soft but crisp.</summary>
    public static readonly IReadOnlyList<int> DefaultSizes = [24, 36, 48, 72, 96, 144, 200];

    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Printable ASCII plus the few typographic marks that interface copy tends to pick up.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font[] _fonts;
    private readonly int[] _sizes;
    private bool _disposed;

    private FontLibrary(Font[] fonts, int[] sizes, string? path)
    {
        _fonts = fonts;
        _sizes = sizes;
        FontPath = path;
    }

    /// <summary>The font file in use, or null when raylib's built-in font stands in.</summary>
    public string? FontPath { get; }

    public bool IsBuiltInFont => FontPath is null;

    public IReadOnlyList<int> Sizes => _sizes;

    /// <summary>Loads the system bold sans at the given sizes (the defaults when null).</summary>
    public static FontLibrary Load(IReadOnlyList<int>? sizes = null, string? path = null)
    {
        path ??= FindFontFile();
        var wanted = (sizes ?? DefaultSizes).Where(s => s > 0).Distinct().Order().ToArray();
        if (path is not null && wanted.Length > 0)
        {
            var fonts = new List<Font>(wanted.Length);
            var loadedSizes = new List<int>(wanted.Length);
            foreach (var size in wanted)
            {
                var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) continue;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add(font);
                loadedSizes.Add(size);
            }
            if (fonts.Count > 0) return new FontLibrary(fonts.ToArray(), loadedSizes.ToArray(), path);
        }
        var builtIn = Raylib.GetFontDefault();
        return new FontLibrary([builtIn], [builtIn.BaseSize], null);
    }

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
            if (_sizes[i] >= pixelSize) return _fonts[i];
        }
        return _fonts[^1];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsBuiltInFont) return;
        foreach (var font in _fonts) Raylib.UnloadFont(font);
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
