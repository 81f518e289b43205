using System.Numerics;
using Inkhole.Game.Collect.Art;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Art.Behaviour;

public class CollectibleArtTests
{
    // How far a small detail (a marker's clip, a tin's drip, a crayon's printed stripe) may stand proud of the collider.
    private const float DetailTolerance = 0.025f;

    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in CollectibleArt.RecipeNames) data.Add(recipe);
        return data;
    }

    /// <summary>
    /// Called without colours, this passes an empty array, which is how a test asks for the
    /// recipe's palette colours.
    /// </summary>
    private static CollectibleModel Build(string recipe, params string[] colors) => CollectibleArt.Build(recipe, colors);

    [Fact]
    public void RecipeNames_HoldTwoVariantsOfEveryKind()
    {
        // The comparison covers order as well as content, so moving a name within the list fails
        // just as adding or dropping one does.
        Assert.Equal(
            new[] { "chalk_stick", "chalk_chunk", "crayon", "crayon_stub", "pencil", "pencil_short", "marker", "marker_fat", "paint_tin", "paint_tin_tall" },
            CollectibleArt.RecipeNames);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void LowDetail_KeepsTheParts_ShapeAndPlace_WithFewerVertices(string recipe)
    {
        var mesh = Build(recipe).Mesh;
        var low = Assert.IsType<Mesh>(mesh.LowDetail);

        // Drawn with the same materials part for part, so the stand-in must have the same parts, none of them empty.
        Assert.Equal(mesh.SubMeshes.Length, low.SubMeshes.Length);
        Assert.All(low.SubMeshes, part => Assert.True(part.IndexCount > 0));
        Assert.InRange(low.VertexCount, 1, mesh.VertexCount * 2 / 3);
        // Swapping one for the other as an item nears the camera must not make it jump or change size.
        Assert.True(Vector3.Distance(mesh.BoundsMin, low.BoundsMin) < 0.02f, $"{mesh.BoundsMin} against {low.BoundsMin}");
        Assert.True(Vector3.Distance(mesh.BoundsMax, low.BoundsMax) < 0.02f, $"{mesh.BoundsMax} against {low.BoundsMax}");
        Assert.Null(low.LowDetail);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Build_IsLight_WithOneNonEmptyPartPerMaterial(string recipe)
    {
        var model = Build(recipe);
        var mesh = model.Mesh;

        Assert.InRange(mesh.VertexCount, 1, 400);
        Assert.Equal(model.Materials.Length, mesh.SubMeshes.Length);
        // Holds the index at which the next part has to start. Parts must tile the index array in
        // order, with no gap or overlap: two parts of 30 and 12 indices start at 0 and 30, and the
        // array then holds 42.
        var next = 0;
        foreach (var part in mesh.SubMeshes)
        {
            Assert.Equal(next, part.IndexStart);
            Assert.True(part.IndexCount > 0);
            next += part.IndexCount;
        }
        Assert.Equal(mesh.Indices.Length, next);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
        Assert.All(mesh.Colors!, c => Assert.True(c.W == 1f && c.X <= 1f && c.X >= 0.75f, $"Baked shading only, got {c}."));
    }

    [Theory]
    [InlineData("chalk_stick", 0.72f, 0.16f)]
    [InlineData("chalk_chunk", 0.42f, 0.26f)]
    [InlineData("crayon", 0.9f, 0.184f)]
    [InlineData("crayon_stub", 0.5f, 0.184f)]
    [InlineData("pencil", 1.4f, 0.176f)]
    [InlineData("pencil_short", 0.85f, 0.176f)]
    [InlineData("marker", 1.1f, 0.224f)]
    [InlineData("marker_fat", 0.92f, 0.336f)]
    [InlineData("paint_tin", 0.46f, 0.632f)]
    [InlineData("paint_tin_tall", 0.66f, 0.532f)]
    public void Build_SpansItsStatedLengthAlongY_AndWidthAcross(string recipe, float length, float width)
    {
        var mesh = Build(recipe).Mesh;
        var extent = mesh.BoundsMax - mesh.BoundsMin;
        Assert.Equal(length, extent.Y, 0.002f);
        // Width is read on Z because the clip and the drip stand out along +X and would inflate
        // the other axis.
        Assert.Equal(width, extent.Z, 0.002f);
        // Round about the axis: the +X details (clip, drip) are the only thing that may widen one side.
        Assert.Equal(-mesh.BoundsMax.Z, mesh.BoundsMin.Z, 1e-4f);
        // The marker, 0.224 wide, may therefore measure up to 0.249 across X; the small slack
        // below only absorbs rounding.
        Assert.InRange(extent.X, width - 1e-4f, width + DetailTolerance);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Collider_CoversTheMesh_AndIsNoBiggerThanIt(string recipe)
    {
        var model = Build(recipe);
        var mesh = model.Mesh;
        var size = model.ColliderSize;
        // The collider's X is a full width, so half of it is the radius. The round shapes below
        // use this one radius for both axes, which holds only while X and Z are equal.
        var radius = size.X / 2f;
        Assert.Equal(size.X, size.Z);

        foreach (var p in mesh.Positions)
        {
            var local = p - model.ColliderCenter;
            // Signed distance beyond the collider's surface, negative inside it. Shapes with flat
            // ends take the larger of the overshoot past the side and past the end, so a vertex
            // has to be within both. A capsule's Y size includes its two caps, hence the radius
            // taken off the half length. A shape without its own arm is measured as a sphere.
            var outside = model.Shape switch
            {
                ColliderShape.Cylinder => MathF.Max(MeshMeasure.Radial(local) - radius, MathF.Abs(local.Y) - size.Y / 2f),
                ColliderShape.Capsule => DistanceToSegment(local, size.Y / 2f - radius) - radius,
                ColliderShape.Box => MathF.Max(MathF.Abs(local.X) - size.X / 2f, MathF.Max(MathF.Abs(local.Y) - size.Y / 2f, MathF.Abs(local.Z) - size.Z / 2f)),
                ColliderShape.Prism => MathF.Max(BeyondSides(local, model.ColliderSides) - radius, MathF.Abs(local.Y) - size.Y / 2f),
                _ => local.Length() - radius,
            };
            Assert.True(outside <= DetailTolerance, $"{recipe}: vertex {p} lies {outside:0.000} outside its {model.Shape}.");
        }

        // Covering the mesh would be easy for an oversized collider, so these limits hold it to
        // the item's extents and keep its centre near the middle of the bounds.
        var extent = mesh.BoundsMax - mesh.BoundsMin;
        Assert.True(size.Y <= extent.Y + 1e-3f, "The collider is no longer than the item.");
        Assert.True(size.X <= MathF.Max(extent.X, extent.Z) + 1e-3f, "The collider is no wider than the item.");
        Assert.True(Vector3.Distance(model.ColliderCenter, (mesh.BoundsMin + mesh.BoundsMax) / 2f) < DetailTolerance);

        // How far out along the outward normal of the furthest side; the first side faces −X.
        static float BeyondSides(Vector3 p, int sides)
        {
            // Projects the point on each side's outward normal and keeps the largest result. With
            // six sides the normals are 60° apart, starting at −X. The caller subtracts half the X
            // size, so that radius is the distance from the axis to a flat side, not to a corner.
            var furthest = float.MinValue;
            for (var k = 0; k < sides; k++)
            {
                var angle = MathF.Tau * k / sides;
                furthest = MathF.Max(furthest, -p.X * MathF.Cos(angle) + p.Z * MathF.Sin(angle));
            }
            return furthest;
        }

        static float DistanceToSegment(Vector3 p, float halfLength)
        {
            // Clamping Y gives the nearest point of the capsule's inner segment. With a half
            // length of 0.3, a point at height 0.4 on the axis is measured from 0.3 and lies 0.1
            // away.
            var onAxis = new Vector3(0f, Math.Clamp(p.Y, -halfLength, halfLength), 0f);
            return Vector3.Distance(p, onAxis);
        }
    }

    [Theory]
    [InlineData("chalk_stick")]
    [InlineData("chalk_chunk")]
    [InlineData("crayon")]
    [InlineData("crayon_stub")]
    public void Origin_IsTheCentreOfMass_OfTheClosedBody(string recipe)
    {
        // These bodies are one closed surface in slot 0 (the crayon's wrap and stripes are massless skins around it),
        // so integrating over that surface alone finds their centre of mass.
        var mesh = Build(recipe).Mesh;
        // The centroid is relative to the mesh's origin, so a length near zero means the two
        // coincide. The volume is signed, and a surface wound inward would come out negative.
        var (volume, centroid) = MeshMeasure.Enclosed(mesh, subMesh: 0);
        Assert.True(volume > 0, "Faces wind outward.");
        Assert.True(centroid.Length() < 1e-3f, $"{recipe}: centre of mass at {centroid}.");
    }

    [Fact]
    public void Origin_OfAPencil_SitsTowardTheEraser_AwayFromTheTaperedTip()
    {
        // The origin is the centre of mass, so the two Y bounds are the distances to the ends.
        // Their sum is how much further away the tip is: for a length of 1.4, a sum of 0.05 to
        // 0.25 puts the tip 0.725 to 0.825 from the origin.
        var mesh = Build("pencil").Mesh;
        Assert.True(mesh.BoundsMax.Y > -mesh.BoundsMin.Y, "The tip end is the light end.");
        Assert.InRange(mesh.BoundsMax.Y + mesh.BoundsMin.Y, 0.05f, 0.25f);
    }

    [Theory]
    [InlineData("paint_tin")]
    [InlineData("paint_tin_tall")]
    public void PaintTin_StandsOnItsBase_WithTheMassMidway(string recipe)
    {
        var model = Build(recipe);
        // A tin is modelled upright along Y and needs no turn, unlike the long items.
        Assert.Equal(Quaternion.Identity, CollectibleArt.RestingRotation(recipe));
        // The lower bound, negated, is the origin's height above the base. For the tin 0.46 tall
        // it must fall between about 0.216 and 0.244.
        var extent = model.Mesh.BoundsMax - model.Mesh.BoundsMin;
        // The body is a near-uniform cylinder: the mass sits within a few percent of half height.
        Assert.Equal(0.5f, -model.Mesh.BoundsMin.Y / extent.Y, 0.03f);
    }

    [Theory]
    [InlineData("chalk_stick")]
    [InlineData("chalk_chunk")]
    [InlineData("crayon")]
    [InlineData("crayon_stub")]
    [InlineData("pencil")]
    [InlineData("pencil_short")]
    [InlineData("marker")]
    [InlineData("marker_fat")]
    public void RestingRotation_LaysALongItemFlatOnTheTable(string recipe)
    {
        var rotation = CollectibleArt.RestingRotation(recipe);
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(0f, axis.Y, 1e-5f);
        // Either end may point along +X, so only the size of the component counts.
        Assert.Equal(1f, MathF.Abs(axis.X), 1e-5f);
        var extent = Build(recipe).Mesh.BoundsMax - Build(recipe).Mesh.BoundsMin;
        Assert.True(extent.Y > extent.X && extent.Y > extent.Z, "Modelled along local Y.");
    }

    [Theory]
    [InlineData("pencil")]
    [InlineData("pencil_short")]
    public void RestingRotation_PutsAFlatFaceOfThePencilDown(string recipe)
    {
        var model = Build(recipe);
        var rotation = CollectibleArt.RestingRotation(recipe);
        // Counts vertices of slot 0 alone, so the other materials' parts cannot satisfy the test.
        // Were the hexagon resting on an edge, its nearest face normals would be 30° off straight
        // down, with Y near −0.866, and none would count. Four is the number of corners of one
        // rectangular face.
        var bodyFacesDown = MeshMeasure.VerticesOf(model.Mesh, 0).Count(i => Vector3.Transform(model.Mesh.Normals[i], rotation).Y < -0.9999f);
        Assert.True(bodyFacesDown >= 4, "A side face of the hexagon, not an edge, faces the table.");
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecolorSlots_AreExactlyTheSlotsThatFollowTheItemColour(string recipe)
    {
        // The two builds differ in the first colour alone, so a slot whose base colour changes
        // between them is one that follows the item's colour.
        var model = Build(recipe, "#112233");
        var other = Build(recipe, "#CC8844");
        Assert.Equal(model.RecolorSlots.Distinct().Count(), model.RecolorSlots.Length);
        Assert.All(model.RecolorSlots, slot => Assert.InRange(slot, 0, model.Materials.Length - 1));

        var following = Enumerable.Range(0, model.Materials.Length)
            .Where(i => model.Materials[i].GetColor(Material.BaseColor) != other.Materials[i].GetColor(Material.BaseColor));
        // The slots found come in ascending order, so the declared ones are sorted first; their
        // own order is free.
        Assert.Equal(model.RecolorSlots.Order(), following);
        // One slot at least must take the colour unaltered; others may hold a shade derived from
        // it, as the crayon's wrap does.
        Assert.Contains(model.RecolorSlots, slot => model.Materials[slot].GetColor(Material.BaseColor) == ColorUtil.Hex("#112233"));
    }

    [Theory]
    [InlineData("chalk_stick", "chalk/body", "#F4F1EA")]
    [InlineData("crayon", "crayon/wax", "#E63946")]
    [InlineData("crayon", "crayon/stripe", "#3A3350")]
    [InlineData("pencil", "pencil/body", "#F4C430")]
    [InlineData("pencil", "pencil/wood", "#E8C9A0")]
    [InlineData("pencil", "pencil/graphite", "#3A3A3A")]
    [InlineData("pencil", "pencil/eraser", "#F29BB2")]
    [InlineData("pencil_short", "pencil/graphite", "#3A3A3A")]
    [InlineData("marker", "marker/ink", "#7B2FF7")]
    [InlineData("paint_tin", "paint_tin/tin", "#B9BEC7")]
    [InlineData("paint_tin_tall", "paint_tin/paint", "#FF6B35")]
    public void Build_WithoutColours_UsesThePalette(string recipe, string material, string hex)
    {
        var model = Build(recipe);
        // Single also fails when the name is missing or used twice, so material names have to be
        // unique within a model.
        MeshMeasure.AssertColor(hex, model.Materials.Single(m => m.Name == material).GetColor(Material.BaseColor));
    }

    [Theory]
    [InlineData("crayon", "#3A86FF", "#FFFFFF", "crayon/wrap", "#FFFFFF")]
    [InlineData("pencil", "#2DC653", "#80ED99", "pencil/eraser", "#80ED99")]
    [InlineData("marker", "#00B4D8", "#202020", "marker/body", "#202020")]
    [InlineData("paint_tin", "#4CC9F0", "#D4AF37", "paint_tin/tin", "#D4AF37")]
    public void Build_SecondColour_ReplacesItsPart(string recipe, string first, string second, string material, string hex)
    {
        var model = Build(recipe, first, second);
        // Which part the second colour replaces differs by recipe: the wrap, the eraser, the body
        // or the tin.
        MeshMeasure.AssertColor(hex, model.Materials.Single(m => m.Name == material).GetColor(Material.BaseColor));
    }

    [Theory]
    [InlineData("#E63946")]
    [InlineData("#3A86FF")]
    [InlineData("#FFBE0B")]
    [InlineData("#2DC653")]
    public void Crayon_Wrap_IsAShadeLighterThanTheWax(string wax)
    {
        var materials = Build("crayon", wax).Materials;
        // Relies on slot order: the wax is slot 0 and the wrap slot 1.
        ColorUtil.RgbToHsv(materials[0].GetColor(Material.BaseColor), out var waxHue, out var waxSaturation, out var waxValue);
        ColorUtil.RgbToHsv(materials[1].GetColor(Material.BaseColor), out var wrapHue, out var wrapSaturation, out var wrapValue);
        Assert.Equal(waxHue, wrapHue, 0.01f);
        Assert.Equal(waxSaturation * 0.78f, wrapSaturation, 0.01f);
        // The cap matters for bright waxes: #3A86FF already has a value of 1 and stays there,
        // while #2DC653 rises from about 0.776 to 0.896.
        Assert.Equal(MathF.Min(1f, waxValue + 0.12f), wrapValue, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Materials_AreToonForPaintAndLitMetal_WithADeeperShade(string recipe)
    {
        foreach (var material in Build(recipe).Materials)
        {
            // The metals are listed by name, so a new metal material has to be added here or it
            // will be held to the toon rules.
            var metal = material.Name is "pencil/band" or "paint_tin/tin";
            Assert.Equal(metal ? Shading.Lit : Shading.Toon, material.Shading);
            if (metal)
            {
                Assert.True(material.GetColor(Material.SpecColor).X > 0.5f, $"{material.Name} shines.");
                continue;
            }
            ColorUtil.RgbToHsv(material.GetColor(Material.BaseColor), out _, out var s, out var v);
            ColorUtil.RgbToHsv(material.GetColor(Material.ShadeColor), out _, out var shadeS, out var shadeV);
            // A white base, with a value of 1, must have a shade of value 0.78.
            Assert.Equal(v * 0.78f, shadeV, 0.005f);
            Assert.True(shadeS > s, $"{material.Name}: the shade is a touch more saturated.");
        }
    }

    [Fact]
    public void ToonShade_OfANearWhite_LeansLilacNotGrey()
    {
        var shade = ArtMaterials.ToonShade(ColorUtil.Hex("#F4F1EA"));
        ColorUtil.RgbToHsv(shade, out var h, out var s, out _);
        // Hue runs from 0 to 1, so 0.7 is 252°. The base colour's own hue is about 0.12 and its
        // saturation about 0.04, so a shade made only by darkening it would fail both checks.
        Assert.Equal(0.7f, h, 0.01f);
        Assert.True(s > 0.08f);
    }

    [Fact]
    public void Build_SharesTheMeshOfARecipe_ButNeverItsMaterials()
    {
        // Both builds ask for the same colour, so separate materials cannot be explained by
        // differing input.
        var first = Build("pencil", "#F4C430");
        var second = Build("pencil", "#F4C430");
        Assert.Same(first.Mesh, second.Mesh);
        Assert.NotSame(first.Materials[0], second.Materials[0]);
        Assert.NotSame(first.RecolorSlots, second.RecolorSlots);

        // Recolouring one item must not reach its twin, which shares the mesh.
        first.Materials[0].SetColor(Material.BaseColor, Vector4.Zero);
        MeshMeasure.AssertColor("#F4C430", second.Materials[0].GetColor(Material.BaseColor));
    }
}
