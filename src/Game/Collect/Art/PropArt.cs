using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// Procedural models of the desk props (a mug, a ruler, a pile of books, a tape roll, an eraser), sized by
/// <see cref="PropShapes"/>, their origin on the tabletop under their middle, x along their length. Slot 0 takes the
/// prop's main colour; the rest keep the palette's. A kind's mesh is built once and shared.
/// </summary>
public static class PropArt
{
    private const string Ink = "#3A3350";
    private const string Paper = "#FFF7EA";
    private const string Cardboard = "#E8C9A0";
    private static readonly Dictionary<PropKind, Mesh> Meshes = new();
    private static readonly Lock MeshLock = new();

    /// <summary>The mesh of <paramref name="kind"/> and fresh materials for it, slot 0 in <paramref name="color"/>.</summary>
    public static (Mesh Mesh, Material[] Materials) Build(PropKind kind, Vector4 color)
    {
        Mesh mesh;
        lock (MeshLock)
        {
            if (!Meshes.TryGetValue(kind, out mesh!))
            {
                mesh = Geometry(kind);
                Meshes[kind] = mesh;
            }
        }
        var name = kind.ToString().ToLowerInvariant();
        var main = ArtMaterials.Toon($"prop/{name}", color);
        Material[] materials = kind switch
        {
            PropKind.Mug => [main, ArtMaterials.Toon("prop/mug inside", ColorUtil.Hex(Paper))],
            PropKind.Ruler => [main, ArtMaterials.Toon("prop/ruler marks", ColorUtil.Hex(Ink))],
            PropKind.Books => [main, ArtMaterials.Toon("prop/book green", ColorUtil.Hex("#4CD964")), ArtMaterials.Toon("prop/book orange", ColorUtil.Hex("#FF9F1C")), ArtMaterials.Toon("prop/pages", ColorUtil.Hex(Paper))],
            PropKind.Tape => [main, ArtMaterials.Toon("prop/tape core", ColorUtil.Hex(Cardboard))],
            _ => [main, ArtMaterials.Toon("prop/eraser sleeve", ColorUtil.Hex("#3A86FF"))],
        };
        return (mesh, materials);
    }

    private static Mesh Geometry(PropKind kind) => kind switch
    {
        PropKind.Mug => Mug(),
        PropKind.Ruler => Ruler(),
        PropKind.Books => Books(),
        PropKind.Tape => Tape(),
        _ => Eraser(),
    };

    private static Mesh Mug()
    {
        const float r = PropShapes.MugRadius, h = PropShapes.MugHeight, wall = 0.06f, bevel = 0.05f;
        var b = new ArtBuilder();
        // Slot 0: the outside, a rounded foot and a rolled lip, and the handle standing out along +x.
        var outside = new Profile()
            .Shade(0.85f).At(0f, 0f)
            .Arc(r - bevel, bevel, bevel, -90f, 0f, 3, shadeTo: 1f)
            .At(r, h - 0.02f)
            .Arc(r - wall / 2f, h - 0.02f, wall / 2f, 0f, 180f, 4)
            .At(r - wall, h - 0.08f);
        b.Lathe(outside, 24);
        var reach = PropShapes.MugHandleReach;
        var arcRadius = 0.25f;
        var middle = new Vector3(r + (reach - r) - arcRadius, h * 0.52f, 0f);
        for (var i = 0; i <= 8; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI * i / 8f;
            var at = middle + new Vector3(MathF.Cos(a) * arcRadius, MathF.Sin(a) * arcRadius, 0f);
            b.Ellipsoid(at, new Vector3(0.075f, 0.075f, 0.075f), 10, 5, Vector4.One, solid: false);
        }
        b.NextPart();
        // Slot 1: the pale inside, down to a floor a little above the foot.
        var inside = new Profile()
            .Shade(0.9f).At(r - wall, h - 0.08f)
            .Shade(0.7f).At(r - wall, 0.12f)
            .At(0f, 0.12f);
        b.Lathe(inside, 24);
        return b.Build("Mug", Vector3.Zero);
    }

    private static Mesh Ruler()
    {
        var size = PropShapes.RulerSize;
        var b = new ArtBuilder();
        b.Box(new Vector3(0f, size.Y / 2f, 0f), size);
        b.NextPart();
        // Slot 1: the marks along the near edge, every tenth a long one.
        var marks = 40;
        for (var i = 1; i < marks; i++)
        {
            var x = -size.X / 2f + size.X * i / marks;
            var length = i % 5 == 0 ? 0.2f : 0.1f;
            b.Box(new Vector3(x, size.Y + 0.003f, -size.Z / 2f + length / 2f + 0.02f), new Vector3(0.025f, 0.006f, length));
        }
        return b.Build("Ruler", Vector3.Zero);
    }

    private static Mesh Books()
    {
        var whole = PropShapes.BooksSize;
        var b = new ArtBuilder();
        var thick = whole.Y / 3f;
        // Three books, each a little smaller and turned on the one below; the covers, then the pages, one slot each.
        var turns = new[] { 0f, 0.09f, -0.07f };
        var sizes = new[] { new Vector2(1.8f, 1.3f), new Vector2(1.62f, 1.14f), new Vector2(1.5f, 1.06f) };
        for (var book = 0; book < 3; book++)
        {
            b.Placement = Matrix4x4.CreateRotationY(turns[book]) * Matrix4x4.CreateTranslation(0f, thick * book, 0f);
            var s = sizes[book];
            // The cover wraps the pages along the spine at -z: a bottom and a top board and the spine.
            b.Box(new Vector3(0f, 0.025f, 0f), new Vector3(s.X, 0.05f, s.Y));
            b.Box(new Vector3(0f, thick - 0.025f, 0f), new Vector3(s.X, 0.05f, s.Y));
            b.Box(new Vector3(0f, thick / 2f, -s.Y / 2f + 0.03f), new Vector3(s.X, thick, 0.06f));
            b.NextPart();
        }
        for (var book = 0; book < 3; book++)
        {
            b.Placement = Matrix4x4.CreateRotationY(turns[book]) * Matrix4x4.CreateTranslation(0f, thick * book, 0f);
            var s = sizes[book];
            b.Tint = new Vector4(0.94f, 0.94f, 0.94f, 1f);
            b.Box(new Vector3(0f, thick / 2f, 0.02f), new Vector3(s.X - 0.1f, thick - 0.1f, s.Y - 0.12f));
        }
        b.Tint = Vector4.One;
        b.Placement = Matrix4x4.Identity;
        return b.Build("Books", Vector3.Zero);
    }

    private static Mesh Tape()
    {
        const float r = PropShapes.TapeRadius, h = PropShapes.TapeHeight, core = 0.34f, bevel = 0.03f;
        var b = new ArtBuilder();
        // Slot 0: the wound tape, its outer wall and its top; slot 1: the cardboard core inside it.
        var tape = new Profile()
            .Shade(0.85f).At(core, 0f)
            .At(r - bevel, 0f)
            .Arc(r - bevel, bevel, bevel, -90f, 0f, 2, shadeTo: 1f)
            .At(r, h - bevel)
            .Arc(r - bevel, h - bevel, bevel, 0f, 90f, 2)
            .At(core, h);
        b.Lathe(tape, 28);
        b.NextPart();
        var ring = new Profile()
            .Shade(1f).At(core, h)
            .At(core - 0.04f, h)
            .Shade(0.7f).Corner(core - 0.04f, h)
            .At(core - 0.04f, 0f);
        b.Lathe(ring, 28);
        return b.Build("Tape", Vector3.Zero);
    }

    private static Mesh Eraser()
    {
        var size = PropShapes.EraserSize;
        var b = new ArtBuilder();
        b.Box(new Vector3(0f, size.Y / 2f, 0f), size);
        b.NextPart();
        // Slot 1: the paper sleeve over most of it, a hair larger so it sits on the rubber.
        b.Box(new Vector3(size.X * 0.12f, size.Y / 2f, 0f), new Vector3(size.X * 0.62f, size.Y + 0.02f, size.Z + 0.02f));
        return b.Build("Eraser", Vector3.Zero);
    }
}
