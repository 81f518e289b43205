using Inkhole.Desktop.Hosting;
using Raylib_cs;

namespace Inkhole.DesktopTestSupport;

/// <summary>
/// A hidden raylib window for one test, opened and closed on the test's own thread. When the display does not answer
/// the test fails with the reason instead of raylib taking the whole test run down.
/// </summary>
public sealed class TestWindow : IDisposable
{
    public static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(10);

    private readonly DisplayHold _hold;
    private readonly int _thread;
    private bool _closed;

    private TestWindow(DisplayHold hold)
    {
        _hold = hold;
        _thread = Environment.CurrentManagedThreadId;
    }

    public static TestWindow Open(int width, int height, string title, ConfigFlags flags = ConfigFlags.HiddenWindow)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!DisplayHold.TryOpen(display, DisplayPatience, out var hold))
        {
            Assert.Fail($"the display {display} did not answer for {DisplayPatience.TotalSeconds:0} s; no window was opened");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            hold.Dispose();
            Assert.Fail($"raylib opened no {width}x{height} window on the display {display}");
        }
        return new TestWindow(hold);
    }

    public void Dispose()
    {
        if (_closed) return;
        // GLFW closes a window only from the thread that made it.
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException($"the window '{nameof(TestWindow)}' opened on thread {_thread} was closed from thread {Environment.CurrentManagedThreadId}");
        }
        _closed = true;
        Raylib.CloseWindow();
        _hold.Dispose();
    }
}
