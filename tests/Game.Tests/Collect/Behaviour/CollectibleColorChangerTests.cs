/*
 * Checks how CollectibleColorChanger turns one target colour into colour overrides on a renderer's
 * material slots and into the start colour of particle effects. The offset arithmetic is tested
 * directly through ApplyColorOffset. Most other tests build an item with Place, call
 * RecolorMaterials and read the written colours back through Overrides. Toon entries yield a base
 * and a shade colour; lit entries yield a base and, unless ignored, emission and specular. Each
 * test that needs a GameWorld creates and disposes its own, so nothing carries over.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Tests.Collect.Behaviour;

public class CollectibleColorChangerTests
{
    private const float Tolerance = 1e-5f;
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    /// <summary>
    /// The distance spans all four channels, so a wrong alpha fails as well as a wrong hue.
    /// </summary>
    private static void AssertColor(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares in HSV, where the offsets are applied, to four decimals, and requires full alpha.
    /// Use it only for colours with some saturation and value, since a grey or black has no
    /// meaningful hue.
    /// </summary>
    private static void AssertHsv(Vector4 color, float h, float s, float v)
    {
        ColorUtil.RgbToHsv(color, out var hue, out var saturation, out var value);
        Assert.Equal(h, hue, 4);
        Assert.Equal(s, saturation, 4);
        Assert.Equal(v, value, 4);
        Assert.Equal(1f, color.W);
    }

    // Rows: target colour, offsets, expected RGB (alpha always 1).
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0.25f, 0f, 0f, 0.5f, 1f, 0f)] // red turned a quarter: hue 0.25
    [InlineData(1f, 0f, 0f, 1f, -0.25f, 0f, 0f, 0.5f, 0f, 1f)] // wraps to hue 0.75, a violet, not to 0
    [InlineData(1f, 0f, 0f, 1f, 1.25f, 0f, 0f, 0.5f, 1f, 0f)] // more than a whole turn wraps too
    [InlineData(1f, 0f, 0f, 1f, 0f, 0.5f, 0.5f, 1f, 0f, 0f)] // saturation and value stop at 1
    [InlineData(1f, 0.5f, 0.5f, 1f, 0f, -2f, 0f, 1f, 1f, 1f)] // saturation stops at 0: a grey of the same value
    [InlineData(0.5f, 0.25f, 0f, 1f, 0f, 0f, -3f, 0f, 0f, 0f)] // value stops at 0
    [InlineData(0.5f, 0.25f, 0f, 1f, 0f, 0f, 0.25f, 0.75f, 0.375f, 0f)]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 0f, 1f, 0f, 0f)] // the target's alpha is not carried over
    public void ApplyColorOffset_ShiftsInHsv(float r, float g, float b, float a, float dh, float ds, float dv, float er, float eg, float eb)
    {
        // For example, (0.5, 0.25, 0) has value 0.5. Adding 0.25 makes it 0.75 with hue and
        // saturation unchanged, so each channel grows by half, to (0.75, 0.375, 0).
        var result = CollectibleColorChanger.ApplyColorOffset(new Vector4(r, g, b, a), dh, ds, dv);
        AssertColor(new Vector4(er, eg, eb, 1f), result);
    }

    /// <summary>
    /// Keeps the item's parts together: the changer to drive, the renderer to read results from,
    /// and the shared materials to check for unwanted changes.
    /// </summary>
    private sealed class Rig
    {
        public required CollectibleColorChanger Changer;
        public required MeshRenderer Renderer;
        public required Material[] Materials;
    }

    /// <summary>
    /// Builds an item with three slots: 0 is toon, 1 and 2 are lit. MaterialIndex in the settings
    /// refers to these positions, so reordering the array changes what the tests cover.
    /// </summary>
    private static Rig Place(GameWorld world, params MaterialSettings[] settings)
    {
        var obj = world.Create("Crayon");
        var renderer = obj.AddComponent<MeshRenderer>();
        var materials = new[]
        {
            new Material("Wrapper", Shading.Toon, new Vector4(0.2f, 0.3f, 0.4f, 1f)),
            new Material("Tip", Shading.Lit, new Vector4(0.9f, 0.9f, 0.9f, 1f)),
            new Material("Body", Shading.Lit, new Vector4(0.1f, 0.6f, 0.1f, 1f)),
        };
        renderer.SharedMaterials = materials;
        // The changer is not handed the renderer and has to find it on the object, where it
        // already sits.
        var changer = obj.AddComponent<CollectibleColorChanger>();
        changer.MaterialSettings = settings;
        return new Rig { Changer = changer, Renderer = renderer, Materials = materials };
    }

    /// <summary>
    /// Returns only what was overridden, never the shared material's colours. A slot without
    /// overrides gives an empty dictionary, so a missing write fails on its key, not on a null.
    /// </summary>
    private static IReadOnlyDictionary<string, Vector4> Overrides(Rig rig, int slot) =>
        rig.Renderer.GetOverrides(slot)?.Colors ?? new Dictionary<string, Vector4>();

    [Fact]
    public void ToonEntry_TakesTheTargetAsBase_AndADarkerShade()
    {
        using var world = new GameWorld();
        // The lit offsets are set to show that a toon entry never reads them.
        var rig = Place(world, new MaterialSettings { MaterialIndex = 0, IsToon = true, AlbedoHueOffset = 0.3f, EmissionLightnessOffset = 0.5f });
        rig.Changer.RecolorMaterials(new Vector4(1, 0, 0, 0.5f));

        var set = Overrides(rig, 0);
        // Comparing the whole key set also proves that no emission or specular colour was written.
        // Both sides are sorted because the dictionary's order carries no meaning.
        Assert.Equal(new[] { Material.BaseColor, Material.ShadeColor }.Order(StringComparer.Ordinal), set.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), set[Material.BaseColor]); // alpha and all
        // Red has hue 0, which scaling leaves at 0, so only the value drops, from 1 to 0.8. Unlike
        // the base, the shade is opaque although the target's alpha is 0.5.
        AssertColor(new Vector4(0.8f, 0, 0, 1f), set[Material.ShadeColor]);
    }

    [Fact]
    public void ToonShade_ScalesHueByNineTenths_AndValueByEightTenths()
    {
        using var world = new GameWorld();
        var rig = Place(world, new MaterialSettings { MaterialIndex = 0, IsToon = true });
        // A hue other than 0 is needed to see the hue scaling: 0.5 × 0.9 = 0.45 and 0.9 × 0.8 =
        // 0.72, while the saturation stays at 0.6.
        rig.Changer.RecolorMaterials(ColorUtil.HsvToRgb(0.5f, 0.6f, 0.9f));
        AssertHsv(Overrides(rig, 0)[Material.ShadeColor], 0.45f, 0.6f, 0.72f);
    }

    [Fact]
    public void LitEntry_ShiftsBaseEmissionAndSpecularByTheirOwnOffsets()
    {
        using var world = new GameWorld();
        var rig = Place(world, new MaterialSettings
        {
            MaterialIndex = 2,
            AlbedoHueOffset = 0.25f,
            EmissionSaturationOffset = -0.5f,
            EmissionLightnessOffset = -0.25f,
            SpecularHueOffset = 0.5f,
            SpecularLightnessOffset = -0.5f,
        });
        // Red is (0, 1, 1) in HSV. The base turns to hue 0.25, the emission drops to saturation
        // 0.5 and value 0.75, and the specular turns to hue 0.5 at value 0.5. The offsets all
        // differ in target or size, so one applied to the wrong colour would show.
        rig.Changer.RecolorMaterials(Red);

        var set = Overrides(rig, 2);
        Assert.Equal(3, set.Count);
        AssertColor(new Vector4(0.5f, 1f, 0f, 1f), set[Material.BaseColor]);
        AssertHsv(set[Material.EmissionColor], 0f, 0.5f, 0.75f);
        AssertHsv(set[Material.SpecColor], 0.5f, 1f, 0.5f);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.9f)]
    public void EmissionValue_IsLimitedOnlyWhenAsked(bool clamp, float expectedValue)
    {
        using var world = new GameWorld();
        // Both rows set the same maximum of 0.3, so the flag alone decides whether the target's
        // value of 0.9 is cut. With no emission offsets, hue and saturation pass through
        // unchanged.
        var rig = Place(world, new MaterialSettings { MaterialIndex = 1, ClampEmissionLightness = clamp, MaxEmissionLightness = 0.3f, IgnoreSpecular = true });
        var target = ColorUtil.HsvToRgb(0.1f, 0.5f, 0.9f);
        rig.Changer.RecolorMaterials(target);
        AssertHsv(Overrides(rig, 1)[Material.EmissionColor], 0.1f, 0.5f, expectedValue);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void IgnoredEmissionOrSpecular_IsNotWritten(bool ignoreEmission, bool ignoreSpecular)
    {
        using var world = new GameWorld();
        var rig = Place(world, new MaterialSettings { MaterialIndex = 1, IgnoreEmission = ignoreEmission, IgnoreSpecular = ignoreSpecular });
        rig.Changer.RecolorMaterials(Red);
        var set = Overrides(rig, 1);
        // The base colour has no ignore flag here and must be written even when both others are
        // left out.
        Assert.True(set.ContainsKey(Material.BaseColor));
        Assert.Equal(!ignoreEmission, set.ContainsKey(Material.EmissionColor));
        Assert.Equal(!ignoreSpecular, set.ContainsKey(Material.SpecColor));
    }

    [Fact]
    public void Overrides_GoToEachEntrysSlot_ReplaceOldOnes_AndLeaveTheSharedMaterialsAlone()
    {
        using var world = new GameWorld();
        // The entries are listed as slot 2, then slot 0, so using an entry's place in the list
        // instead of its MaterialIndex would colour the wrong slot.
        var rig = Place(world,
            new MaterialSettings { MaterialIndex = 2, IgnoreEmission = true, IgnoreSpecular = true },
            new MaterialSettings { MaterialIndex = 0, IsToon = true });
        // Copies the colours first; comparing the live dictionaries with themselves would pass
        // whatever the recolouring did.
        var before = rig.Materials.Select(m => m.Colors.ToDictionary()).ToArray();
        // An override left from earlier, under a key the changer does not write. It must be gone
        // afterwards, which shows that the slot's set is replaced and not merged.
        rig.Renderer.SetOverrides(2, new MaterialOverrides().SetColor("_OutlineColor", Vector4.One));

        var blue = new Vector4(0, 0, 1, 1);
        rig.Changer.RecolorMaterials(blue);

        Assert.Equal(new[] { Material.BaseColor }, Overrides(rig, 2).Keys);
        Assert.Equal(blue, rig.Renderer.GetEffectiveColor(2, Material.BaseColor));
        Assert.Equal(blue, rig.Renderer.GetEffectiveColor(0, Material.BaseColor));
        // No entry names slot 1, so it must not even receive an empty set.
        Assert.Null(rig.Renderer.GetOverrides(1));
        for (var i = 0; i < rig.Materials.Length; i++) Assert.Equal(before[i], rig.Materials[i].Colors);
    }

    [Fact]
    public void Particles_TakeTheTargetAsTheirOneStartColour()
    {
        using var world = new GameWorld();
        var rig = Place(world, new MaterialSettings { MaterialIndex = 0, IsToon = true });
        var effect = world.Create("Dust").AddComponent<ParticleEffect>();
        // A sparkle-like effect with random colours: the recoloured item's particles must all be the target's colour.
        effect.ColorVariants = new[] { new Vector4(1, 1, 0, 1), new Vector4(0, 1, 1, 1) };
        rig.Changer._particlesToRecolor = new[] { effect };
        var target = new Vector4(0.2f, 0.4f, 0.6f, 0.8f);

        rig.Changer.RecolorMaterials(target);
        // Emitting after the recolour means the particles are born with the new colour. The test
        // does not cover particles already in flight.
        effect.Emit(6);

        Assert.Equal(target, effect.StartColor);
        Assert.Equal(6, effect.ParticleCount);
        foreach (var particle in effect.Particles) Assert.Equal(target, particle.Color);
    }

    [Fact]
    public void Renderer_IsFoundOnAChildWhenNotSet()
    {
        using var world = new GameWorld();
        MeshRenderer? renderer = null;
        CollectibleColorChanger? changer = null;
        world.Engine.Build(() =>
        {
            var root = world.Create("Pencil");
            var model = world.Create("Model", root.Transform);
            renderer = model.AddComponent<MeshRenderer>();
            changer = root.AddComponent<CollectibleColorChanger>();
        });
        // RecolorMaterials is never called here, so the reference must have been filled in while
        // the objects were set up. The renderer sits only on the child, so a search of the root
        // alone would miss it.
        Assert.Same(renderer, changer!._meshRenderer);
    }
}
