using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// Starts camera shakes: every <see cref="CameraBrain"/> adds them to its camera's position. A shake's size is
/// <see cref="Amplitude"/> times the force, and it dies away to nothing over <see cref="Duration"/>.
/// </summary>
public sealed class ImpulseSource : Component
{
    private float _duration = 0.4f;

    /// <summary>Seconds a shake lasts; it is exactly still from then on.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A shake needs a positive duration.");
            _duration = value;
        }
    }

    /// <summary>How fast the camera trembles, in swings per second.</summary>
    public float Frequency { get; set; } = 14f;

    /// <summary>World units the camera moves, at most about, under a shake of force 1.</summary>
    public float Amplitude { get; set; } = 0.15f;

    /// <summary>Times shakes with real time, so they play out while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Shakes the camera along all three axes, scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force = 1f) => Emit(Vector3.Zero, force);

    /// <summary>Shakes the camera back and forth along <paramref name="direction"/>, scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(Vector3 direction, float force = 1f)
    {
        var length = direction.Length();
        Emit(length > 1e-6f ? direction / length : Vector3.Zero, force);
    }

    private void Emit(Vector3 direction, float force)
    {
        if (IsDestroyed || force == 0f || float.IsNaN(force)) return;
        var random = Engine.Random;
        var impulse = new ImpulseChannel.Impulse
        {
            StartTime = IgnoreTimeScale ? Clock.RealTime : Clock.Time,
            Unscaled = IgnoreTimeScale,
            Duration = _duration,
            Frequency = Frequency,
            Amplitude = Amplitude * force,
            Direction = direction,
            PhaseA = new Vector3(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau)),
            PhaseB = new Vector3(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau)),
        };
        ImpulseChannel.Of(Engine).Add(impulse);
    }
}
