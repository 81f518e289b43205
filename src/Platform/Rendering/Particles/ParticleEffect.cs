using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>
/// A particle system with a fixed pool, simulated in LateUpdate in world space (or in canvas units, y up, with
/// <see cref="ScreenSpace"/>). A cycle lasts <see cref="Duration"/> seconds: <see cref="Bursts"/> fire at their times and
/// <see cref="RateOverTime"/> emits steadily; with <see cref="Loop"/> the cycle starts over. Particles are born with the
/// Start* settings read at that moment, so a change (a recolour) reaches new particles only. Births beyond
/// <see cref="MaxParticles"/> are dropped. Random choices come from the engine's seeded random.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    /// <summary>Gravity's pull at a <see cref="Gravity"/> of 1, in world units per second squared.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Canvas units taken as one metre when gravity pulls a screen-space effect.</summary>
    public const float ScreenUnitsPerMeter = 100f;

    private float _duration = 1f;
    private int _maxParticles = 64;
    private float _fadeOut;
    private float _drag;
    private ParticleRegistry? _registry;

    /// <summary>Seconds in one cycle of emission.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "An effect's cycle needs a positive duration.");
            _duration = value;
        }
    }

    /// <summary>Starts the cycle over when it ends, instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the effect is enabled on an active object (so activating a confetti object fires it).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Destroys the effect's object once it has stopped and its last particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Positions, speeds and sizes are canvas units (1080×1920 reference, origin bottom-left, y up), drawn over the interface.</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>
    /// For a screen-space effect, the canvas whose units its positions are in (a point placed on an interface rectangle
    /// belongs to that interface's canvas); unset, it is drawn at the scale of the topmost scaled canvas.
    /// </summary>
    public Inkhole.Platform.Ui.Canvas? Canvas { get; set; }

    /// <summary>Simulates with real time, so the effect plays on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The pool size: how many particles may live at once. Setting it keeps the first that fit.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "An effect holds at least one particle.");
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length > 0) Array.Resize(ref _particles, value);
            if (_count > value) _count = value;
        }
    }

    /// <summary>Groups of particles born together at set times in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles born per second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Speed at birth along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 1f);

    /// <summary>Size at birth (diameter, or a strip's length).</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.2f);

    /// <summary>Colour of new particles when <see cref="ColorVariants"/> is empty; may change at any time.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colours picked at random, one per new particle, in place of <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Vector4>? ColorVariants { get; set; }

    /// <summary>Multiple of standard gravity pulling particles down (negative floats them up).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second, exponentially (v · e^(−drag·t)); 0 keeps speed.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public ParticleCurve SizeOverLifetime { get; set; } = ParticleCurve.One;

    /// <summary>The closing fraction of each particle's life over which its alpha falls to 0 (0 never fades, 1 fades all along).</summary>
    public float FadeOut
    {
        get => _fadeOut;
        set => _fadeOut = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Roll speed in degrees per second; each particle turns one way or the other at random.</summary>
    public FloatRange SpinSpeed { get; set; }

    public ParticleKind Kind { get; set; } = ParticleKind.Circle;

    public bool IsPlaying => _playing;

    /// <summary>True while any particle lives.</summary>
    public bool IsAlive => _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>The effects enabled on active objects in the engine, for renderers.</summary>
    public static IReadOnlyList<ParticleEffect> GetLiveEffects(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ParticleRegistry.Of(engine).Effects;
    }

    /// <summary>Starts a cycle from its beginning (bursts at time 0 are born at once); particles already alive stay.</summary>
    public void Play()
    {
        _playing = true;
        _hasPlayed = true;
        _time = 0f;
        _rateAccumulator = 0f;
        SyncBurstFlags(reset: true);
        // The frame that starts the effect does not also age what it just made.
        _playFrame = Clock.FrameCount;
        EmitBetween(0f, 0f, 0f);
    }

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Gives birth to <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        _hasPlayed = true;
        for (var i = 0; i < count; i++) Spawn(0f);
    }

    public ParticleEffect()
    {
        // Most effects wait switched off (an item's splat until it lands): the frame's passes skip them until enabled.
        ReceivesUpdates = false;
    }

    protected internal override void OnEnable()
    {
        ReceivesUpdates = true;
        _registry = ParticleRegistry.Of(Engine);
        _registry.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        ReceivesUpdates = false;
        _registry?.Remove(this);
        _playing = false;
        _count = 0;
    }

    protected internal override void LateUpdate()
    {
        var deltaTime = UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (deltaTime > 0f && _playFrame != Clock.FrameCount) Step(deltaTime);
        if (DestroyWhenDone && _hasPlayed && !_playing && _count == 0 && !SceneObject.IsDestroyPending) Engine.Destroy(SceneObject);
    }
}
