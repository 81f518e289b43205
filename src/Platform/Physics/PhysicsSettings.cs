using System.Numerics;

namespace Inkhole.Platform.Physics;

/// <summary>
/// How new scene worlds are set up. Put one in <c>Engine.Services</c> before a scene with physics loads; without it
/// each world uses these defaults.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>The named layers and which of them collide.</summary>
    public PhysicsLayers Layers { get; set; } = PhysicsLayers.Default;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Step on Jitter's worker threads. Off by default: single-threaded steps are reproducible, and multithreaded steps
    /// of different worlds (parallel tests) wait for each other.
    /// </summary>
    public bool MultiThreaded { get; set; }
}
