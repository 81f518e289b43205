/*
 * Checks that recolouring a collectible does nothing at all when a part it needs is absent. Each
 * test builds its own world, attaches one particle effect with a known colour, asks for red and
 * then compares what is left. The effect acts as the witness: it has to keep its colour even
 * though it is itself listed for recolouring.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Tests.Collect.Robustness;

public class CollectibleColorChangerMissingPartsTests
{
    /// <summary>
    /// Differs from the red that both tests request, so a particle effect that was recoloured by
    /// mistake cannot pass as untouched.
    /// </summary>
    private static readonly Vector4 Original = new(0.3f, 0.3f, 0.3f, 1f);

    private static ParticleEffect Effect(GameWorld world)
    {
        var effect = world.Create("Dust").AddComponent<ParticleEffect>();
        effect.StartColor = Original;
        return effect;
    }

    [Fact]
    public void WithoutARenderer_NothingIsRecoloured()
    {
        using var world = new GameWorld();
        var changer = world.Create("Bare").AddComponent<CollectibleColorChanger>();
        // A valid toon entry is supplied, so the absent renderer is the only reason left for
        // skipping the work.
        changer.MaterialSettings = new[] { new MaterialSettings { MaterialIndex = 0, IsToon = true } };
        var effect = Effect(world);
        changer._particlesToRecolor = new[] { effect };

        changer.RecolorMaterials(new Vector4(1, 0, 0, 1));

        Assert.Null(changer._meshRenderer);
        Assert.Equal(Original, effect.StartColor);
    }

    [Fact]
    public void WithoutEntries_NeitherMaterialsNorParticlesChange()
    {
        using var world = new GameWorld();
        var obj = world.Create("Plain");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Body", Shading.Toon, Original);
        var changer = obj.AddComponent<CollectibleColorChanger>();
        var effect = Effect(world);
        changer._particlesToRecolor = new[] { effect };

        changer.RecolorMaterials(new Vector4(1, 0, 0, 1));

        Assert.False(renderer.HasOverrides);
        // The version is checked as well as the flag: overrides that were set and then cleared
        // could leave the flag false, but not a counter that had moved.
        Assert.Equal(0, renderer.OverrideVersion);
        Assert.Equal(Original, effect.StartColor);
    }
}
