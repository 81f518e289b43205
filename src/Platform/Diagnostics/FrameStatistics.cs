using System.Globalization;

namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// The frame-statistics overlay's switch and numbers: frame time, draw calls and bodies awake. The desktop host
/// records them each frame and draws them in development mode while <see cref="Visible"/> is on (F3 toggles it).
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Seconds between refreshes of the shown text, so the numbers stay readable and the text is rebuilt rarely.</summary>
    public const double RefreshSeconds = 0.25;

    private double _sinceRefresh = double.PositiveInfinity;
    private double _frameSecondsSum;
    private int _framesSinceRefresh;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    public double FrameSeconds { get; private set; }

    public int DrawCalls { get; private set; }

    public int BodiesAwake { get; private set; }

    /// <summary>The overlay's text, rebuilt at most every <see cref="RefreshSeconds"/> (mean frame time over that span).</summary>
    public string Text { get; private set; } = "";

    public void Toggle() => Visible = !Visible;

    /// <summary>Takes one frame's numbers.</summary>
    public void Record(double frameSeconds, int drawCalls, int bodiesAwake)
    {
        FrameSeconds = frameSeconds;
        DrawCalls = drawCalls;
        BodiesAwake = bodiesAwake;
        _frameSecondsSum += frameSeconds;
        _framesSinceRefresh++;
        _sinceRefresh += frameSeconds;
        if (_sinceRefresh < RefreshSeconds) return;
        var mean = _frameSecondsSum / _framesSinceRefresh;
        Text = string.Create(CultureInfo.InvariantCulture, $"frame {mean * 1000.0:0.0} ms  draw calls {drawCalls}  bodies awake {bodiesAwake}");
        _sinceRefresh = 0;
        _frameSecondsSum = 0;
        _framesSinceRefresh = 0;
    }
}
