using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// The camera shakes running in one engine, in a fixed pool. Each is a (1 − t)² envelope over its duration times smooth
/// noise, so it fades to exactly nothing at its end; shakes running together add up.
/// </summary>
internal sealed class ImpulseChannel
{
    public const int Capacity = 16;
    private const float SecondHarmonic = 1.73f;
    private readonly Impulse[] _impulses = new Impulse[Capacity];
    private int _count;

    public static ImpulseChannel Of(Engine engine) => engine.Services.GetOrAdd(static () => new ImpulseChannel());

    public int Count => _count;

    public void Add(in Impulse impulse)
    {
        if (_count < Capacity)
        {
            _impulses[_count++] = impulse;
            return;
        }
        // A full pool gives up the shake that started first: it has the least left to show.
        var oldest = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_impulses[i].StartTime < _impulses[oldest].StartTime) oldest = i;
        }
        _impulses[oldest] = impulse;
    }

    /// <summary>The summed offset of every running shake now; shakes past their end are dropped.</summary>
    public Vector3 Sample(Clock clock)
    {
        var sum = Vector3.Zero;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var impulse = ref _impulses[i];
            var now = impulse.Unscaled ? clock.RealTime : clock.Time;
            var elapsed = (float)(now - impulse.StartTime);
            if (elapsed >= impulse.Duration)
            {
                _impulses[i] = _impulses[--_count];
                continue;
            }
            if (elapsed < 0f) elapsed = 0f;
            var remaining = 1f - elapsed / impulse.Duration;
            var gain = impulse.Amplitude * remaining * remaining;
            var phase = MathF.Tau * impulse.Frequency * elapsed;
            if (impulse.Direction == Vector3.Zero)
            {
                sum += gain * new Vector3(
                    Noise(phase, impulse.PhaseA.X, impulse.PhaseB.X),
                    Noise(phase, impulse.PhaseA.Y, impulse.PhaseB.Y),
                    Noise(phase, impulse.PhaseA.Z, impulse.PhaseB.Z));
            }
            else
            {
                sum += gain * Noise(phase, impulse.PhaseA.X, impulse.PhaseB.X) * impulse.Direction;
            }
        }
        return sum;
    }

    public void Clear() => _count = 0;

    // Two detuned sines with their own phases: smooth, never above 1, and no two shakes alike.
    private static float Noise(float phase, float a, float b) => 0.6f * MathF.Sin(phase + a) + 0.4f * MathF.Sin(phase * SecondHarmonic + b);

    /// <summary>One shake: when it began (on the scaled or the real clock), how long and strong, and its noise phases.</summary>
    internal struct Impulse
    {
        public double StartTime;
        public bool Unscaled;
        public float Duration;
        public float Frequency;
        public float Amplitude;
        /// <summary>Unit direction of a directed shake; zero shakes along all three axes.</summary>
        public Vector3 Direction;
        public Vector3 PhaseA;
        public Vector3 PhaseB;
    }
}
