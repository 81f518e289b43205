using Inkhole.Desktop.Hosting;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>
/// Every test that opens a window belongs here. Raylib has one window per process, so these tests run one at a time
/// and alone, with no other collection beside them (the audio device tests open raylib's other half). For the whole
/// collection the process holds a connection to the display, so the virtual screen never resets between one test's
/// window and the next: a resetting X server turns new windows away for a moment, and raylib crashes when it is.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayFixture>
{
    public const string Name = "Window";

    public sealed class DisplayFixture : IDisposable
    {
        private readonly DisplayHold? _hold;

        public DisplayFixture()
        {
            // When the display does not answer, each window test fails on its own with the reason.
            if (DesktopHost.HasDisplay() && DisplayHold.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), TestWindow.DisplayPatience, out var hold))
            {
                _hold = hold;
            }
        }

        public void Dispose() => _hold?.Dispose();
    }
}
