using Inkhole.DesktopTestSupport;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>
/// Every test that opens a window belongs here. Raylib has one window per process, so these tests run one at a time
/// and alone, with no other collection beside them (the audio device tests open raylib's other half), on a display
/// held for the whole collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayFixture>
{
    public const string Name = "Window";
}
