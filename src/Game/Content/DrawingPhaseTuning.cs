using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// The drawing phase's feel: how fast the launcher throws, where thrown items appear relative to the hole, and where
/// the drawing cameras stand relative to the drawing, and the shape of a throw: how high it arcs and how far to either
/// side of the launch point it starts.
/// </summary>
public sealed record DrawingPhaseTuning(float FireRate, Vector3 SpawnOffset, Vector3 CameraOffset, Vector3 CameraLookOffset, float CameraFieldOfView, float ArcHeight = 1.5f, float SideSpread = 0f)
{
    /// <summary>What a game.json without the optional sections plays with.</summary>
    public static DrawingPhaseTuning Default { get; } = new(0.15f, new Vector3(0f, 1f, -4f), new Vector3(0f, -0.4f, -19.5f), new Vector3(0f, -0.9f, 0f), 50f);

    internal static DrawingPhaseTuning Read(JsonFields root)
    {
        var fallback = Default;
        var fireRate = fallback.FireRate;
        var spawnOffset = fallback.SpawnOffset;
        var arcHeight = fallback.ArcHeight;
        var sideSpread = fallback.SideSpread;
        if (root.Has("launcher"))
        {
            var launcher = root.Object("launcher");
            fireRate = launcher.Float("fireRate", fallback.FireRate, min: 0.01f, max: 10f);
            spawnOffset = Within(launcher, "spawnOffset", launcher.Vector3("spawnOffset", fallback.SpawnOffset), 50f);
            arcHeight = launcher.Float("arcHeight", fallback.ArcHeight, min: 0f, max: 20f);
            sideSpread = launcher.Float("sideSpread", fallback.SideSpread, min: 0f, max: 10f);
        }
        var cameraOffset = fallback.CameraOffset;
        var lookOffset = fallback.CameraLookOffset;
        var fieldOfView = fallback.CameraFieldOfView;
        if (root.Has("drawingCamera"))
        {
            var camera = root.Object("drawingCamera");
            cameraOffset = Within(camera, "offset", camera.Vector3("offset", fallback.CameraOffset), 100f);
            // A camera standing on the drawing would look at it from nowhere.
            if (cameraOffset.LengthSquared() < 1f) throw camera.Fail("offset", "must stand at least 1 unit away from the drawing");
            lookOffset = Within(camera, "lookOffset", camera.Vector3("lookOffset", fallback.CameraLookOffset), 20f);
            fieldOfView = camera.Float("fieldOfView", fallback.CameraFieldOfView, min: 10f, max: 120f);
        }
        return new DrawingPhaseTuning(fireRate, spawnOffset, cameraOffset, lookOffset, fieldOfView, arcHeight, sideSpread);
    }

    private static Vector3 Within(JsonFields section, string name, Vector3 value, float reach)
    {
        if (MathF.Abs(value.X) > reach || MathF.Abs(value.Y) > reach || MathF.Abs(value.Z) > reach)
        {
            throw section.Fail(name, $"must lie within {reach} units on every axis");
        }
        return value;
    }
}
