using System.Runtime.CompilerServices;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Soak;

/// <summary>A scene reload lets go of the unloaded scene even when nothing asks again for what remembered it.</summary>
public class ReloadLeakTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TouchManagers()
    {
        // The managers are reached once, as the game does, and so remembered by their classes.
        var manager = GameManager.Instance;
        _ = CollectibleManager.Instance;
        return new WeakReference(manager.SceneObject.Scene);
    }

    [Fact]
    public void Reload_AManagerNotAskedForSince_DoesNotKeepTheOldSceneAlive()
    {
        using var world = new GameWorld(scene =>
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CollectibleManager>();
        });
        var old = TouchManagers();
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();

        Assert.Empty(LeakProbe.StillAlive([old]));
        // Asked for again, the managers are the new scene's.
        Assert.Same(world.Scene, GameManager.Instance.SceneObject.Scene);
        Assert.Same(world.Scene, CollectibleManager.Instance.SceneObject.Scene);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LookForTheCamera(GameWorld world)
    {
        var camera = world.Engine.MainCamera.Find();
        Assert.NotNull(camera);
        return new WeakReference(camera.SceneObject.Scene);
    }

    [Fact]
    public void Reload_TheMainCameraLookedUpBefore_DoesNotKeepTheOldSceneAlive()
    {
        using var world = new GameWorld(scene => scene.CreateObject("Camera").AddComponent<Camera>());
        var old = LookForTheCamera(world);
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();

        Assert.Empty(LeakProbe.StillAlive([old]));
        Assert.Same(world.Scene, world.Engine.MainCamera.Find()!.SceneObject.Scene);
    }
}
