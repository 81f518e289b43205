using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>The enabled particle effects of one engine, so renderers draw them without searching the scenes.</summary>
internal sealed class ParticleRegistry
{
    private readonly List<ParticleEffect> _effects = new();

    public static ParticleRegistry Of(Engine engine) => engine.Services.GetOrAdd(static () => new ParticleRegistry());

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    public void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
