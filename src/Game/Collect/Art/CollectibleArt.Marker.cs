using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

// Markers: a white body (slot 0) and everything inked (slot 1: cap, clip, end tip, band label), which takes the stroke colour.
public static partial class CollectibleArt
{
    /// <summary>A marker: 1.1 long, 0.224 across the cap.</summary>
    public const string Marker = "marker";

    /// <summary>A fat marker: 0.92 long, 0.336 across the cap.</summary>
    public const string MarkerFat = "marker_fat";

    private const string MarkerDefault = "#7B2FF7";
    private const string MarkerBody = "#FAF8F4";
    private const int MarkerSegments = 16;

    private static Recipe[] MarkerRecipes() => new[]
    {
        new Recipe(Marker, new[] { "ink", "body" }, () => MarkerGeometry(Marker, 1.1f, 0.1f, 0.112f, 0.38f), MarkerMaterials, new[] { 1 }, LiesOnSide: true),
        new Recipe(MarkerFat, new[] { "ink", "body" }, () => MarkerGeometry(MarkerFat, 0.92f, 0.152f, 0.168f, 0.32f), MarkerMaterials, new[] { 1 }, LiesOnSide: true),
    };

    private static Material[] MarkerMaterials(IReadOnlyList<Vector4> colors) => new[]
    {
        ArtMaterials.Toon("marker/body", ColorOr(colors, 1, MarkerBody)),
        ArtMaterials.Toon("marker/ink", ColorOr(colors, 0, MarkerDefault)),
    };

    // From the bottom: a coloured end tip, the white barrel with a coloured band label, the domed cap with its clip at +X.
    private static ItemGeometry MarkerGeometry(string name, float length, float bodyRadius, float capRadius, float capLength)
    {
        var tipRadius = bodyRadius * 0.7f;
        var tipRound = tipRadius * 0.45f;
        var bodyRound = bodyRadius * 0.35f;
        var capBottom = length - capLength;
        // A deep dome, so the rounded cap stays inside the capsule collider.
        var dome = capRadius * 0.75f;
        var builder = new ArtBuilder();

        // Slot 0: the barrel, from just above the end tip to inside the cap.
        var barrel = new Profile()
            .Shade(0.9f).At(tipRadius * 0.9f, 0.06f)
            .Arc(bodyRadius - bodyRound, 0.06f + bodyRound, bodyRound, -90f, 0f, 2, shadeTo: 1f)
            .At(bodyRadius, capBottom + 0.03f);
        builder.Lathe(barrel, MarkerSegments).NextPart();

        // Slot 1: the end tip.
        var tip = new Profile()
            .Shade(0.9f).At(0f, 0f)
            .Arc(tipRadius - tipRound, tipRound, tipRound, -90f, 0f, 2, shadeTo: 1f)
            .At(tipRadius, 0.08f);
        builder.Lathe(tip, 12);

        // The cap: a small flared lip, then the dome.
        var cap = new Profile()
            .Shade(0.88f).At(bodyRadius * 0.96f, capBottom)
            .Corner(capRadius, capBottom + 0.012f)
            .Shade(1f).At(capRadius, length - dome)
            .Arc(capRadius - dome, length - dome, dome, 0f, 90f, 4, shadeTo: 0.95f)
            .At(0f, length);
        builder.Lathe(cap, MarkerSegments);

        // The band label: a thin printed skin around the barrel's middle.
        var bandBottom = 0.06f + (capBottom - 0.06f) * 0.42f;
        var bandTop = 0.06f + (capBottom - 0.06f) * 0.68f;
        builder.Lathe(new Profile().At(bodyRadius + 0.004f, bandBottom).At(bodyRadius + 0.004f, bandTop), MarkerSegments, solid: false);

        // The clip: a strip along the cap's side at +X, rooted in a bump below the dome and ending in a little bead.
        const float clipThickness = 0.022f;
        var clipX = capRadius - 0.004f + clipThickness / 2f;
        var clipTop = length - capRadius;
        var clipBottom = capBottom + 0.06f;
        var clipWidth = capRadius * 0.42f;
        builder.Tint = Vector4.One;
        builder.Box(new Vector3(clipX, (clipTop + clipBottom) / 2f, 0f), new Vector3(clipThickness, clipTop - clipBottom, clipWidth));
        builder.Ellipsoid(new Vector3(capRadius - 0.012f, clipTop, 0f), new Vector3(0.027f, 0.03f, clipWidth * 0.55f), 8, 4, Vector4.One, solid: false);
        builder.Ellipsoid(new Vector3(clipX, clipBottom, 0f), new Vector3(0.014f, 0.018f, clipWidth * 0.55f), 8, 4, new Vector4(0.92f, 0.92f, 0.92f, 1f), solid: false);

        return Finish(builder, name, ColliderShape.Capsule, capRadius, 0f, length);
    }
}
