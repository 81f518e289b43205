using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The development build's frame statistics: F3 shows or hides frame time, draw calls and bodies awake in the top
/// left corner. It exists only in development mode; the game may switch it off through <see cref="FrameStatistics"/>.
/// </summary>
public sealed class FrameStatisticsOverlay
{
    private const int FontSize = 20;
    private const int Margin = 8;

    private readonly FrameStatistics _statistics;

    private FrameStatisticsOverlay(FrameStatistics statistics) => _statistics = statistics;

    /// <summary>The overlay for a development run (registered as the engine's service), or null outside development.</summary>
    public static FrameStatisticsOverlay? For(Engine engine)
    {
        if (!engine.IsDevelopment) return null;
        var statistics = engine.Services.GetOrAdd(() => new FrameStatistics());
        return new FrameStatisticsOverlay(statistics);
    }

    /// <summary>Takes one frame's numbers and the F3 key.</summary>
    public void Record(Engine engine, double frameSeconds, int drawCalls)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _statistics.Toggle();
        var awake = PhysicsWorld.Find(engine.Scenes.ActiveScene)?.AwakeBodyCount ?? 0;
        _statistics.Record(frameSeconds, drawCalls, awake);
    }

    public void Draw()
    {
        if (!_statistics.Visible || _statistics.Text.Length == 0) return;
        var width = Raylib.MeasureText(_statistics.Text, FontSize);
        Raylib.DrawRectangle(Margin - 4, Margin - 4, width + 8, FontSize + 8, new Color(0, 0, 0, 150));
        Raylib.DrawText(_statistics.Text, Margin, Margin, FontSize, Color.White);
    }
}
