using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>Sends a short camera shake to the scene's camera brain.</summary>
public sealed class ImpulseSource : Component
{
    /// <summary>Seconds a shake lasts; it decays to exactly nothing by then.</summary>
    public float Duration { get; set; } = 0.4f;

    /// <summary>Shake swings per second.</summary>
    public float Frequency { get; set; } = 18f;

    /// <summary>Scene units of offset per unit of force.</summary>
    public float Amplitude { get; set; } = 0.35f;

    public void GenerateImpulse(float force = 1f) => GenerateImpulse(new Vector3(0.6f, 1f, 0.3f) * force);

    public void GenerateImpulse(Vector3 velocity)
    {
        var brain = Engine.FindFirstActive<CameraBrain>();
        brain?.Impulses.Add(velocity * Amplitude, Duration, Frequency, Engine.Random.Range(0f, 100f));
    }
}

/// <summary>The sum of the running shakes: each an oscillation whose envelope (1 − t)² ends at zero.</summary>
public sealed class ImpulseListener
{
    private readonly List<Shake> _shakes = new();

    public int ActiveCount => _shakes.Count;

    public void Add(Vector3 amplitude, float duration, float frequency, float phase)
    {
        if (duration <= 0f) return;
        _shakes.Add(new Shake { Amplitude = amplitude, Duration = duration, Frequency = frequency, Phase = phase });
    }

    /// <summary>Advances every shake and returns the combined offset for this frame.</summary>
    public Vector3 Offset(float deltaTime)
    {
        var total = Vector3.Zero;
        for (var i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            s.Elapsed += deltaTime;
            if (s.Elapsed >= s.Duration)
            {
                _shakes.RemoveAt(i);
                continue;
            }
            var t = s.Elapsed / s.Duration;
            var envelope = (1f - t) * (1f - t);
            var w = MathF.Tau * s.Frequency * s.Elapsed + s.Phase;
            total += new Vector3(s.Amplitude.X * MathF.Sin(w), s.Amplitude.Y * MathF.Sin(w * 1.31f + 1.7f), s.Amplitude.Z * MathF.Sin(w * 0.77f + 0.4f)) * envelope;
            _shakes[i] = s;
        }
        return total;
    }

    private struct Shake
    {
        public Vector3 Amplitude;
        public float Duration;
        public float Frequency;
        public float Phase;
        public float Elapsed;
    }
}
