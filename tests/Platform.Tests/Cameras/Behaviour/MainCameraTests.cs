using Inkhole.Platform.Rendering;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class MainCameraTests
{
    [Fact]
    public void Find_FollowsCamerasThatCome_Go_AndChangeDepth_WithinOneFrame()
    {
        using var world = new TestWorld();
        Assert.Null(world.Engine.MainCamera.Find());

        var back = world.Create("back").AddComponent<Camera>();
        Assert.Same(back, world.Engine.MainCamera.Find());

        // A camera of greater depth takes over at once, not only after the answer was thrown away at some later frame.
        var front = world.Create("front").AddComponent<Camera>();
        front.Depth = 2;
        Assert.Same(front, world.Engine.MainCamera.Find());

        back.Depth = 3;
        Assert.Same(back, world.Engine.MainCamera.Find());

        back.Enabled = false;
        Assert.Same(front, world.Engine.MainCamera.Find());

        front.SceneObject.SetActive(false);
        Assert.Null(world.Engine.MainCamera.Find());

        back.Enabled = true;
        Assert.Same(back, world.Engine.MainCamera.Find());
    }

    [Fact]
    public void Find_CountsPersistentCameras_AndForgetsTheOldSceneAfterALoad()
    {
        using var world = new TestWorld();
        var scene = world.Create("scene camera").AddComponent<Camera>();
        scene.Depth = 1;
        var keptObject = world.Create("kept camera");
        var kept = keptObject.AddComponent<Camera>();
        world.Engine.DontDestroyOnLoad(keptObject);
        Assert.Same(scene, world.Engine.MainCamera.Find());

        world.Engine.Scenes.LoadImmediately(1);

        Assert.Same(kept, world.Engine.MainCamera.Find());
        Assert.True(scene.IsDestroyed);
    }
}
