/*
 * Puts a Camera and a CameraBrain on one object in a TestWorld, so that tests can add virtual
 * cameras, step frames and read what the real camera shows. The rig owns the world and disposes
 * it.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Cameras;

/// <summary>A world with a real camera driven by a brain, and helpers to place virtual cameras.</summary>
internal sealed class CameraRig : IDisposable
{
    /// <summary>
    /// The default of a quarter second is exact in binary, so four frames make precisely one second
    /// and tests can expect a blend to end on a given frame.
    /// </summary>
    public CameraRig(double frameSeconds = 0.25)
    {
        World = new TestWorld(frameSeconds);
        var cameraObject = World.Create("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Brain = cameraObject.AddComponent<CameraBrain>();
    }

    public TestWorld World { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    /// <summary>
    /// With no Follow or LookAt set, the camera stays where it is placed. The order of calls
    /// matters, because the later of two equal priorities wins.
    /// </summary>
    public VirtualCamera AddStatic(string name, Vector3 position, Quaternion rotation, float fieldOfView = 50f, int priority = 0)
    {
        var obj = World.Create(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.FieldOfView = fieldOfView;
        vcam.Priority = priority;
        return vcam;
    }

    public void Frame(double? seconds = null) => World.Frame(seconds);

    public void Frames(int count) => World.Frames(count);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Positive angles turn +Z towards +X.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation, up to the sign a quaternion may carry.</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // Opposite quaternions give a dot product of −1 yet are the same rotation, hence the
        // absolute value. The result is the cosine of half the angle between the two, so the
        // default tolerance of 1e-4 allows about 1.6 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual} (|dot| {dot})");
    }
}
