using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>
/// A pooled particle system simulated after the frame's updates: bursts and a steady rate, random start values,
/// gravity and drag, growth or shrink and a fade over each particle's life. Allocates nothing once its pool exists.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;
    private bool _playing;

    public int Capacity { get; set; } = 128;

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever its object is activated.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Destroys its object once it has stopped and the last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Particles released at given seconds of each cycle.</summary>
    public List<(float Time, int Count)> Bursts { get; } = new();

    public float RateOverTime { get; set; }

    public Vector2 StartLifetime { get; set; } = new(0.6f, 1f);

    public Vector2 StartSpeed { get; set; } = new(1f, 2f);

    public Vector2 StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>The colour of new particles (recolouring sets it).</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>When set, each particle takes one of these instead of <see cref="StartColor"/>.</summary>
    public Vector4[]? ColorVariants { get; set; }

    /// <summary>Multiplier of 9.81 units per second squared, pulling down.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle in degrees of a cone emitter, around the object's up axis.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public bool FadeOut { get; set; } = true;

    /// <summary>Range of spin speeds in degrees per second.</summary>
    public Vector2 SpinSpeed { get; set; }

    public ParticleKind Kind { get; set; } = ParticleKind.Circle;

    /// <summary>Positions are canvas units of the 1080×1920 reference (drawn over the interface).</summary>
    public bool ScreenSpace { get; set; }

    public bool IsPlaying => _playing;

    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        if (_particles.Length != Capacity) Array.Resize(ref _particles, Capacity);
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
        EmitDueBursts();
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    protected internal override void LateUpdate() => Simulate(Clock.DeltaTime);

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (_playing)
        {
            _time += deltaTime;
            EmitDueBursts();
            if (RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * deltaTime;
                while (_rateCarry >= 1f)
                {
                    Emit();
                    _rateCarry -= 1f;
                }
            }
            if (_time >= Duration)
            {
                if (Loop)
                {
                    _time -= Duration;
                    _nextBurst = 0;
                    EmitDueBursts();
                }
                else
                {
                    _playing = false;
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * deltaTime) : 1f;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Position += p.Velocity * deltaTime + 0.5f * gravity * deltaTime * deltaTime;
            p.Velocity = (p.Velocity + gravity * deltaTime) * keep;
            p.Rotation += p.Spin * deltaTime;
        }

        if (DestroyWhenDone && !_playing && _count == 0 && !SceneObject.IsDestroyPending) Engine.Destroy(SceneObject);
    }

    /// <summary>The drawn size of a particle now, after growth or shrink over its life.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * p.Life);

    /// <summary>The drawn colour of a particle now, after the fade.</summary>
    public Vector4 ColorOf(in Particle p)
    {
        if (!FadeOut) return p.Color;
        var life = p.Life;
        var alpha = life < 0.6f ? 1f : 1f - (life - 0.6f) / 0.4f;
        return p.Color with { W = p.Color.W * alpha };
    }

    private void EmitDueBursts()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time + 1e-6f)
        {
            for (var i = 0; i < Bursts[_nextBurst].Count; i++) Emit();
            _nextBurst++;
        }
    }

    private void Emit()
    {
        if (_particles.Length != Capacity) Array.Resize(ref _particles, Capacity);
        if (_count >= _particles.Length) return;
        var random = Engine.Random;
        var direction = Shape switch
        {
            EmitterShape.Cone => ConeDirection(random),
            EmitterShape.Disc => DiscDirection(random),
            _ => SphereDirection(random),
        };
        var offset = Shape switch
        {
            EmitterShape.Sphere => direction * ShapeRadius * random.Value,
            EmitterShape.Disc => direction * ShapeRadius * MathF.Sqrt(random.Value),
            _ => Vector3.Zero,
        };
        var origin = ScreenSpace ? new Vector3(Transform.Position.X, Transform.Position.Y, 0f) : Transform.Position;
        var worldDirection = ScreenSpace ? direction : Vector3.Transform(direction, Transform.Rotation);
        var color = ColorVariants is { Length: > 0 } variants ? variants[random.Range(0, variants.Length)] : StartColor;
        _particles[_count++] = new Particle
        {
            Position = origin + (ScreenSpace ? offset : Vector3.Transform(offset, Transform.Rotation)),
            Velocity = worldDirection * random.Range(StartSpeed.X, StartSpeed.Y),
            Color = color,
            Size = random.Range(StartSize.X, StartSize.Y),
            Rotation = random.Range(0f, 360f),
            Spin = random.Range(SpinSpeed.X, SpinSpeed.Y) * (random.Value < 0.5f ? -1f : 1f),
            Lifetime = MathF.Max(0.01f, random.Range(StartLifetime.X, StartLifetime.Y)),
        };
    }

    private static Vector3 SphereDirection(Diagnostics.GameRandom random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private static Vector3 DiscDirection(Diagnostics.GameRandom random)
    {
        var a = random.Range(0f, MathF.Tau);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private Vector3 ConeDirection(Diagnostics.GameRandom random)
    {
        var angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(random.Value);
        var a = random.Range(0f, MathF.Tau);
        return new Vector3(MathF.Sin(angle) * MathF.Cos(a), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(a));
    }
}
