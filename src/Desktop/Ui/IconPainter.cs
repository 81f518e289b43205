/*
 * Turns an icon's name into a stack of flat shapes drawn straight through ShapePainter. Draw wraps
 * the screen centre, size and tint in an immutable Pen and hands it to one painter per icon; the
 * Pen scales unit-box numbers to pixels and tints each colour before passing the shape on. Layers
 * go down back to front, so the order of calls inside a painter decides what stays visible. Depth
 * and outlines come from a larger or lower darker copy drawn first. Turned and the rotated Box
 * borrow raylib's matrix stack and put it back before returning; nothing else is kept between
 * calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

/// <summary>
/// Paints the named icons from smooth-edged shapes, so they are sharp at any size. Each icon is laid out in a unit box
/// (−0.5..0.5, y down) around its centre and coloured from the game's palette, multiplied by a tint.
/// </summary>
public static class IconPainter
{
    /// <summary>Draws icon <paramref name="name"/> centred at a screen point, <paramref name="size"/> pixels across.</summary>
    /// <returns>False when the name is not an icon this painter knows.</returns>
    public static bool Draw(string name, Vector2 center, float size, Vector4 tint)
    {
        // An icon too small or too transparent to see counts as drawn. This comes before the name
        // is looked at, so false is only returned for a draw that could have been visible.
        if (size < 1f || tint.W <= 0f) return true;
        var pen = new Pen(center, size, tint);
        // Names match exactly, case included. An unknown one draws nothing, which leaves the
        // caller free to draw something else.
        switch (name)
        {
            case "coin": Coin(pen); return true;
            case "clock": Clock(pen); return true;
            case "ring": HoleRing(pen); return true;
            case "lightning": Lightning(pen); return true;
            case "finger": Finger(pen); return true;
            case "arrow": Arrow(pen); return true;
            // The four drawing tools are laid out lying along x. Turning by -35 degrees lifts the
            // right end: a tip at (0.5, 0) lands near (0.41, -0.29), towards the upper right.
            case "chalk": Turned(pen, -35f, Chalk); return true;
            case "crayon": Turned(pen, -35f, Crayon); return true;
            case "pencil": Turned(pen, -35f, Pencil); return true;
            case "marker": Turned(pen, -35f, Marker); return true;
            case "paint_tin": PaintTin(pen); return true;
            case "star": Star(pen); return true;
            case "check": Check(pen); return true;
            case "book": Book(pen); return true;
            case "close": Close(pen); return true;
            case "gear": Gear(pen); return true;
            default: return false;
        }
    }

    private static void Coin(Pen p)
    {
        // The darker disc sits 0.035 lower than the face and shows as a thick lower rim. It also
        // sets the icon's extent: 0.035 + 0.465 reaches exactly 0.5, the bottom of the box.
        p.Circle(0, 0.035f, 0.465f, 0xB98300FF);
        p.Circle(0, 0, 0.465f, 0xE0A200FF);
        p.Circle(0, 0, 0.36f, 0xFFC93CFF);
        p.Ring(0, 0, 0.25f, 0.29f, 0, 360, 0xEFAE12FF);
        p.Star(0, 0.01f, 0.17f, 0.075f, 0xE8A50CFF);
        // A shine on the upper left of the rim sells the metal.
        p.Ring(0, 0, 0.385f, 0.44f, 200, 250, 0xFFE9A8D0);
    }

    private static void Clock(Pen p)
    {
        // The dial is lowered to leave room for the button on top: the button's top is at -0.455 -
        // 0.045 = -0.5 and the dial's bottom at 0.06 + 0.44 = 0.5.
        const float cy = 0.06f;
        p.Box(0, -0.4f, 0.1f, 0.1f, 0.02f, 0x6A4BCFFF);
        p.Box(0, -0.455f, 0.22f, 0.09f, 0.04f, 0x6A4BCFFF);
        p.Box(0.25f, -0.3f, 0.08f, 0.12f, 0.03f, 0x6A4BCFFF, -45f);
        p.Circle(0, cy, 0.44f, 0x6A4BCFFF);
        p.Circle(0, cy - 0.01f, 0.41f, 0x8E6CF0FF);
        p.Circle(0, cy, 0.315f, 0xFFFFFFFF);
        for (var i = 0; i < 12; i++)
        {
            // Twelve ticks 30 degrees apart, measured clockwise from straight up, hence (s, -c).
            // They run inwards from radius 0.255, and every third one is twice as long: at i = 3
            // the tick goes from x = 0.255 to 0.185.
            var angle = i * MathF.PI / 6f;
            var length = i % 3 == 0 ? 0.07f : 0.035f;
            var (s, c) = MathF.SinCos(angle);
            p.Stroke(s * 0.255f, cy - c * 0.255f, s * (0.255f - length), cy - c * (0.255f - length), 0.03f, 0xCFC6F5FF);
        }
        p.Stroke(0, cy, 0, cy - 0.2f, 0.06f, 0x3A3350FF);
        p.Stroke(0, cy, 0.14f, cy - 0.08f, 0.06f, 0x3A3350FF);
        // Drawn after the hands so that it hides where their round ends overlap.
        p.Circle(0, cy, 0.05f, 0xFF5D8FFF);
    }

    private static void HoleRing(Pen p)
    {
        p.Circle(0, 0, 0.3f, 0x2B2B3CFF);
        p.Circle(0, 0, 0.235f, 0x4A4A66FF);
        p.Circle(0, 0, 0.215f, 0x0E0E16FF);
        p.Ring(0, 0, 0.25f, 0.28f, 200, 250, 0xFFFFFF40);
        // Four arrows pointing away from the opening: the hole grows.
        for (var i = 0; i < 4; i++)
        {
            // The arrows sit on the diagonals (45, 135, 225 and 315 degrees), where the box has
            // most room: a tip 0.52 from the centre is only about 0.37 along each axis. Side is
            // outward turned a quarter, so it spreads the base evenly.
            var (s, c) = MathF.SinCos(MathF.PI / 4f + i * MathF.PI / 2f);
            var outward = new Vector2(c, s);
            var side = new Vector2(-s, c) * 0.1f;
            var baseCentre = outward * 0.36f;
            p.OutlinedTriangle(outward * 0.52f, baseCentre + side, baseCentre - side, 0.05f, 0x2FA84FFF, 0x4CD964FF);
        }
    }

    private static void Lightning(Pen p)
    {
        ReadOnlySpan<Vector2> bolt =
        [
            new(0.12f, -0.5f), new(-0.3f, 0.07f), new(-0.03f, 0.07f), new(-0.14f, 0.5f), new(0.3f, -0.1f), new(0.03f, -0.1f),
        ];
        // Every edge of the bolt can be seen from its waist, so its fill fans out from there.
        var waist = new Vector2(0f, -0.012f);
        // The grown copy goes first and the plain one covers its middle, leaving a border 0.045
        // wide. Both need the same waist: moving the bolt's points means checking that the waist
        // still sees each edge, or the fill has to be cut up ear by ear.
        p.Polygon(bolt, 0.045f, waist, 0xFF8A00FF);
        p.Polygon(bolt, 0f, waist, 0xFFD23FFF);
        ReadOnlySpan<Vector2> shine = [new(0.07f, -0.4f), new(-0.18f, -0.02f), new(-0.09f, -0.02f)];
        p.Triangle(shine[0], shine[1], shine[2], 0xFFF3B0FF);
    }

    private static void Finger(Pen p)
    {
        const uint outline = 0xC98B62FF;
        const uint skin = 0xF2C9A0FF;
        const float grow = 0.04f;
        // All parts are laid down in the outline colour before any in skin. Outlining them one at
        // a time would draw each part's border across its neighbours; this way only the border of
        // the joined hand remains.
        FingerShapes(p, grow, outline);
        FingerShapes(p, 0f, skin);
        p.Box(-0.05f, -0.345f, 0.11f, 0.1f, 0.045f, 0xFCE6D4FF);
        p.Stroke(0.07f, 0.1f, 0.07f, 0.2f, 0.025f, 0xD9A27AFF);
        p.Stroke(0.19f, 0.1f, 0.19f, 0.2f, 0.025f, 0xD9A27AFF);
        // The cuff comes after the hand to cover its lower edge: the hand's outline ends at y =
        // 0.43, the cuff's begins at 0.36.
        p.Box(0.06f, 0.455f, 0.46f + grow * 2, 0.11f + grow * 2, 0.04f, 0x6A4BCFFF);
        p.Box(0.06f, 0.455f, 0.46f, 0.11f, 0.03f, 0x8E6CF0FF);

        // Growing adds twice the amount to a width but once to a corner radius, which keeps the
        // border equally wide round corners. The finger goes from 0.19 wide with radius 0.095 to
        // 0.27 with 0.135, fully rounded both times.
        static void FingerShapes(Pen p, float grow, uint color)
        {
            p.Box(-0.05f, -0.17f, 0.19f + grow * 2, 0.58f + grow * 2, 0.095f + grow, color);
            p.Box(0.07f, 0.2f, 0.44f + grow * 2, 0.38f + grow * 2, 0.14f + grow, color);
            p.Circle(0.07f, 0.05f, 0.075f + grow, color);
            p.Circle(0.19f, 0.05f, 0.075f + grow, color);
            p.Box(-0.19f, 0.17f, 0.15f + grow * 2, 0.24f + grow * 2, 0.075f + grow, color, 20f);
        }
    }

    private static void Arrow(Pen p)
    {
        const uint edge = 0x2FA84FFF;
        const uint face = 0x4CD964FF;
        p.Box(0, -0.2f, 0.3f + 0.1f, 0.5f + 0.1f, 0.09f, edge);
        p.OutlinedTriangle(new Vector2(-0.42f, -0.02f), new Vector2(0.42f, -0.02f), new Vector2(0, 0.46f), 0.1f, edge, face);
        // The shaft's face is drawn after the outlined head to wipe out the head's border where
        // the two join, so the arrow reads as one piece.
        p.Box(0, -0.2f, 0.3f, 0.5f, 0.06f, face);
        p.Triangle(new Vector2(-0.42f, -0.02f), new Vector2(0.42f, -0.02f), new Vector2(0, 0.46f), face);
        p.Box(-0.07f, -0.24f, 0.06f, 0.3f, 0.03f, 0xA8F0B4FF);
    }

    private static void Chalk(Pen p)
    {
        p.Box(0, 0, 0.9f + 0.07f, 0.27f + 0.07f, 0.11f, 0xCFC7B6FF);
        p.Box(0, 0, 0.9f, 0.27f, 0.08f, 0xF4F1EAFF);
        p.Box(0.31f, 0, 0.28f, 0.27f, 0.08f, 0xF7C6D9FF);
        // A square-cornered strip over the left end of the tinted part (both start at x = 0.17)
        // straightens its rounded corners, so the colour meets the stick in a straight line.
        p.Box(0.2f, 0, 0.06f, 0.27f, 0f, 0xF7C6D9FF);
        p.Box(-0.06f, -0.075f, 0.56f, 0.05f, 0.025f, 0xFFFFFFFF);
    }

    private static void Crayon(Pen p)
    {
        const uint dark = 0xA8232EFF;
        p.Box(-0.07f, 0, 0.7f + 0.07f, 0.3f + 0.07f, 0.08f, dark);
        p.OutlinedTriangle(new Vector2(0.27f, -0.13f), new Vector2(0.27f, 0.13f), new Vector2(0.49f, 0), 0.07f, dark, 0xE63946FF);
        // Has to follow the tip: the body's face reaches x = 0.28 and so covers the border along
        // the tip's base at 0.27.
        p.Box(-0.07f, 0, 0.7f, 0.3f, 0.05f, 0xE63946FF);
        p.Box(-0.1f, 0, 0.42f, 0.31f, 0.02f, 0xF4747EFF);
        p.Box(-0.26f, 0, 0.035f, 0.31f, 0f, dark);
        p.Box(0.06f, 0, 0.035f, 0.31f, 0f, dark);
        p.Box(-0.1f, -0.08f, 0.3f, 0.045f, 0.02f, 0xFFB3B9FF);
    }

    private static void Pencil(Pen p)
    {
        const uint line = 0x7A5A10FF;
        p.Box(-0.08f, 0, 0.76f + 0.07f, 0.26f + 0.07f, 0.07f, line);
        p.OutlinedTriangle(new Vector2(0.24f, -0.13f), new Vector2(0.24f, 0.13f), new Vector2(0.5f, 0), 0.07f, line, 0xE8C9A0FF);
        // Starts where the tip ends, at x = 0.24, and covers the border along the tip's base. The
        // lighter and darker strips that follow have the same length, so the three must be moved
        // together.
        p.Box(-0.05f, 0, 0.58f, 0.26f, 0f, 0xF4C430FF);
        p.Box(-0.05f, -0.085f, 0.58f, 0.07f, 0f, 0xF9DA6EFF);
        p.Box(-0.05f, 0.085f, 0.58f, 0.07f, 0f, 0xD9A91EFF);
        // The dark point's corners lie on the cone's sides: at x = 0.41 the cone has 0.09 of its
        // 0.26 length left, so its half height is 0.13 * 0.09 / 0.26 = 0.045. Changing the cone
        // means recomputing this.
        p.Triangle(new Vector2(0.41f, -0.045f), new Vector2(0.41f, 0.045f), new Vector2(0.5f, 0), 0x3A3A3AFF);
        p.Box(-0.37f, 0, 0.1f, 0.27f, 0f, 0xC9CED6FF);
        p.Box(-0.37f, 0, 0.02f, 0.27f, 0f, 0x9AA0ABFF);
        p.Box(-0.44f, 0, 0.1f, 0.26f, 0.05f, 0xF29BB2FF);
    }

    private static void Marker(Pen p)
    {
        const uint line = 0x4B1A9EFF;
        p.Box(0, 0, 0.9f + 0.07f, 0.3f + 0.07f, 0.12f, line);
        p.Box(-0.1f, 0, 0.66f, 0.28f, 0.08f, 0xFFFFFFFF);
        p.Box(-0.12f, 0, 0.3f, 0.12f, 0.05f, 0xC4A6FFFF);
        p.Box(-0.41f, 0, 0.08f, 0.24f, 0.04f, 0x7B2FF7FF);
        // Overlaps the white barrel from x = 0.15 to 0.23, so no gap can open between them at any
        // size.
        p.Box(0.3f, 0, 0.3f, 0.3f, 0.1f, 0x7B2FF7FF);
        p.Box(0.24f, -0.16f, 0.2f, 0.06f, 0.03f, 0x5A1ACBFF);
        p.Box(-0.1f, -0.09f, 0.5f, 0.04f, 0.02f, 0xEDE6FFFF);
    }

    private static void PaintTin(Pen p)
    {
        const uint line = 0x6E7480FF;
        const uint paint = 0xFF6B35FF;
        // The arc from 195 to 345 degrees passes over the top (270 is up). Its ends come down to
        // about y = -0.27, the top edge of the rim drawn later.
        p.Ring(0, -0.18f, 0.31f, 0.36f, 195, 345, line);
        p.Box(0, 0.12f, 0.76f + 0.07f, 0.62f + 0.07f, 0.1f, line);
        p.Box(0, 0.12f, 0.76f, 0.62f, 0.08f, 0xB9BEC7FF);
        p.Box(-0.26f, 0.14f, 0.1f, 0.5f, 0.04f, 0xD8DCE2FF);
        p.Box(0.28f, 0.14f, 0.08f, 0.52f, 0.03f, 0xA0A6B1FF);
        // Three quarters opaque, so the light and dark strips painted just before still shade the
        // label.
        p.Box(0, 0.2f, 0.76f, 0.16f, 0f, 0xFFFFFFC0);
        p.Box(0, 0.2f, 0.5f, 0.05f, 0.02f, paint);
        p.Box(0, -0.2f, 0.84f, 0.14f, 0.06f, line);
        p.Box(0, -0.21f, 0.8f, 0.1f, 0.05f, paint);
        // The drip starts inside the paint on the rim and ends in a circle slightly wider than
        // itself (radius 0.065 against a half width of 0.05), which gives it a hanging drop.
        p.Box(-0.14f, -0.07f, 0.1f, 0.24f, 0.05f, paint);
        p.Circle(-0.14f, 0.06f, 0.065f, paint);
        p.Box(0.16f, -0.1f, 0.08f, 0.14f, 0.04f, paint);
        p.Box(-0.18f, -0.235f, 0.3f, 0.03f, 0.015f, 0xFFB08AFF);
    }

    private static void Star(Pen p)
    {
        // A star reaches its full radius upwards but only cos 36° = 0.81 of it downwards, so its
        // centre is set below the middle: this one spans y = -0.47 to about 0.43.
        p.Star(0, 0.03f, 0.5f, 0.24f, 0xE0A200FF);
        p.Star(0, 0.02f, 0.41f, 0.19f, 0xFFC93CFF);
        p.Star(-0.04f, -0.02f, 0.16f, 0.07f, 0xFFE9A8FF);
    }

    private static void Check(Pen p)
    {
        p.Circle(0, 0.02f, 0.48f, 0x2FA84FFF);
        p.Circle(0, -0.01f, 0.45f, 0x4CD964FF);
        // Both dark strokes precede both white ones, otherwise the second dark stroke would cut
        // into the white at the bend. The strokes of a pair share an end point, and their round
        // ends make the joint.
        p.Stroke(-0.21f, 0.0f, -0.05f, 0.16f, 0.13f, 0x2FA84FFF);
        p.Stroke(-0.05f, 0.16f, 0.23f, -0.15f, 0.13f, 0x2FA84FFF);
        p.Stroke(-0.21f, -0.03f, -0.05f, 0.13f, 0.12f, 0xFFFFFFFF);
        p.Stroke(-0.05f, 0.13f, 0.23f, -0.18f, 0.12f, 0xFFFFFFFF);
    }

    // A closed sketchbook: a violet cover over a block of cream pages, a pink ribbon and a star on the front.
    private static void Book(Pen p)
    {
        const uint edge = 0x6A4BCFFF;
        p.Box(0.03f, 0.03f, 0.78f, 0.9f, 0.09f, edge);
        p.Box(0.06f, 0.05f, 0.66f, 0.8f, 0.05f, 0xFFF6E5FF);
        p.Stroke(-0.1f, 0.3f, 0.36f, 0.3f, 0.025f, 0xE4D5BCFF);
        p.Stroke(-0.1f, 0.38f, 0.36f, 0.38f, 0.025f, 0xE4D5BCFF);
        // The front cover hides most of the pages: it stops at x = 0.375 and y = 0.395 while they
        // run to 0.39 and 0.45, leaving a strip along the right and bottom.
        p.Box(-0.04f, -0.04f, 0.76f + 0.07f, 0.8f + 0.07f, 0.1f, edge);
        p.Box(-0.04f, -0.04f, 0.76f, 0.8f, 0.08f, 0x8E6CF0FF);
        p.Box(-0.34f, -0.04f, 0.1f, 0.8f, 0.04f, 0x7A59E0FF);
        p.Box(0.2f, -0.32f, 0.1f, 0.26f, 0.02f, 0xFF5D8FFF);
        // Cuts a notch into the ribbon's lower end by painting over it in the cover's colour, so
        // the two colours must stay equal.
        p.Triangle(new Vector2(0.15f, -0.19f), new Vector2(0.25f, -0.19f), new Vector2(0.2f, -0.24f), 0x8E6CF0FF);
        p.Star(0.02f, 0.02f, 0.2f, 0.09f, 0xFFC93CFF);
        p.Box(-0.16f, -0.32f, 0.24f, 0.05f, 0.025f, 0xB7A3F7FF);
    }

    // A cross on a round violet button: it closes the panel it sits on.
    private static void Close(Pen p)
    {
        p.Circle(0, 0.03f, 0.48f, 0x6A4BCFFF);
        p.Circle(0, 0, 0.46f, 0x8E6CF0FF);
        p.Stroke(-0.17f, -0.17f, 0.17f, 0.17f, 0.12f, 0xFFFFFFFF);
        p.Stroke(-0.17f, 0.17f, 0.17f, -0.17f, 0.12f, 0xFFFFFFFF);
    }

    // A round violet cog with eight chunky teeth and a cream hub, in the book's colours.
    private static void Gear(Pen p)
    {
        const uint edge = 0x6A4BCFFF;
        const uint face = 0x8E6CF0FF;
        for (var i = 0; i < 8; i++)
        {
            var degrees = i * 45f;
            // Teeth are placed from straight down, (0, 0.33), going anticlockwise; turning each
            // box by -degrees keeps its height pointing outwards. At i = 2 the tooth is at (0.33,
            // 0) and turned a quarter.
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            p.Box(0.33f * sin, 0.33f * cos + 0.03f, 0.2f, 0.22f, 0.05f, edge, -degrees);
            p.Box(0.33f * sin, 0.33f * cos, 0.17f, 0.2f, 0.04f, face, -degrees);
        }
        // The discs follow the teeth to bury their inner ends, which start at about 0.22 from the
        // centre.
        p.Circle(0, 0.03f, 0.33f, edge);
        p.Circle(0, 0, 0.32f, face);
        p.Circle(0, 0, 0.14f, 0xFFF6E5FFu);
    }

    private static void Turned(Pen pen, float degrees, Action<Pen> paint)
    {
        // Moves the origin to the icon's centre and turns about it. The painter then gets a pen
        // centred on zero, because keeping the centre would apply it twice and swing the icon
        // away. Each push needs its pop, or later drawing stays turned.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pen.Center.X, pen.Center.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        paint(pen with { Center = Vector2.Zero });
        Rlgl.PopMatrix();
    }

    /// <summary>Places unit-box coordinates on screen and tints palette colours (given as 0xRRGGBBAA).</summary>
    private readonly record struct Pen(Vector2 Center, float Size, Vector4 Tint)
    {
        /// <summary>
        /// Positions take the centre and the scale, lengths only the scale. With centre (100, 100)
        /// and size 64, (0.5, -0.5) becomes (132, 68). Nothing is clipped to the box.
        /// </summary>
        public Vector2 At(float x, float y) => Center + new Vector2(x, y) * Size;

        public Vector2 At(Vector2 unit) => Center + unit * Size;

        /// <summary>
        /// Unpacks the four bytes to 0..1 and multiplies each by the tint, alpha included:
        /// 0xFFFFFF40 under a tint alpha of 0.5 ends at about 0.125. A tint of all ones leaves the
        /// palette as written.
        /// </summary>
        public Color Paint(uint rgba) => ShapePainter.ToColor(new Vector4(
            ((rgba >> 24) & 0xFF) / 255f * Tint.X,
            ((rgba >> 16) & 0xFF) / 255f * Tint.Y,
            ((rgba >> 8) & 0xFF) / 255f * Tint.Z,
            (rgba & 0xFF) / 255f * Tint.W));

        public void Circle(float x, float y, float radius, uint color) => ShapePainter.Circle(At(x, y), radius * Size, Paint(color));

        /// <summary>
        /// Angles pass through unscaled: degrees clockwise from the right, so 200 to 250 is the
        /// upper left.
        /// </summary>
        public void Ring(float x, float y, float inner, float outer, float from, float to, uint color) =>
            ShapePainter.Ring(At(x, y), inner * Size, outer * Size, from, to, Paint(color));

        /// <summary>A rounded box given by its centre, optionally turned about that centre.</summary>
        public void Box(float x, float y, float width, float height, float radius, uint color, float degrees = 0f)
        {
            // Laid out around the origin so that both paths can use it: the upright box just adds
            // its centre, the turned one lets the matrix do it.
            var rect = new Rectangle(-width * 0.5f * Size, -height * 0.5f * Size, width * Size, height * Size);
            if (degrees == 0f)
            {
                var at = At(x, y);
                ShapePainter.RoundedRect(rect with { X = rect.X + at.X, Y = rect.Y + at.Y }, radius * Size, Paint(color));
                return;
            }
            Rlgl.PushMatrix();
            var centre = At(x, y);
            // The translation is issued first but reaches the vertices last: the box turns about
            // its own centre, then moves. Inside Turned this matrix stacks on the icon's own.
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(degrees, 0, 0, 1);
            ShapePainter.RoundedRect(rect, radius * Size, Paint(color));
            Rlgl.PopMatrix();
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, uint color) => ShapePainter.Triangle(At(a), At(b), At(c), Paint(color));

        public void Stroke(float x1, float y1, float x2, float y2, float thickness, uint color) =>
            ShapePainter.Stroke(At(x1, y1), At(x2, y2), thickness * Size, Paint(color));

        /// <summary>
        /// A closed outline in unit-box points, grown by <paramref name="grow"/> (a band of that width around it when
        /// the outline is filled over it), filled in one piece so no seams show inside it.
        /// </summary>
        public void Polygon(ReadOnlySpan<Vector2> points, float grow, Vector2 pivot, uint color)
        {
            // Lives on the stack, so outlines should stay short; the ones passed here have three
            // or six points.
            Span<Vector2> screen = stackalloc Vector2[points.Length];
            for (var i = 0; i < points.Length; i++) screen[i] = At(points[i]);
            ShapePainter.Polygon(screen, grow * Size, At(pivot), Paint(color));
        }

        /// <summary>A triangle framed by a band of even width with round corners.</summary>
        public void OutlinedTriangle(Vector2 a, Vector2 b, Vector2 c, float width, uint outline, uint fill)
        {
            ReadOnlySpan<Vector2> corners = [a, b, c];
            // Only half of width shows, since the band grows outwards from the edge. That matches
            // a Box enlarged by the same number: adding 0.07 to its width also leaves 0.035 a
            // side. The mean of the corners lies inside any triangle and so sees all its edges.
            Polygon(corners, width * 0.5f, (a + b + c) / 3f, outline);
            Triangle(a, b, c, fill);
        }

        /// <summary>A five-pointed star with a point straight up.</summary>
        public void Star(float x, float y, float outer, float inner, uint color)
        {
            var centre = At(x, y);
            Span<Vector2> points = stackalloc Vector2[10];
            for (var i = 0; i < 5; i++)
            {
                // Outer and inner points alternate 36 degrees apart, in order round the centre;
                // that order makes the outline simple and lets the centre serve as the fan's
                // pivot. The points are already in pixels, so they go directly to ShapePainter.
                points[2 * i] = StarPoint(centre, i * 72f, outer);
                points[2 * i + 1] = StarPoint(centre, i * 72f + 36f, inner);
            }
            ShapePainter.Polygon(points, 0f, centre, Paint(color));
        }

        private Vector2 StarPoint(Vector2 centre, float degreesFromUp, float radius)
        {
            // Zero degrees gives (0, -1), straight up with y down, and angles grow clockwise: 90
            // gives (1, 0).
            var (s, c) = MathF.SinCos(degreesFromUp * MathF.PI / 180f);
            return centre + new Vector2(s, -c) * radius * Size;
        }
    }
}
