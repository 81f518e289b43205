/*
 * Draws shapes with ShapePainter, reads the pictures back and compares their pixels with geometry
 * worked out separately, or with another way of drawing the same thing. Each test opens a window
 * first, since Draw needs its graphics context, then takes its pictures and frees them in a
 * finally block after the checks. The edge test describes its shapes as Drawn records, mostly
 * built by the helpers near the end, and Nearest assigns each pixel to one of them. The other
 * tests compare tones: against a flat ground, against stacked copies, or between full and hollow
 * shadows.
 */
using System.Numerics;
using Inkhole.Desktop.Tests.Hosting;
using Inkhole.Desktop.Ui;
using Inkhole.DesktopTestSupport;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Ui;

/// <summary>
/// Interface shapes drawn in a real (hidden) window without multisampling, read back pixel by pixel: smooth edges that
/// stop half a pixel out, translucent shapes that blend once everywhere, soft shadows that look as the stacked ones did.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShapeDrawingTests
{
    /// <summary>
    /// Size of both the window and the texture Draw renders into; the pixel loops run over the same
    /// range, and the shapes' coordinates are laid out to fit it.
    /// </summary>
    private const int Width = 480;
    private const int Height = 380;

    /// <summary>
    /// Pairs a drawing action with the truth it is measured against: a signed distance (negative
    /// inside), the exact area and the exact length of the edge, all in pixels.
    /// </summary>
    private sealed record Drawn(string Name, Func<Vector2, float> Distance, double Area, double Perimeter, Action Draw);

    /// <summary>
    /// White on black makes a pixel's red channel its coverage, from 0 to 255. Each pixel is
    /// checked against its distance to the nearest shape, then each shape's sums are checked
    /// against its true area and perimeter.
    /// </summary>
    [DisplayFact]
    public void ShapesWithoutMultisampling_BlendAlongTheirEdges_AndLightNothingPastHalfAPixelOut()
    {
        var white = new Color(255, 255, 255, 255);
        var turn = 30f * MathF.PI / 180f;
        var turnedCentre = new Vector2(380.4f, 230.3f);
        var turned = new Rectangle(-50f, -25f, 100f, 50f);
        Drawn[] shapes =
        [
            Circle(new Vector2(80.3f, 80.6f), 40.4f, white),
            RoundedRect(new Rectangle(150.25f, 30.5f, 130f, 60f), 14f, white),
            RoundedRect(new Rectangle(300.6f, 40.2f, 150f, 44f), 22f, white),
            Ring(new Vector2(80.5f, 230.5f), 36f, 48f, 0f, 360f, white),
            Ring(new Vector2(220.4f, 230.3f), 30f, 44f, -90f, 150f, white),
            Stroke(new Vector2(40.5f, 330.2f), new Vector2(300.3f, 350.6f), 9f, white),
            // Drawn in a turned frame, as a turned element is: the triangles must keep their winding.
            new("turned rounded rect",
                p =>
                {
                    // Turning by the opposite angle about the centre brings the pixel into the
                    // rectangle's own frame. A rotation keeps lengths, so the distance found there
                    // holds on screen too.
                    var (s, c) = MathF.SinCos(-turn);
                    var d = p - turnedCentre;
                    return ShapeDistance.RoundedRect(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c), turned, 10f);
                },
                100 * 50 - (4 - Math.PI) * 100, 300 - (8 - 2 * Math.PI) * 10,
                () =>
                {
                    // The matrix calls apply to a vertex in reverse: it is first rotated, then
                    // moved. As the rectangle is centred on the origin, it turns about its own
                    // middle. Rotatef takes degrees, so its 30 must agree with the radians in
                    // turn, and the pop keeps the turn from reaching later shapes.
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(turnedCentre.X, turnedCentre.Y, 0f);
                    Rlgl.Rotatef(30f, 0f, 0f, 1f);
                    ShapePainter.RoundedRect(turned, 10f, white);
                    Rlgl.PopMatrix();
                }),
        ];

        using var window = TestWindow.Open(Width, Height, "shape edges");
        var shot = Draw(new Color(0, 0, 0, 255), () => { foreach (var shape in shapes) shape.Draw(); });
        try
        {
            var coverage = new double[shapes.Length];
            var blended = new int[shapes.Length];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Pixel (x, y) spans x to x + 1, so its distance is measured from the middle,
                    // half a pixel in.
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    var (nearest, distance) = Nearest(shapes, centre);
                    var value = Raylib.GetImageColor(shot, x, y).R;
                    // The fade may reach half a pixel to either side of the true edge; the other
                    // quarter pixel is slack for curves built of straight pieces and for rounding.
                    // Pixels between the two limits are free to take any value.
                    if (distance > 0.75f) Assert.True(value <= 1, $"{shapes[nearest].Name}: pixel ({x}, {y}), {distance:0.##} px outside, is lit ({value})");
                    if (distance < -0.75f) Assert.True(value >= 253, $"{shapes[nearest].Name}: pixel ({x}, {y}), {-distance:0.##} px inside, is not full ({value})");
                    // Gathers light up to 2 px out, which takes in the whole fade. The shapes must
                    // stay far enough apart for nearest to mean the shape that lit the pixel.
                    if (distance < 2f) coverage[nearest] += value / 255.0;
                    // Leaves out nearly black and nearly white pixels, so that only real blends
                    // count.
                    if (value is >= 8 and <= 247) blended[nearest]++;
                }
            }
            for (var i = 0; i < shapes.Length; i++)
            {
                var s = shapes[i];
                // About one blended pixel per pixel of edge: a hard edge without multisampling has none.
                Assert.True(blended[i] >= 0.7 * s.Perimeter, $"{s.Name}: {blended[i]} blended pixels along {s.Perimeter:0} px of edge");
                // An edge displaced by 0.15 px all along would change the area by 0.15 times the
                // perimeter. For the circle of radius 40.4, with a perimeter of about 254 and an
                // area of about 5128, that allows about 40 px² either way.
                var slack = 0.15 * s.Perimeter + 2;
                Assert.True(Math.Abs(coverage[i] - s.Area) <= slack, $"{s.Name}: {coverage[i]:0.#} px² lit for an area of {s.Area:0.#}");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>A pale track at alpha 0.18 over a flat ground shows one flat tone: no seam where core and band meet.</summary>
    [DisplayFact]
    public void TranslucentShapes_BlendOnceEverywhere_WithNoBrighterSeam()
    {
        // 46 of 255 is an alpha of about 0.18.
        var track = new Color(255, 255, 255, 46);
        var star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, alternating between radius 50 and 22. The first points
            // straight up, as y runs down, and the rest follow clockwise on screen.
            var (s, c) = MathF.SinCos(i * MathF.PI / 5f);
            star[i] = new Vector2(400.5f, 300.5f) + new Vector2(s, -c) * (i % 2 == 0 ? 50f : 22f);
        }
        (string Name, Vector2 Inside, Action Draw)[] shapes =
        [
            ("rounded rect", new Vector2(90, 60), () => ShapePainter.RoundedRect(new Rectangle(20.3f, 20.6f, 140f, 80f), 16f, track)),
            ("pill", new Vector2(290, 50), () => ShapePainter.RoundedRect(new Rectangle(190.5f, 30.25f, 200f, 40f), 20f, track)),
            ("circle", new Vector2(80, 190), () => ShapePainter.Circle(new Vector2(80.3f, 190.4f), 50f, track)),
            ("ring", new Vector2(250, 148), () => ShapePainter.Ring(new Vector2(250.2f, 190.7f), 32f, 50f, 0f, 360f, track)),
            ("part of a ring", new Vector2(429, 161), () => ShapePainter.Ring(new Vector2(400.6f, 190.1f), 32f, 50f, -90f, 200f, track)),
            ("sector", new Vector2(80, 300), () => ShapePainter.Sector(new Vector2(80.5f, 310.5f), 50f, 30f, 300f, track)),
            ("stroke", new Vector2(215, 285), () => ShapePainter.Stroke(new Vector2(160.2f, 270.7f), new Vector2(270.5f, 300.3f), 10f, track)),
            ("triangle", new Vector2(215, 340), () => ShapePainter.Triangle(new Vector2(170, 320), new Vector2(280, 330), new Vector2(200, 365), track)),
            ("star", new Vector2(400.5f, 300.5f), () => ShapePainter.Polygon(star, 0f, new Vector2(400.5f, 300.5f), track)),
            ("soft shadow", new Vector2(320, 345), () => ShapePainter.SoftRoundedRect(new Rectangle(300f, 335f, 40f, 20f), 6f, 6f, new Vector4(1f, 1f, 1f, 0.18f))),
        ];
        // White at 46/255 lifts 40 to about 79, and a second blend would lift that to about 111,
        // so any overlap stands far outside the tolerance of one.
        const byte ground = 40;

        using var window = TestWindow.Open(Width, Height, "translucent shapes");
        var shot = Draw(new Color(ground, ground, ground, (byte)255), () => { foreach (var shape in shapes) shape.Draw(); });
        try
        {
            // The rounded rectangle's middle sets the reference tone for the rest; the range first
            // ties it to the expected 79.
            var interior = Raylib.GetImageColor(shot, 90, 60).R;
            Assert.InRange(interior, 77, 81);
            foreach (var (name, inside, _) in shapes)
            {
                // Proves that each shape was drawn at all: the scan below sets only upper and
                // lower limits, which an empty picture would also meet. The points for the rings
                // therefore lie on the band, not in the hole.
                Assert.True(Math.Abs(Raylib.GetImageColor(shot, (int)inside.X, (int)inside.Y).R - interior) <= 1, $"the {name} was not drawn at {inside} in the track's tone");
            }
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var value = Raylib.GetImageColor(shot, x, y).R;
                    Assert.True(value <= interior + 1, $"pixel ({x}, {y}) is {value}, brighter than the track's own {interior}: it was blended twice");
                    Assert.True(value >= ground, $"pixel ({x}, {y}) is {value}, darker than the ground");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// The soft shadow, one shape, next to the eight stacked copies it replaces (drawn here with raylib's own rounded
    /// rectangles): the same in the middle and outside, and across the blur the even fall-off runs through the copies' steps.
    /// </summary>
    [DisplayFact]
    public void ASoftShadow_FallsOffAcrossItsBlur_LikeTheStackedCopiesItReplaces()
    {
        const float blur = 26f;
        const float alpha = 0.22f;
        const float radius = 20f;
        var shadow = new Vector4(0f, 0f, 0f, alpha);
        var single = new Rectangle(60.5f, 40.5f, 240f, 80f);
        // The same rectangle 160 px lower. Even with their blurs the two stay apart, so a row
        // through one can be compared with the same row through the other.
        var stacked = new Rectangle(60.5f, 200.5f, 240f, 80f);

        using var window = TestWindow.Open(Width, Height, "soft shadows");
        var shot = Draw(new Color(255, 255, 255, 255), () =>
        {
            ShapePainter.SoftRoundedRect(single, radius, blur, shadow);
            const int layers = 8;
            // Eight layers of alpha a let through (1 - a) to the eighth power, so a is chosen to
            // make that 1 - 0.22: about 0.031 for each layer.
            var layer = ShapePainter.ToColor(shadow with { W = 1f - MathF.Pow(1f - alpha, 1f / layers) });
            for (var i = 0; i < layers; i++)
            {
                // Spreads the copies evenly about the true edge: from 11.375 px smaller, in steps
                // of 3.25, to 11.375 px larger.
                var grow = blur * ((i + 0.5f) / layers - 0.5f);
                var grown = new Rectangle(stacked.X - grow, stacked.Y - grow, stacked.Width + 2 * grow, stacked.Height + 2 * grow);
                // The radius grows with the rectangle, which keeps the corners concentric, from
                // 8.625 to 31.375.
                var grownRadius = radius + grow;
                var segments = Math.Clamp((int)(grownRadius * 0.4f), 6, 40);
                // Raylib takes roundness as a share of half the shorter side, hence the conversion
                // from pixels. The largest copy gives 62.75 / 102.75, about 0.61.
                Raylib.DrawRectangleRounded(grown, grownRadius * 2f / MathF.Min(grown.Width, grown.Height), segments, layer);
            }
        });
        try
        {
            // Black at 0.22 over white leaves 255 * 0.78, which rounds to 199.
            var core = (int)MathF.Round(255f * (1f - alpha));
            var row = (int)(single.Y + single.Height * 0.5f);
            var offset = (int)(stacked.Y - single.Y);
            var edge = single.X + single.Width;
            // Starts at 0 so that the first pixel passes the check for darkening.
            var previous = 0;
            // Walks outward along the middle row, from the centre of the shadow to beyond its
            // right edge, away from the rounded corners.
            for (var x = (int)(single.X + single.Width * 0.5f); x < (int)(edge + blur); x++)
            {
                var now = Raylib.GetImageColor(shot, x, row).R;
                var old = Raylib.GetImageColor(shot, x, row + offset).R;
                // Signed distance of the pixel's middle from the edge at 300.5: negative inside,
                // and 0 for x = 300.
                var outward = x + 0.5f - edge;
                Assert.True(now >= previous - 1, $"the shadow darkens again {outward} px from its edge: {previous} then {now}");
                previous = now;
                // The blur is centred on the edge and reaches 13 px each way. With a pixel to
                // spare, the shadow must be at its core tone more than 14 px inside, and must
                // leave the white untouched more than 14 px outside.
                if (outward < -blur * 0.5f - 1f) Assert.True(Math.Abs(now - core) <= 2, $"{outward} px from the edge, inside the blur, the shadow is {now}, not its core {core}");
                if (outward > blur * 0.5f + 1f) Assert.Equal(255, now);
                // The copies step by an eighth of the alpha: within one step of them, everywhere.
                Assert.True(Math.Abs(now - old) <= 255f * alpha / 8f + 2f, $"{outward} px from the edge the shadow is {now}, the stacked copies gave {old}");
            }
            // Each copy's alpha was cut down to a whole byte, eight times over: they stacked to a little less than the
            // shadow's alpha (0.20 of 0.22 here), which the single shape now reaches.
            var middle = Raylib.GetImageColor(shot, 180, row).R;
            var oldMiddle = Raylib.GetImageColor(shot, 180, row + offset).R;
            Assert.True(Math.Abs(middle - core) <= 1, $"the middle is {middle}, the shadow's alpha gives {core}");
            // The cut alphas leave the copies at about 204 against 199, a gap of 5 that the limit
            // of 6 lets through.
            Assert.True(Math.Abs(middle - oldMiddle) <= 6, $"the middles differ: {middle} and {oldMiddle}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Under an opaque face, a shadow shifted by less than half its blur may leave its solid middle out: the picture is
    /// the same to the pixel, and the middle is really gone (a translucent face shows the hole).
    /// </summary>
    [DisplayFact]
    public void AHollowShadow_UnderAnOpaqueFace_LooksTheSameAsAFullOne()
    {
        var face = new Color(76, 217, 100, 255);
        var shadow = new Vector4(0f, 0f, 0f, 0.3f);
        // The interface's own shadows: shifted 10 of a blur of 26, 8 of 22, 16 of 34 (at half scale).
        (Rectangle Rect, float radius, Vector2 Offset, float blur, bool Round)[] cases =
        [
            (new Rectangle(30.5f, 30.25f, 200f, 58f), 29f, new Vector2(0f, 5f), 13f, false),
            (new Rectangle(260.3f, 40.6f, 150f, 110f), 16f, new Vector2(0f, 8f), 17f, false),
            (new Rectangle(60.4f, 160.7f, 90f, 90f), 45f, new Vector2(0f, 4f), 11f, true),
        ];
        // Draws each shadow and then its face on top. The hollow flag reaches only the shadows and
        // faceAlpha only the faces, so two pictures can differ in exactly one of them.
        void Scene(bool hollow, byte faceAlpha)
        {
            foreach (var (rect, radius, offset, blur, round) in cases)
            {
                var shifted = rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y };
                // Used only by the round case, which takes half the width as its radius; such a
                // rectangle has to be square.
                var centre = new Vector2(shifted.X + shifted.Width * 0.5f, shifted.Y + shifted.Height * 0.5f);
                if (round) ShapePainter.SoftCircle(centre, shifted.Width * 0.5f, blur, shadow, hollow);
                else ShapePainter.SoftRoundedRect(shifted, radius, blur, shadow, hollow);
                var colour = face with { A = faceAlpha };
                if (round) ShapePainter.Circle(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, colour);
                else ShapePainter.RoundedRect(rect, radius, colour);
            }
        }

        using var window = TestWindow.Open(Width, Height, "hollow shadows");
        var ground = new Color(230, 190, 140, 255);
        // The first pair differs only in the hollow flag under an opaque face, and the second pair
        // repeats this under a face at about half alpha, where a missing middle can show through.
        var full = Draw(ground, () => Scene(false, 255));
        var hollow = Draw(ground, () => Scene(true, 255));
        var seeThrough = Draw(ground, () => Scene(true, 128));
        var seeThroughFull = Draw(ground, () => Scene(false, 128));
        try
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var a = Raylib.GetImageColor(full, x, y);
                    var b = Raylib.GetImageColor(hollow, x, y);
                    // No tolerance here: the opaque face must hide the hole completely,
                    // antialiased rim included.
                    Assert.True(a.R == b.R && a.G == b.G && a.B == b.B, $"pixel ({x}, {y}) is {a.R},{a.G},{a.B} over a full shadow, {b.R},{b.G},{b.B} over a hollow one");
                }
            }
            foreach (var (rect, _, _, _, _) in cases)
            {
                var (x, y) = ((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f));
                // With the middle left out, the ground's green of 190 shows through the face
                // instead of about 133 under the shadow. At half alpha that makes about 204
                // against 175, well over the margin of 10.
                Assert.True(Raylib.GetImageColor(seeThrough, x, y).G > Raylib.GetImageColor(seeThroughFull, x, y).G + 10, $"the shadow's middle under ({x}, {y}) was drawn all the same");
            }
        }
        finally
        {
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(hollow);
            Raylib.UnloadImage(seeThrough);
            Raylib.UnloadImage(seeThroughFull);
        }
    }

    private static Drawn Circle(Vector2 centre, float radius, Color color) =>
        new($"circle r{radius}", p => ShapeDistance.Circle(p, centre, radius), Math.PI * radius * radius, 2 * Math.PI * radius,
            () => ShapePainter.Circle(centre, radius, color));

    /// <summary>
    /// Rounding swaps four corner squares for the quarters of one circle: the area loses (4 - π)r²
    /// and the edge (8 - 2π)r. For 130 by 60 with radius 14 that leaves about 7632 px² and 356 px.
    /// </summary>
    private static Drawn RoundedRect(Rectangle rect, float radius, Color color) =>
        new($"rounded rect r{radius}", p => ShapeDistance.RoundedRect(p, rect, radius), rect.Width * rect.Height - (4 - Math.PI) * radius * radius,
            2 * (rect.Width + rect.Height) - (8 - 2 * Math.PI) * radius, () => ShapePainter.RoundedRect(rect, radius, color));

    /// <summary>
    /// The painter takes degrees and the distance takes radians, so both forms are kept. The area
    /// is the sweep's share of the full band: radii 30 and 44 over 240 degrees give about 2170 px².
    /// </summary>
    private static Drawn Ring(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, Color color)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        var sweep = to - from;
        // Applies the same tolerance as ShapeDistance.Ring, so both agree on when a ring is
        // closed. An open one has two straight ends, each outer - inner long, which add to its
        // perimeter.
        var whole = sweep >= 2 * MathF.PI - 1e-4f;
        return new($"ring {fromDegrees}..{toDegrees}", p => ShapeDistance.Ring(p, centre, inner, outer, from, to), (outer * outer - inner * inner) * sweep * 0.5,
            (outer + inner) * sweep + (whole ? 0 : 2 * (outer - inner)), () => ShapePainter.Ring(centre, inner, outer, fromDegrees, toDegrees, color));
    }

    /// <summary>
    /// A stroke is a rectangle with a half circle at each end, so the two caps add one whole circle
    /// of the stroke's thickness. The end points must differ, because the distance divides by the
    /// squared length.
    /// </summary>
    private static Drawn Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var length = Vector2.Distance(from, to);
        return new("stroke", p => ShapeDistance.Segment(p, from, to) - thickness * 0.5f, thickness * length + Math.PI * thickness * thickness * 0.25,
            2 * length + Math.PI * thickness, () => ShapePainter.Stroke(from, to, thickness, color));
    }

    /// <summary>
    /// Distances are signed, so a pixel inside a shape picks that shape over its neighbours. On a
    /// tie the earlier shape wins, and an empty array gives index 0 with float.MaxValue.
    /// </summary>
    private static (int Index, float Distance) Nearest(Drawn[] shapes, Vector2 p)
    {
        var best = 0;
        var distance = float.MaxValue;
        for (var i = 0; i < shapes.Length; i++)
        {
            var d = shapes[i].Distance(p);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return (best, distance);
    }

    /// <summary>
    /// One picture on a flat ground, drawn into a texture of its own: single-sampled whatever the window was opened with
    /// (raylib keeps the configuration flags of earlier windows in the process, multisampling among them).
    /// </summary>
    private static Image Draw(Color ground, Action draw)
    {
        // Needs an open window, and is released in the finally block even if drawing throws.
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ground);
            draw();
            Raylib.EndTextureMode();
            // Read only after EndTextureMode, which flushes raylib's pending batch into the
            // texture. The image is a copy in main memory, so it outlives the texture, and the
            // caller has to unload it.
            var shot = Raylib.LoadImageFromTexture(target.Texture);
            // Textures keep their rows bottom up.
            Raylib.ImageFlipVertical(ref shot);
            return shot;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
