/*
 * Plain data with init-only properties and no checks: a value left out stays 0, false or empty, so
 * an omitted offset means no shift.
 */
namespace Inkhole.Game.Collect;

/// <summary>How one material of a collectible derives its colours from a target colour (HSV offsets in 0..1 units).</summary>
public sealed record MaterialSettings
{
    /// <summary>
    /// As a record, two instances with equal values compare equal; a changed variant is made with a
    /// with expression, leaving the first untouched.
    /// </summary>
    public string MaterialDescription { get; init; } = "";
    public int MaterialIndex { get; init; }
    public bool IsToon { get; init; }
    public float AlbedoHueOffset { get; init; }
    public float AlbedoSaturationOffset { get; init; }
    public float AlbedoLightnessOffset { get; init; }
    public float SpecularHueOffset { get; init; }
    public float SpecularSaturationOffset { get; init; }
    public float SpecularLightnessOffset { get; init; }
    public bool IgnoreSpecular { get; init; }
    public bool ClampEmissionLightness { get; init; }
    public float MaxEmissionLightness { get; init; }
    public float EmissionHueOffset { get; init; }
    public float EmissionSaturationOffset { get; init; }
    public float EmissionLightnessOffset { get; init; }
    public bool IgnoreEmission { get; init; }
}
