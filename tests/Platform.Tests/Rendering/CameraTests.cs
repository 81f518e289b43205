using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering;

public class CameraTests
{
    // The view and projection are kept between projections: every change that moves the camera or reshapes its view
    // must show in the next projection exactly as a camera built afresh in that state projects.
    [Theory]
    [InlineData("parent moves")]
    [InlineData("camera turns")]
    [InlineData("field of view")]
    [InlineData("near plane")]
    [InlineData("screen shape")]
    public void Projection_FollowsEveryChange_AsAFreshCameraSeesIt(string change)
    {
        using var world = new TestWorld();
        var rig = world.Create("rig");
        var holder = world.Create("camera", rig.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 5, -8);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var camera = holder.AddComponent<Camera>();
        var point = new Vector3(1, 0, 2);
        var screen = new Vector2(540, 960);
        var before = camera.WorldToScreenPoint(point, screen);

        switch (change)
        {
            case "parent moves": rig.Transform.LocalPosition = new Vector3(2, 0, 1); break;
            case "camera turns": holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f); break;
            case "field of view": camera.FieldOfView = 35f; break;
            case "near plane": camera.NearPlane = 1f; break;
            default: screen = new Vector2(960, 540); break;
        }
        var after = camera.WorldToScreenPoint(point, screen);

        var fresh = world.Create("fresh");
        fresh.Transform.SetPositionAndRotation(holder.Transform.Position, holder.Transform.Rotation);
        var reference = fresh.AddComponent<Camera>();
        reference.FieldOfView = camera.FieldOfView;
        reference.NearPlane = camera.NearPlane;
        Assert.Equal(reference.GetViewMatrix(), camera.GetViewMatrix());
        Assert.Equal(reference.WorldToScreenPoint(point, screen), after);
        // The near plane alone leaves a point's place on the screen as it was; every other change moves it.
        if (change != "near plane") Assert.NotEqual(before, after);
    }
}
