using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>Writes PNGs of the rendered frame into the screenshot folder, once the frame is drawn.</summary>
public sealed class DesktopScreenshots : IScreenshotService
{
    private readonly string _directory;
    private readonly DevLog _log;
    private readonly List<string> _pending = new();

    public DesktopScreenshots(string directory, DevLog log)
    {
        _directory = directory;
        _log = log;
        Directory.CreateDirectory(directory);
    }

    public void Request(string name)
    {
        // Names come from the game's own states; keep them to safe file-name characters all the same.
        var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        if (safe.Length == 0) safe = "frame";
        if (!_pending.Contains(safe)) _pending.Add(safe);
    }

    /// <summary>Called by the renderer after the frame is drawn and before it is shown.</summary>
    internal void Capture()
    {
        if (_pending.Count == 0) return;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var name in _pending)
            {
                var path = Path.Combine(_directory, name + ".png");
                if (!Raylib.ExportImage(image, path)) _log.Warning($"Could not write the screenshot {path}.");
                else _log.Info($"Screenshot written to {path}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _pending.Clear();
        }
    }
}
