/*
 * Pins down which camera an engine names as its main one, asked through two routes: the static
 * Camera.Main(engine) and engine.MainCamera.Find(). Among cameras that are enabled and on active
 * objects, the one of greatest Depth wins. Each test builds its own TestWorld, changes depth,
 * enabled state, object activity or scene, and asks again, mostly with no frame in between, so an
 * answer remembered too long fails the test.
 */
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class MainCameraTests
{
    [Fact]
    public void Main_FollowsCamerasAsTheyComeAndGo()
    {
        using var world = new TestWorld();
        Assert.Null(Camera.Main(world.Engine));

        var low = AddCamera(world, "low", depth: 0);
        Assert.Same(low, Camera.Main(world.Engine));

        // A camera enabled later with a higher depth takes over at once, without a frame in between.
        var high = AddCamera(world, "high", depth: 2);
        Assert.Same(high, Camera.Main(world.Engine));

        // Switching off the object and, further down, only the component are separate paths out of
        // the choice; both must hand over to the lower camera at once.
        high.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main(world.Engine));
        high.SceneObject.SetActive(true);
        Assert.Same(high, Camera.Main(world.Engine));

        high.Enabled = false;
        Assert.Same(low, Camera.Main(world.Engine));

        // The destroyed object leaves at the end of a frame, hence the Frame call. The other
        // camera is still disabled, so nothing is left to choose.
        world.Engine.Destroy(low.SceneObject);
        world.Frame();
        Assert.Null(Camera.Main(world.Engine));
    }

    [Fact]
    public void Main_OnATie_KeepsTheCameraEnabledFirst()
    {
        using var world = new TestWorld();
        var first = AddCamera(world, "first", depth: 1);
        AddCamera(world, "second", depth: 1);

        Assert.Same(first, Camera.Main(world.Engine));
    }

    [Fact]
    public void Main_IgnoresCamerasOfAnUnloadedScene_AndKeepsPersistentOnes()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register(1, "other", _ => { });
        var kept = AddCamera(world, "kept", depth: 0);
        world.Engine.DontDestroyOnLoad(kept.SceneObject);
        // Depth 5 would beat the kept camera's 0 if the load left this one in the running.
        AddCamera(world, "scene camera", depth: 5);

        world.Engine.Scenes.LoadImmediately(1);

        Assert.Same(kept, Camera.Main(world.Engine));
    }

    [Fact]
    public void Main_InactiveBeforeItWasEverEnabled_IsNotChosen()
    {
        using var world = new TestWorld();
        var parent = world.Create("rig");
        parent.SetActive(false);
        // Added under an inactive parent, so the camera has had no chance to be enabled;
        // activating the parent alone must bring it in.
        var camera = world.Create("camera", parent.Transform).AddComponent<Camera>();
        camera.Depth = 9;

        Assert.Null(Camera.Main(world.Engine));
        parent.SetActive(true);
        Assert.Same(camera, Camera.Main(world.Engine));
    }

    private static Camera AddCamera(TestWorld world, string name, int depth)
    {
        var camera = world.Create(name).AddComponent<Camera>();
        // The component already exists when its depth is set, so the choice has to heed a depth
        // changed after the camera was added.
        camera.Depth = depth;
        return camera;
    }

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

        // Only the depth changes here, 3 against 2; no camera comes or goes to prompt a fresh
        // look.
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
