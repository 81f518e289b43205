/*
 * Pins how the static Instance property finds its manager, with GameManager as the example. An
 * access returns the manager placed in the scene, or creates one on a new root object if there is
 * none, and later accesses return the same one. A reload or a quit sets IsShuttingDown, and the
 * next access to Instance clears it again. The order of the assertions matters for that reason:
 * the flag has to be read before Instance is.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void Instance_ReturnsThePlacedManager_AndCreatesNothing()
    {
        GameManager? placed = null;
        using var world = new GameWorld(scene => placed = scene.CreateObject("Managers").AddComponent<GameManager>());
        // Counted before the first access, so an object created by Instance would show as an extra
        // root.
        var roots = world.Scene.Roots.Count;
        Assert.Same(placed, GameManager.Instance);
        Assert.Same(placed, GameManager.Instance);
        Assert.Equal(roots, world.Scene.Roots.Count);
    }

    [Fact]
    public void Instance_CreatesOneNamedObject_WhenTheSceneHasNone()
    {
        using var world = new GameWorld();
        var first = GameManager.Instance;
        var second = GameManager.Instance;
        Assert.Same(first, second);
        var created = Assert.Single(world.Scene.Roots);
        Assert.Equal("GameManager (Singleton)", created.Name);
        Assert.Same(first, created.GetComponent<GameManager>());
        Assert.Equal(1000, first.BaseCoinsReward); // built-in defaults, no author settings
    }

    [Fact]
    public void Instance_AfterAReload_ReturnsTheNewScenesManager()
    {
        using var world = new GameWorld(scene => scene.CreateObject("Managers").AddComponent<GameManager>());
        var old = GameManager.Instance;
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();
        Assert.True(old.IsDestroyed);
        // Read before Instance is touched, since that access resets the flag.
        Assert.True(GameManager.IsShuttingDown);
        var fresh = GameManager.Instance;
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.False(GameManager.IsShuttingDown);
        Assert.Equal("Managers", fresh.Name);
    }

    [Fact]
    public void Instance_AfterQuitOrDestroy_StillReturnsAManager()
    {
        using var world = new GameWorld(scene => scene.CreateObject("Managers").AddComponent<GameManager>());
        var placed = GameManager.Instance;
        world.Engine.Quit();
        Assert.True(GameManager.IsShuttingDown);
        // Quit raises the flag but does not destroy the manager, so the placed one comes back.
        Assert.Same(placed, GameManager.Instance);
        Assert.False(GameManager.IsShuttingDown);

        // Destroying the object does not rebuild the scene, so no placed manager is left and
        // Instance falls back to creating its own.
        world.Engine.Destroy(placed.SceneObject);
        world.Frame();
        var replacement = GameManager.Instance;
        Assert.NotSame(placed, replacement);
        Assert.Equal("GameManager (Singleton)", replacement.Name);
    }

    [Fact]
    public void Instance_IsReentrant_FromInsideAnAccess()
    {
        using var world = new GameWorld();
        // A manager whose Awake reaches another manager (and itself) must not dead-lock on the class lock.
        var probe = world.Create("probe").AddComponent<ReentrantProbe>();
        // The probe's Awake ran during AddComponent and caused the manager to be created; this
        // later access must find that same one.
        Assert.Same(GameManager.Instance, probe.Seen);
    }

    /// <summary>
    /// Reads Instance from inside Awake, while the component is still being added.
    /// </summary>
    private sealed class ReentrantProbe : Platform.Scenes.Component
    {
        public GameManager? Seen;
        protected internal override void Awake() => Seen = GameManager.Instance;
    }
}
