using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering.Particles;

public sealed partial class ParticleEffect
{
    // A frame far longer than a cycle still runs a bounded number of them.
    private const int MaxCyclesPerStep = 8;

    private Particle[] _particles = Array.Empty<Particle>();
    private bool[] _burstFired = Array.Empty<bool>();
    private int _count;
    private float _time;
    private float _rateAccumulator;
    private bool _playing;
    private bool _hasPlayed;
    private long _playFrame = -1;

    private Vector3 GravityVector => new(0f, -StandardGravity * Gravity * (ScreenSpace ? ScreenUnitsPerMeter : 1f), 0f);

    /// <summary>Ages the living by <paramref name="deltaTime"/>, lets the dead go, then emits what this stretch of the cycle owes.</summary>
    private void Step(float deltaTime)
    {
        var gravity = GravityVector;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            Advance(ref particle, deltaTime, gravity);
            // Walking backwards, the particle swapped in from the end has already been aged.
            if (particle.Age >= particle.Lifetime) _particles[i] = _particles[--_count];
        }
        if (_playing) EmitOver(deltaTime);
    }

    private void EmitOver(float deltaTime)
    {
        SyncBurstFlags(reset: false);
        var consumed = 0f;
        for (var cycle = 0; cycle < MaxCyclesPerStep; cycle++)
        {
            var start = _time;
            var end = MathF.Min(start + (deltaTime - consumed), _duration);
            EmitBetween(start, end, deltaTime - consumed);
            consumed += end - start;
            _time = end;
            if (_time >= _duration)
            {
                if (!Loop)
                {
                    _playing = false;
                    return;
                }
                _time = 0f;
                Array.Clear(_burstFired);
                // Go round once more even when the step is used up: bursts at time 0 of the new cycle are due now.
                continue;
            }
            if (consumed >= deltaTime) return;
        }
    }

    /// <summary>
    /// Births owed between cycle times <paramref name="start"/> and <paramref name="end"/>; <paramref name="ageAtStart"/>
    /// is how long ago, from the end of this step, <paramref name="start"/> was, so each particle is aged from its own birth.
    /// </summary>
    private void EmitBetween(float start, float end, float ageAtStart)
    {
        for (var i = 0; i < Bursts.Count && i < _burstFired.Length; i++)
        {
            var burst = Bursts[i];
            if (_burstFired[i] || burst.Time > end) continue;
            _burstFired[i] = true;
            var age = ageAtStart - (MathF.Max(burst.Time, start) - start);
            for (var n = 0; n < burst.Count; n++) Spawn(age);
        }

        var rate = RateOverTime;
        if (rate <= 0f || end <= start) return;
        _rateAccumulator += (end - start) * rate;
        while (_rateAccumulator >= 1f)
        {
            _rateAccumulator -= 1f;
            var bornAt = end - _rateAccumulator / rate;
            Spawn(ageAtStart - (bornAt - start));
        }
    }

    private void Spawn(float age)
    {
        var random = Engine.Random;
        Shape.Sample(random, out var localPosition, out var localDirection);
        var lifetime = MathF.Max(1e-4f, StartLifetime.Sample(random));
        var speed = StartSpeed.Sample(random);
        var size = StartSize.Sample(random);
        var variants = ColorVariants;
        var color = variants is { Count: > 0 } ? variants[random.Range(0, variants.Count)] : StartColor;
        var spin = SpinSpeed.Sample(random) * MathUtil.Deg2Rad * (random.Value < 0.5f ? -1f : 1f);
        var rotation = random.Range(0f, MathF.Tau);
        var seed = random.Value;

        if (_count >= _maxParticles) return;
        if (age < 0f) age = 0f;
        if (age >= lifetime) return;
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);

        var transform = Transform;
        var turn = transform.Rotation;
        var position = transform.Position + Vector3.Transform(localPosition, turn);
        var velocity = Vector3.Transform(localDirection, turn) * speed;
        if (ScreenSpace)
        {
            position.Z = 0f;
            velocity.Z = 0f;
        }

        ref var particle = ref _particles[_count++];
        particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            BaseColor = color,
            StartSize = size,
            Spin = spin,
            Rotation = rotation,
            Seed = seed,
            Lifetime = lifetime,
            Age = 0f,
        };
        if (age > 0f) Advance(ref particle, age, GravityVector);
        else Refresh(ref particle);
    }

    // Constant acceleration is integrated exactly (p += v·dt + ½·a·dt²), so any frame rate lands on the same arc.
    private void Advance(ref Particle particle, float deltaTime, Vector3 gravity)
    {
        particle.Position += particle.Velocity * deltaTime + 0.5f * deltaTime * deltaTime * gravity;
        var velocity = particle.Velocity + gravity * deltaTime;
        if (_drag > 0f) velocity *= MathF.Exp(-_drag * deltaTime);
        particle.Velocity = velocity;
        particle.Rotation += particle.Spin * deltaTime;
        particle.Age += deltaTime;
        Refresh(ref particle);
    }

    private void Refresh(ref Particle particle)
    {
        var t = particle.NormalizedAge;
        particle.Size = particle.StartSize * SizeOverLifetime.Evaluate(t);
        var color = particle.BaseColor;
        if (_fadeOut > 0f && t > 1f - _fadeOut) color.W *= MathF.Max(0f, (1f - t) / _fadeOut);
        particle.Color = color;
    }

    private void SyncBurstFlags(bool reset)
    {
        if (_burstFired.Length != Bursts.Count)
        {
            var previous = _burstFired;
            _burstFired = new bool[Bursts.Count];
            if (!reset) Array.Copy(previous, _burstFired, Math.Min(previous.Length, _burstFired.Length));
        }
        else if (reset)
        {
            Array.Clear(_burstFired);
        }
    }
}
