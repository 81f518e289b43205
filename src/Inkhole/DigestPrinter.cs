using System.Globalization;
using Inkhole.Game.Core;
using Inkhole.Game.Launch;
using Inkhole.Platform.Hosting;

namespace Inkhole;

/// <summary>
/// Development aid (<c>--digest-at</c>): prints "frame digest" on the standard output after each frame asked for, and
/// after the run's last frame when "last" was asked for, so two runs (a record and its replay) can be compared.
/// </summary>
public sealed class DigestPrinter
{
    private readonly HashSet<int> _frames;
    private readonly bool _last;
    private long _lastFrame = -1;
    private ulong _lastDigest;

    private DigestPrinter(IReadOnlyList<int> frames)
    {
        _frames = frames.Where(f => f != int.MaxValue).ToHashSet();
        _last = frames.Contains(int.MaxValue);
    }

    public static DigestPrinter? For(LaunchOptions options) => options.DigestFrames is { } frames ? new DigestPrinter(frames) : null;

    public void AfterFrame(Engine engine)
    {
        var frame = engine.Clock.FrameCount;
        var asked = frame <= int.MaxValue && _frames.Contains((int)frame);
        if (!asked && !_last) return;
        var digest = RunDigest.Of(engine);
        if (asked) Console.Out.WriteLine(Line(frame, digest));
        _lastFrame = frame;
        _lastDigest = digest;
    }

    /// <summary>Prints the last frame's digest, if it was asked for and not printed already.</summary>
    public void Finish()
    {
        if (_last && _lastFrame >= 0 && !(_lastFrame <= int.MaxValue && _frames.Contains((int)_lastFrame))) Console.Out.WriteLine(Line(_lastFrame, _lastDigest));
        Console.Out.Flush();
    }

    public static string Line(long frame, ulong digest) => string.Create(CultureInfo.InvariantCulture, $"{frame} {digest:X16}");
}
