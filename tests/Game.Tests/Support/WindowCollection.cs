using Inkhole.DesktopTestSupport;

namespace Inkhole.Game.Tests.Support;

/// <summary>
/// The game's tests that draw it in a real window: raylib has one window per process, so they run one at a time on a
/// display held for the whole collection (xunit takes a collection's definition only from its own test assembly).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayFixture>
{
    public const string Name = "Window";
}
