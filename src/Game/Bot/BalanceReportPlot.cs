using System.Globalization;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Bot;

/// <summary>
/// The balance table as a chart: levels along, power up; the required power as a black line, and for each way of
/// playing (no upgrades, bought, full) the bot's median power as a line over a pale band from its lowest to its
/// highest run. A level where a line lies under the black one is lost by that player.
/// </summary>
public sealed class BalanceReportPlot
{
    public const int Width = 1280;
    public const int Height = 760;

    public const uint Background = 0xFFFFFFFF;
    public const uint AxisColor = 0x333333FF;
    public const uint GridColor = 0xDDDDDDFF;
    public const uint TextColor = 0x222222FF;
    public const uint RequiredColor = 0x000000FF;

    /// <summary>The plot area's edges in pixels: room for labels at the left and bottom, the legend above.</summary>
    public const int Left = 96, Right = Width - 40, Top = 120, Bottom = Height - 80;

    private const int TextScale = 3;

    private readonly IReadOnlyList<BalanceRow> _rows;
    private readonly int _levels;

    public BalanceReportPlot(IReadOnlyList<BalanceRow> rows, string title = "")
    {
        _rows = rows ?? throw new ArgumentNullException(nameof(rows));
        Title = title;
        _levels = rows.Count == 0 ? 1 : rows.Max(r => r.Level);
        var highest = rows.Count == 0 ? 0f : rows.Max(r => MathF.Max(r.RequiredPower, r.MaxPower));
        GridStep = NiceStep(highest / 6f);
        TopPower = MathF.Max(GridStep, MathF.Ceiling(highest * 1.05f / GridStep) * GridStep);
    }

    public string Title { get; }

    /// <summary>The power at the top of the plot area: a whole number of grid steps above the highest value.</summary>
    public float TopPower { get; }

    /// <summary>Power between two horizontal gridlines: 1, 2 or 5 times a power of ten.</summary>
    public float GridStep { get; }

    /// <summary>The colour of a mode's median line; its band is the same colour, see-through.</summary>
    public static uint LineColor(BalanceMode mode) => mode switch
    {
        BalanceMode.None => 0xD6452BFF,
        BalanceMode.Bought => 0x2F6FD6FF,
        _ => 0x2E9B4AFF,
    };

    public static uint BandColor(BalanceMode mode) => (LineColor(mode) & 0xFFFFFF00) | 0x38;

    /// <summary>The pixel column of a level (one-based); the first and last levels sit on the plot's edges.</summary>
    public int X(int level) => _levels <= 1 ? (Left + Right) / 2 : Left + (int)MathF.Round((level - 1) * (Right - Left) / (float)(_levels - 1));

    /// <summary>The pixel row of a power: 0 on the bottom axis, <see cref="TopPower"/> on the top edge.</summary>
    public int Y(float power) => Bottom - (int)MathF.Round(Math.Clamp(power / TopPower, 0f, 1f) * (Bottom - Top));

    public RgbaImage Draw()
    {
        var image = new RgbaImage(Width, Height, Background);
        DrawGrid(image);
        var modes = _rows.Select(r => r.Mode).Distinct().Order().ToArray();
        foreach (var mode in modes) DrawBand(image, Series(mode));
        foreach (var mode in modes) DrawLine(image, Series(mode).Select(r => (r.Level, r.MedianPower)).ToArray(), LineColor(mode), 3);
        var required = _rows.GroupBy(r => r.Level).Select(g => (g.Key, g.First().RequiredPower)).OrderBy(p => p.Key).ToArray();
        DrawLine(image, required, RequiredColor, 4);
        DrawLegend(image, modes);
        return image;
    }

    /// <summary>Draws the chart and writes it as a PNG file.</summary>
    public void Write(string path) => PngEncoder.Write(path, Draw());

    private BalanceRow[] Series(BalanceMode mode) => _rows.Where(r => r.Mode == mode).OrderBy(r => r.Level).ToArray();

    private void DrawGrid(RgbaImage image)
    {
        var c = CultureInfo.InvariantCulture;
        for (var power = 0f; power <= TopPower + GridStep / 2; power += GridStep)
        {
            var y = Y(power);
            image.FillRectangle(Left, y, Right - Left + 1, 1, GridColor);
            var label = power.ToString("0.#", c);
            image.DrawText(Left - 12 - PixelFont.MeasureWidth(label, TextScale), y - 7, label, TextColor, TextScale);
        }
        // Every level gets a tick; its number is written where there is room for it.
        var every = Math.Max(1, (int)MathF.Ceiling(40f / Math.Max(1f, (Right - Left) / (float)Math.Max(1, _levels - 1))));
        for (var level = 1; level <= _levels; level++)
        {
            var x = X(level);
            image.FillRectangle(x, Top, 1, Bottom - Top, GridColor);
            image.FillRectangle(x, Bottom, 1, 8, AxisColor);
            if ((level - 1) % every != 0 && level != _levels) continue;
            var label = level.ToString(c);
            image.DrawText(x - PixelFont.MeasureWidth(label, TextScale) / 2, Bottom + 14, label, TextColor, TextScale);
        }
        image.FillRectangle(Left, Top, 2, Bottom - Top + 1, AxisColor);
        image.FillRectangle(Left, Bottom, Right - Left + 1, 2, AxisColor);
        image.DrawText((Left + Right - PixelFont.MeasureWidth("LEVEL", TextScale)) / 2, Bottom + 46, "LEVEL", TextColor, TextScale);
        image.DrawText(Left - 60, Top - 30, "POWER", TextColor, TextScale);
    }

    // The band is filled column by column between the lowest and highest runs, straight between two levels.
    private void DrawBand(RgbaImage image, BalanceRow[] series)
    {
        if (series.Length == 1)
        {
            var x = X(series[0].Level);
            image.FillRectangle(x - 6, Y(series[0].MaxPower), 13, Y(series[0].MinPower) - Y(series[0].MaxPower) + 1, BandColor(series[0].Mode));
            return;
        }
        for (var i = 0; i + 1 < series.Length; i++)
        {
            var (a, b) = (series[i], series[i + 1]);
            int xa = X(a.Level), xb = X(b.Level);
            // The column of level b is left to the next pair, so no column is tinted twice.
            var last = i + 2 == series.Length ? xb : xb - 1;
            for (var x = xa; x <= last; x++)
            {
                var t = xb == xa ? 0f : (x - xa) / (float)(xb - xa);
                var high = Y(a.MaxPower + (b.MaxPower - a.MaxPower) * t);
                var low = Y(a.MinPower + (b.MinPower - a.MinPower) * t);
                image.FillRectangle(x, high, 1, low - high + 1, BandColor(a.Mode));
            }
        }
    }

    private void DrawLine(RgbaImage image, (int Level, float Power)[] points, uint color, int thickness)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            image.DrawLine(X(points[i].Level), Y(points[i].Power), X(points[i + 1].Level), Y(points[i + 1].Power), color, thickness);
        }
        foreach (var (level, power) in points) image.FillRectangle(X(level) - thickness, Y(power) - thickness, thickness * 2 + 1, thickness * 2 + 1, color);
    }

    private void DrawLegend(RgbaImage image, BalanceMode[] modes)
    {
        if (Title.Length > 0) image.DrawText(Left, 20, Title, TextColor, TextScale);
        var x = Left;
        const int y = 62;
        x = LegendEntry(image, x, y, RequiredColor, 0, "REQUIRED");
        foreach (var mode in modes) x = LegendEntry(image, x, y, LineColor(mode), BandColor(mode), Name(mode));
        image.DrawText(x, y, "LINE MEDIAN, BAND MIN-MAX", TextColor, TextScale);
    }

    private static int LegendEntry(RgbaImage image, int x, int y, uint line, uint band, string text)
    {
        if (band != 0) image.FillRectangle(x, y - 6, 36, 27, band);
        image.FillRectangle(x, y + 6, 36, 4, line);
        image.DrawText(x + 46, y, text, TextColor, TextScale);
        return x + 46 + PixelFont.MeasureWidth(text, TextScale) + 36;
    }

    private static string Name(BalanceMode mode) => mode switch
    {
        BalanceMode.None => "NO UPGRADES",
        BalanceMode.Bought => "BOUGHT",
        _ => "FULL UPGRADES",
    };

    private static float NiceStep(float rough)
    {
        if (!(rough > 0f)) return 1f;
        var magnitude = MathF.Pow(10f, MathF.Floor(MathF.Log10(rough)));
        var scaled = rough / magnitude;
        return (scaled <= 1f ? 1f : scaled <= 2f ? 2f : scaled <= 5f ? 5f : 10f) * magnitude;
    }
}
