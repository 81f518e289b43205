using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// Meshes of the opening in the table and of the items' contact shadows. All are round about the Y axis with their
/// centre at the origin; their colours live in the vertices, drawn with the materials given here.
/// </summary>
public static class HoleArt
{
    /// <summary>Alpha of the blob shadow at its centre.</summary>
    public const float BlobShadowAlpha = 0.28f;

    /// <summary>Height of the rim above the tabletop, enough to stay clear of it in the depth buffer.</summary>
    public const float RimHeight = 0.003f;

    private const string DeepHex = "#0E0E16";
    private const string RimHex = "#2B2B3C";
    private const string RimEdgeHex = "#4A4A66";
    private const int HoleSegments = 64;
    private const int ShadowSegments = 20;

    private static readonly Lazy<Mesh> BlobShadowMesh = new(CreateBlobShadow);

    /// <summary>
    /// The pit under the opening: an inward-facing wall from y = 0 down to −<paramref name="depth"/>, fading from
    /// #2B2B3C at the top to #0E0E16 at the bottom, closed by a dark disc.
    /// </summary>
    public static Mesh Pit(float radius, float depth)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(depth, nameof(depth));
        var top = ColorUtil.Hex(RimHex);
        var bottom = ColorUtil.Hex(DeepHex);
        // The wall's flat faces stand just outside the round opening, so no sliver between a face and the cut's circle
        // lets the backdrop through.
        var wall = radius / MathF.Cos(MathF.PI / HoleSegments);
        // Going down the wall and then in along the floor, the outline's normals face into the pit.
        var outline = new Profile { Tint = top }.At(wall, 0f);
        // Most of the fade happens near the top, so the pit reads deep rather than as a grey tube.
        outline.Tint = ColorUtil.Lerp(top, bottom, 0.7f);
        outline.At(wall, -depth * 0.3f);
        outline.Tint = bottom;
        outline.Corner(wall, -depth).At(0f, -depth);
        return new ArtBuilder().Lathe(outline, HoleSegments, solid: false).Build("HolePit", Vector3.Zero);
    }

    /// <summary>
    /// Width of the rim's lighter inner edge, in opening radii: about two and a half pixels on the near side at 540×960,
    /// so it reads as an unbroken line instead of breaking into dashes.
    /// </summary>
    public const float RimEdgeWidth = 0.07f;

    /// <summary>The rim's inner radius, in opening radii: just inside the opening.</summary>
    public const float RimInnerRadius = 0.975f;

    /// <summary>
    /// The rim around the opening: a thin flat ring at <see cref="RimHeight"/> from just inside <paramref name="radius"/> outward, in
    /// #2B2B3C with a lighter #4A4A66 inner edge <see cref="RimEdgeWidth"/> wide, its outer edge fading out softly.
    /// Widths scale with the radius.
    /// </summary>
    public static Mesh Rim(float radius)
    {
        RequirePositive(radius, nameof(radius));
        var rim = ColorUtil.Hex(RimHex);
        var edge = ColorUtil.Hex(RimEdgeHex);
        // From the outside in, so the ring faces up.
        var outline = new Profile { Tint = ColorUtil.WithAlpha(rim, 0f) }.At(radius * 1.175f, RimHeight);
        outline.Tint = rim;
        outline.At(radius * 1.13f, RimHeight).At(radius * (1f + RimEdgeWidth + 0.015f), RimHeight);
        outline.Tint = edge;
        // The edge reaches a little inside the opening: a pixel the cut's circle runs through is covered whole.
        outline.At(radius * (1f + RimEdgeWidth), RimHeight).At(radius * RimInnerRadius, RimHeight);
        return new ArtBuilder().Lathe(outline, HoleSegments, solid: false).Build("HoleRim", Vector3.Zero);
    }

    /// <summary>
    /// The ring a growth step sends out from the rim: a flat white band just outside it, soft at both edges, lying at
    /// y = 0 and facing up. Its colours are vertex colours, for an unlit blended material.
    /// </summary>
    public static Mesh GrowthRing(float radius)
    {
        RequirePositive(radius, nameof(radius));
        var clear = new Vector4(1f, 1f, 1f, 0f);
        var outline = new Profile { Tint = clear }.At(radius * 1.42f, 0f);
        outline.Tint = Vector4.One;
        outline.At(radius * 1.3f, 0f).At(radius * 1.24f, 0f);
        outline.Tint = clear;
        outline.At(radius * 1.16f, 0f);
        return new ArtBuilder().Lathe(outline, HoleSegments, solid: false).Build("GrowthRing", Vector3.Zero);
    }

    /// <summary>
    /// A soft round shadow of radius 1 lying at y = 0, facing up: vertex alpha <see cref="BlobShadowAlpha"/> at the centre,
    /// falling smoothly to 0 at the edge. Shared by every caller; scale it under each item and do not edit it.
    /// </summary>
    public static Mesh BlobShadow() => BlobShadowMesh.Value;

    /// <summary>The pit's surface: unlit, its colours from the vertices.</summary>
    public static Material PitMaterial() => new("HolePit", Shading.Unlit, Vector4.One);

    /// <summary>The rim's surface: unlit, blended for its soft outer edge.</summary>
    public static Material RimMaterial() => new("HoleRim", Shading.Unlit, Vector4.One) { Transparent = true };

    /// <summary>The blob shadow's surface: an unlit soft violet-black, blended by the vertex alpha.</summary>
    public static Material BlobShadowMaterial() => new("BlobShadow", Shading.Unlit, ColorUtil.Hex("#2A2238")) { Transparent = true };

    /// <summary>The blob shadow's alpha at a distance from its centre (0 at the centre, 1 at the edge).</summary>
    public static float BlobShadowAlphaAt(float distance)
    {
        var d = Math.Clamp(distance, 0f, 1f);
        var falloff = 1f - d * d;
        return BlobShadowAlpha * falloff * falloff;
    }

    private static Mesh CreateBlobShadow()
    {
        // From the edge in, so the disc faces up; rings bunch toward the edge where the alpha bends the most.
        var outline = new Profile();
        foreach (var r in new[] { 1f, 0.85f, 0.68f, 0.5f, 0.3f, 0f })
        {
            outline.Tint = new Vector4(1f, 1f, 1f, BlobShadowAlphaAt(r));
            outline.At(r, 0f);
        }
        return new ArtBuilder().Lathe(outline, ShadowSegments, solid: false).Build("BlobShadow", Vector3.Zero);
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive, finite size.");
    }
}
