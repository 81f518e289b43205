using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Scenes;

/// <summary>
/// The marks that tell a table's material at a glance, drawn a hair above the playing surface in its own material (so
/// the opening cuts them too) as darker or lighter shades of the table's colour: grain on wood, stitches round felt,
/// squares and a margin on paper, speckles on cork, smudges and scribbles on a chalkboard. The same table always gets
/// the same marks.
/// </summary>
internal static class TableMarks
{
    /// <summary>Height of the marks over the surface: well clear of the depth buffer's steps at the camera's distance.</summary>
    public const float Lift = 0.005f;

    public static void Add(MeshBuilder b, TableMaterial material, float width, float depth, int planks, float surface)
    {
        var random = new Marks(width, depth);
        switch (material)
        {
            case TableMaterial.Wood:
                Grain(b, width, depth, Math.Max(1, planks), random);
                break;
            case TableMaterial.Felt:
                Stitches(b, width, depth);
                break;
            case TableMaterial.Paper:
                Squares(b, width, depth);
                break;
            case TableMaterial.Cork:
                Speckles(b, width, depth, random);
                break;
            case TableMaterial.Chalkboard:
                Smudges(b, width, depth, surface, random);
                break;
        }
    }

    // Long thin streaks down each plank, a little darker, a few per plank at uneven places and lengths.
    private static void Grain(MeshBuilder b, float width, float depth, int planks, Marks random)
    {
        var plank = width / planks;
        for (var i = 0; i < planks; i++)
        {
            var x0 = -width / 2f + i * plank;
            var streaks = 2 + (int)(random.Next() * 3f);
            for (var k = 0; k < streaks; k++)
            {
                var x = x0 + plank * (0.15f + 0.7f * random.Next());
                var length = depth * (0.2f + 0.45f * random.Next());
                var z = (random.Next() - 0.5f) * (depth - length);
                // A shade under the plank's own, so the grain reads on light and dark planks alike. Round the hole's
                // start the wood is bare: the table a player looks at most shows its own colour.
                var shade = (i % 2 == 0 ? 1f : 0.965f) * 0.95f;
                var (z0, z1) = (z - length / 2f, z + length / 2f);
                var (k0, k1) = (GameContent.HoleStart.Y - BareAroundStart, GameContent.HoleStart.Y + BareAroundStart);
                if (MathF.Abs(x - GameContent.HoleStart.X) > BareAroundStart || z1 < k0 || z0 > k1)
                {
                    Streak(b, x, z0, z1, shade);
                    continue;
                }
                Streak(b, x, z0, MathF.Min(z1, k0), shade);
                Streak(b, x, MathF.Max(z0, k1), z1, shade);
            }
        }
    }

    /// <summary>How far round the hole's starting spot a wooden table shows no grain.</summary>
    private const float BareAroundStart = 3.5f;

    private static void Streak(MeshBuilder b, float x, float z0, float z1, float shade)
    {
        if (z1 - z0 < 0.3f) return;
        Rect(b, new Vector2(x, (z0 + z1) / 2f), 0.02f, (z1 - z0) / 2f, 0f, Lift, shade);
    }

    // A row of stitches a little inside the edge, as round a felt mat.
    private static void Stitches(MeshBuilder b, float width, float depth)
    {
        const float inset = 0.45f, dash = 0.3f, gap = 0.2f, thick = 0.05f;
        var hw = width / 2f - inset;
        var hd = depth / 2f - inset;
        for (var x = -hw; x + dash <= hw; x += dash + gap)
        {
            Rect(b, new Vector2(x + dash / 2f, -hd), dash / 2f, thick, 0f, Lift, 0.8f);
            Rect(b, new Vector2(x + dash / 2f, hd), dash / 2f, thick, 0f, Lift, 0.8f);
        }
        for (var z = -hd + gap; z + dash <= hd - gap; z += dash + gap)
        {
            Rect(b, new Vector2(-hw, z + dash / 2f), thick, dash / 2f, 0f, Lift, 0.8f);
            Rect(b, new Vector2(hw, z + dash / 2f), thick, dash / 2f, 0f, Lift, 0.8f);
        }
    }

    // Squared paper: faint lines a unit apart both ways, and a stronger margin line near the left edge.
    private static void Squares(MeshBuilder b, float width, float depth)
    {
        const float line = 0.02f, step = 1f;
        for (var x = -MathF.Floor(width / 2f / step) * step; x <= width / 2f - 0.2f; x += step)
        {
            if (MathF.Abs(x) > width / 2f - 0.2f) continue;
            Rect(b, new Vector2(x, 0f), line, depth / 2f, 0f, Lift, 0.9f);
        }
        for (var z = -MathF.Floor(depth / 2f / step) * step; z <= depth / 2f - 0.2f; z += step)
        {
            if (MathF.Abs(z) > depth / 2f - 0.2f) continue;
            Rect(b, new Vector2(0f, z), width / 2f, line, 0f, Lift + 0.001f, 0.9f);
        }
        Rect(b, new Vector2(-width / 2f + 1.5f, 0f), 0.04f, depth / 2f, 0f, Lift + 0.002f, 0.72f);
    }

    // Cork: small dark flecks all over, turned every which way, some larger than others.
    private static void Speckles(MeshBuilder b, float width, float depth, Marks random)
    {
        var count = (int)(width * depth * 3f);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2((random.Next() - 0.5f) * (width - 0.3f), (random.Next() - 0.5f) * (depth - 0.3f));
            var size = 0.02f + 0.04f * random.Next();
            var shade = 0.72f + 0.16f * random.Next();
            Rect(b, at, size, size * (0.5f + random.Next()), random.Next() * MathF.PI, Lift, shade);
        }
    }

    // A chalkboard wiped but not clean: soft pale clouds, and a few chalk scribbles in the corners.
    private static void Smudges(MeshBuilder b, float width, float depth, float surface, Marks random)
    {
        var clouds = 4 + (int)(width * depth / 60f);
        for (var i = 0; i < clouds; i++)
        {
            var at = new Vector2((random.Next() - 0.5f) * (width - 3f), (random.Next() - 0.5f) * (depth - 3f));
            var radius = new Vector2(1.2f + 1.6f * random.Next(), 0.7f + 1f * random.Next());
            // None round where the hole starts: the table a player looks at most shows its own colour, and a pale cloud
            // there would read as a glow of the opening.
            if (Vector2.Distance(at, GameContent.HoleStart) < radius.X + 3.5f) continue;
            Cloud(b, at, radius, random.Next() * MathF.PI, Lift, MathF.Min(1f, surface * 1.12f), surface);
        }
        // Zigzags of chalk, like a child's test of the board.
        for (var corner = 0; corner < 4; corner++)
        {
            var sx = corner % 2 == 0 ? -1f : 1f;
            var sz = corner < 2 ? -1f : 1f;
            var start = new Vector2(sx * (width / 2f - 2.2f), sz * (depth / 2f - 1.6f));
            for (var k = 0; k < 5; k++)
            {
                var from = start + new Vector2(k * 0.32f, (k % 2 == 0 ? 0f : 0.45f));
                var to = start + new Vector2((k + 1) * 0.32f, (k % 2 == 0 ? 0.45f : 0f));
                var middle = (from + to) / 2f;
                var along = to - from;
                Rect(b, middle, along.Length() / 2f + 0.03f, 0.035f, MathF.Atan2(along.Y, along.X), Lift + 0.001f, 0.97f);
            }
        }
    }

    // An upward rectangle centred at (x, z), half-size along its turned axes, in one shade.
    private static void Rect(MeshBuilder b, Vector2 centre, float halfAlong, float halfAcross, float angle, float y, float shade)
    {
        var u = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * halfAlong;
        var v = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * halfAcross;
        b.Color = new Vector4(shade, shade, shade, 1f);
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        b.AddQuad(P(centre - u - v), P(centre - u + v), P(centre + u + v), P(centre + u - v));
    }

    // A soft oval: its middle in one shade, fading to the surface's own at its rim.
    private static void Cloud(MeshBuilder b, Vector2 centre, Vector2 radius, float angle, float y, float middleShade, float rimShade)
    {
        const int segments = 16;
        b.Color = new Vector4(middleShade, middleShade, middleShade, 1f);
        var middle = b.AddVertex(new Vector3(centre.X, y, centre.Y), Vector3.UnitY);
        b.Color = new Vector4(rimShade, rimShade, rimShade, 1f);
        ushort first = 0;
        ushort previous = 0;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var local = new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
            var turned = new Vector2(local.X * MathF.Cos(angle) - local.Y * MathF.Sin(angle), local.X * MathF.Sin(angle) + local.Y * MathF.Cos(angle));
            var index = i == segments ? first : b.AddVertex(new Vector3(centre.X + turned.X, y, centre.Y + turned.Y), Vector3.UnitY);
            if (i == 0) first = index;
            // Counter-clockwise seen from above, as the table's own quads, so the cloud faces up.
            if (i > 0) b.AddTriangle(middle, index, previous);
            previous = index;
        }
    }

    // A small repeatable sequence of numbers in [0, 1), seeded by the table's size.
    private sealed class Marks(float width, float depth)
    {
        private uint _state = (uint)(width * 1000f) * 2654435761u ^ (uint)(depth * 1000f) * 40503u ^ 0x9E3779B9u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / 16777216f;
        }
    }
}
