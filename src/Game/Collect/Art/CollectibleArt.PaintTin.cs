using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

// Paint tins: bare metal (slot 0) keeps its colour; the paint (slot 1: lid and drips) takes the stroke colour.
public static partial class CollectibleArt
{
    /// <summary>A paint tin standing on its base: 0.46 high, 0.6 across the body, 0.63 over the rim.</summary>
    public const string PaintTin = "paint_tin";

    /// <summary>A tall paint tin: 0.66 high, 0.5 across the body, 0.53 over the rim.</summary>
    public const string PaintTinTall = "paint_tin_tall";

    private const string PaintDefault = "#FF6B35";
    private const string PaintTinMetal = "#B9BEC7";
    private const float TinBead = 0.016f;
    private const int TinSegments = 16;

    private static Recipe[] PaintTinRecipes() => new[]
    {
        new Recipe(PaintTin, new[] { "paint", "tin" }, () => PaintTinGeometry(PaintTin, 0.3f, 0.46f, 1f), PaintTinMaterials, new[] { 1 }, LiesOnSide: false),
        new Recipe(PaintTinTall, new[] { "paint", "tin" }, () => PaintTinGeometry(PaintTinTall, 0.25f, 0.66f, 1.5f), PaintTinMaterials, new[] { 1 }, LiesOnSide: false),
    };

    private static Material[] PaintTinMaterials(IReadOnlyList<Vector4> colors) => new[]
    {
        ArtMaterials.Metal("paint_tin/tin", ColorOr(colors, 1, PaintTinMetal)),
        ArtMaterials.Toon("paint_tin/paint", ColorOr(colors, 0, PaintDefault)),
    };

    private static ItemGeometry PaintTinGeometry(string name, float radius, float height, float dripLength)
    {
        const float recess = 0.03f;
        var rim = radius + TinBead;
        var builder = new ArtBuilder();

        // Slot 0: the tin, a rounded base, straight sides and a rolled rim around a shallow recess for the lid.
        var tin = new Profile()
            .Shade(0.85f).At(0f, 0f)
            .Arc(radius - 0.02f, 0.02f, 0.02f, -90f, 0f, 2, shadeTo: 1f)
            .At(radius, height - 0.06f)
            .At(radius + TinBead * 0.8f, height - 0.04f)
            .At(rim, height - 0.015f)
            .At(radius + TinBead * 0.4f, height)
            .Corner(radius - recess, height)
            .Shade(0.8f).At(radius - recess, height - 0.02f);
        builder.Lathe(tin, TinSegments).NextPart();

        // Slot 1: the paint. A gently domed lid inside the rim...
        var lid = new Profile()
            .Shade(0.92f).At(radius - recess, height - 0.02f)
            .Shade(1f).At((radius - recess) * 0.6f, height - 0.009f)
            .At(0f, height - 0.005f);
        builder.Lathe(lid, TinSegments);

        // ...and a drip running over the rim and down the side at +X, ending in a round drop, with a shorter one beside it.
        var white = Vector4.One;
        var drip = 0.11f * dripLength;
        builder.Ellipsoid(new Vector3(radius + 0.004f, height - 0.024f, 0f), new Vector3(0.026f, 0.024f, 0.062f), 10, 5, white, solid: false);
        builder.Ellipsoid(new Vector3(radius - 0.004f, height - 0.01f - drip, 0f), new Vector3(0.034f, drip, 0.044f), 10, 5, white, solid: false);
        builder.Ellipsoid(new Vector3(radius - 0.008f, height - 0.01f - drip * 1.75f, 0f), new Vector3(0.038f, 0.044f, 0.052f), 10, 5, white, solid: false);
        builder.Placement = Matrix4x4.CreateRotationY(0.45f);
        builder.Ellipsoid(new Vector3(radius - 0.002f, height - 0.01f - drip * 0.5f, 0f), new Vector3(0.036f, drip * 0.55f, 0.036f), 10, 5, white, solid: false);
        builder.Placement = Matrix4x4.Identity;

        return Finish(builder, name, ColliderShape.Cylinder, rim, 0f, height);
    }
}
