using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

// Pencils: only the painted hexagonal body (slot 0) takes the stroke colour; wood, graphite, band and eraser keep theirs.
public static partial class CollectibleArt
{
    /// <summary>A pencil: 1.4 long, 0.17 across the hexagon's corners, sharpened.</summary>
    public const string Pencil = "pencil";

    /// <summary>A pencil worn short: 0.85 long, same section.</summary>
    public const string PencilShort = "pencil_short";

    private const string PencilDefault = "#F4C430";
    private const string PencilWood = "#E8C9A0";
    private const string PencilGraphite = "#3A3A3A";
    private const string PencilBand = "#C9CED6";
    private const string PencilEraser = "#F29BB2";
    private const float PencilRadius = 0.085f;
    private const int PencilRoundSegments = 12;

    private static Recipe[] PencilRecipes() => new[]
    {
        new Recipe(Pencil, new[] { "body", "eraser" }, () => PencilGeometry(Pencil, 1.4f), PencilMaterials, new[] { 0 }, LiesOnSide: true),
        new Recipe(PencilShort, new[] { "body", "eraser" }, () => PencilGeometry(PencilShort, 0.85f), PencilMaterials, new[] { 0 }, LiesOnSide: true),
    };

    private static Material[] PencilMaterials(IReadOnlyList<Vector4> colors) => new[]
    {
        ArtMaterials.Toon("pencil/body", ColorOr(colors, 0, PencilDefault)),
        ArtMaterials.Toon("pencil/wood", ColorUtil.Hex(PencilWood)),
        ArtMaterials.Toon("pencil/graphite", ColorUtil.Hex(PencilGraphite)),
        ArtMaterials.Metal("pencil/band", ColorUtil.Hex(PencilBand)),
        ArtMaterials.Toon("pencil/eraser", ColorOr(colors, 1, PencilEraser)),
    };

    // From the bottom: eraser, crimped band, six-sided painted body, sharpened wood cone, graphite point.
    private static ItemGeometry PencilGeometry(string name, float length)
    {
        const float r = PencilRadius, eraserRadius = 0.066f, bandRadius = r + 0.003f;
        const float bandBottom = 0.1f, bandTop = 0.25f, tip = 0.25f, leadRadius = 0.022f, lead = 0.055f;
        var inRadius = r * MathF.Cos(MathF.PI / 6f);
        var bodyTop = length - tip;
        var builder = new ArtBuilder();

        // Slot 0: the body. Turned by 30° so a face, not an edge, lies along ±X and the laid-down pencil rests flat.
        var body = new Profile()
            .Corner(r, bandTop - 0.01f)
            .Corner(r, bodyTop)
            .Shade(0.88f).At(inRadius * 0.9f, bodyTop);
        builder.Lathe(body, 6, flat: true, angleOffset: MathF.PI / 6f).NextPart();

        // Slot 1: the bare wood, from the hexagon's inscribed circle down to the lead.
        var wood = new Profile().Shade(0.92f).At(inRadius, bodyTop).Shade(1f).At(leadRadius, length - lead);
        builder.Lathe(wood, PencilRoundSegments).NextPart();

        // Slot 2: the graphite point, sharp.
        var graphite = new Profile().At(leadRadius, length - lead).At(leadRadius * 0.45f, length - 0.012f).Corner(0f, length);
        builder.Lathe(graphite, PencilRoundSegments).NextPart();

        // Slot 3: the metal band with one crimp line.
        var band = new Profile()
            .Shade(0.9f).At(eraserRadius, bandBottom)
            .Corner(bandRadius, bandBottom + 0.008f)
            .Shade(1f).At(bandRadius, 0.165f)
            .Shade(0.8f).At(bandRadius - 0.007f, 0.175f)
            .Shade(1f).At(bandRadius, 0.185f)
            .Corner(bandRadius, bandTop - 0.006f)
            .Shade(0.9f).At(inRadius, bandTop);
        builder.Lathe(band, PencilRoundSegments).NextPart();

        // Slot 4: the eraser, a soft rounded plug running into the band.
        var eraser = new Profile()
            .Shade(0.9f).At(0f, 0f)
            .Arc(eraserRadius - 0.028f, 0.028f, 0.028f, -90f, 0f, 2, shadeTo: 1f)
            .At(eraserRadius, bandBottom + 0.02f);
        builder.Lathe(eraser, PencilRoundSegments);

        return Finish(builder, name, ColliderShape.Prism, bandRadius, 0f, length, 6);
    }
}
