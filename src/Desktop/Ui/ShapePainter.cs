using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

/// <summary>
/// Filled shapes in screen pixels (y down) with smooth edges at any size, with or without multisampling; angles in
/// raylib's clockwise degrees. Each shape is its solid core, pulled in by half a pixel, inside a band one pixel wide
/// whose alpha falls from the shape's to nothing: the band is the edge's antialiasing. Core and band meet without
/// overlapping, so a translucent shape blends exactly once everywhere. A soft shadow is the same shape with a band as
/// wide as its blur.
/// </summary>
internal static class ShapePainter
{
    /// <summary>Half the width of the smoothing band across every edge, in pixels.</summary>
    public const float HalfFringe = 0.5f;

    /// <summary>How far, in pixels, the straight pieces of a drawn curve may fall inside the true curve.</summary>
    public const float CurveTolerance = 0.2f;

    private const int MinCircleSegments = 8;
    private const int MaxCircleSegments = 160;

    [ThreadStatic] private static Mesh? s_scratch;

    private static Mesh Scratch => (s_scratch ??= new Mesh()).Reset();

    public static Color ToColor(Vector4 color) => new(color.X, color.Y, color.Z, color.W);

    /// <summary>
    /// Segments of a whole circle: as few as keep every segment within the curve tolerance of the arc (a rounded corner
    /// takes its share of a circle's). Each costs three quads' worth of vertices, core and both sides of the band.
    /// </summary>
    public static int CircleSegments(float radius) => Segments(radius, CurveTolerance);

    private static int Segments(float radius, float tolerance) =>
        Math.Clamp((int)MathF.Ceiling(SegmentsPerTurn(radius, tolerance)), MinCircleSegments, MaxCircleSegments);

    // How many chords a whole turn of this radius needs (a corner takes its share of them).
    private static float SegmentsPerTurn(float radius, float tolerance)
    {
        if (radius <= tolerance * 2f) return 4f;
        return MathF.Min(MaxCircleSegments, MathF.PI / MathF.Acos(1f - tolerance / radius));
    }

    /// <summary>An axis-aligned rectangle, sharp-edged (it is meant for rectangles on whole pixels).</summary>
    public static void Rect(Rectangle rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRec(rect, color);
    }

    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0) return;
        Submit(Scratch.AddRoundedRect(rect, radius, HalfFringe, CurveTolerance), color);
    }

    public static void Circle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0 || color.A == 0) return;
        Submit(Scratch.AddCircle(center, radius, HalfFringe, CurveTolerance), color);
    }

    public static void Sector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (radius <= 0 || endDegrees <= startDegrees || color.A == 0) return;
        Submit(Scratch.AddSector(center, radius, Radians(startDegrees), Radians(endDegrees)), color);
    }

    public static void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (outerRadius <= 0 || endDegrees <= startDegrees || color.A == 0) return;
        innerRadius = MathF.Max(0f, innerRadius);
        if (innerRadius >= outerRadius) return;
        Submit(Scratch.AddRing(center, innerRadius, outerRadius, Radians(startDegrees), Radians(endDegrees)), color);
    }

    /// <summary>A triangle in either winding.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        Submit(Scratch.AddTriangle(a, b, c), color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0 || color.A == 0) return;
        Submit(Scratch.AddStroke(from, to, thickness), color);
    }

    /// <summary>
    /// A simple polygon in either winding, grown by <paramref name="grow"/> pixels with round outer corners (a band of
    /// even width around its outline when drawn under the polygon itself). Pass a <paramref name="pivot"/> from which
    /// every edge can be seen when there is one: the fill then fans out from it.
    /// </summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, float grow, Vector2 pivot, Color color)
    {
        if (points.Length < 3 || color.A == 0) return;
        Submit(Scratch.AddPolygon(points, MathF.Max(0f, grow), pivot), color);
    }

    /// <summary>
    /// A soft shadow of a rounded rectangle: the rectangle pulled in by half the blur at the shadow's alpha, inside a band
    /// as wide as the blur whose alpha falls evenly to nothing. A <paramref name="hollow"/> shadow leaves its solid middle
    /// out, for a shadow whose middle an opaque face will cover anyway.
    /// </summary>
    public static void SoftRoundedRect(Rectangle rect, float radius, float blur, Vector4 color, bool hollow = false)
    {
        if (blur < 1f)
        {
            RoundedRect(rect, radius, ToColor(color));
            return;
        }
        if (rect.Width <= 0 || rect.Height <= 0 || color.W <= 0f) return;
        Submit(Scratch.AddRoundedRect(rect, radius, blur * 0.5f, SoftTolerance(blur), core: !hollow), ToColor(color));
    }

    /// <summary>A soft shadow of a circle, as <see cref="SoftRoundedRect"/>.</summary>
    public static void SoftCircle(Vector2 center, float radius, float blur, Vector4 color, bool hollow = false)
    {
        if (blur < 1f)
        {
            Circle(center, radius, ToColor(color));
            return;
        }
        if (radius <= 0 || color.W <= 0f) return;
        Submit(Scratch.AddCircle(center, radius, blur * 0.5f, SoftTolerance(blur), core: !hollow), ToColor(color));
    }

    /// <summary>
    /// How far a soft edge's curves may stray: across a wide fall-off a shallower curve goes unseen (straying a
    /// sixteenth of the blur moves the alpha by a sixteenth of the shadow's at most).
    /// </summary>
    internal static float SoftTolerance(float blur) => MathF.Max(CurveTolerance, blur / 16f);

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    /// <summary>Hands the mesh to raylib's batch as quads of one colour, each vertex at its own share of the alpha.</summary>
    private static void Submit(Mesh mesh, Color color)
    {
        var count = mesh.VertexCount;
        if (count == 0) return;
        var positions = mesh.Positions;
        var alphas = mesh.Alphas;
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f((source.X + source.Width * 0.5f) / texture.Width, (source.Y + source.Height * 0.5f) / texture.Height);
        var last = -1;
        for (var q = 0; q < count; q += 4)
        {
            // A band's quad runs core, core, edge, edge: started half way round (the same two triangles) it continues
            // the colour the last quad ended on, which saves a colour change per quad.
            var turn = alphas[q] != alphas[q + 2] && (int)(alphas[q + 2] * color.A + 0.5f) == last ? 2 : 0;
            for (var k = 0; k < 4; k++)
            {
                var i = q + ((k + turn) & 3);
                var alpha = (int)(alphas[i] * color.A + 0.5f);
                if (alpha != last)
                {
                    Rlgl.Color4ub(color.R, color.G, color.B, (byte)alpha);
                    last = alpha;
                }
                Rlgl.Vertex2f(positions[i].X, positions[i].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The quads of one shape, as raylib draws them (each split 0-1-2 and 0-2-3), every triangle wound the way raylib
    /// keeps in 2D (anticlockwise on screen). Each vertex has a share of the shape's alpha: 1 in the core, falling to 0
    /// at the band's outer edge. Pure geometry: it needs no window.
    /// </summary>
    /// <remarks>
    /// Outlines are traced clockwise on screen (the shape on the right), as polygons grown by a distance: a circle is a
    /// point grown by its radius, a stroke a segment grown by half its thickness, a rounded rectangle the rectangle of
    /// its corner centres grown by the corner radius. The core is the outline moved in by half the band, the band's
    /// outer edge the outline moved out by the other half; each sample of the outline gives one core point and one
    /// outer point with the same normal, so the band's quads join the core's edge exactly.
    /// </remarks>
    internal sealed class Mesh
    {
        private const float Tau = MathF.PI * 2f;
        // Longest corner point of the band's outer edge at an inner corner, in band widths; sharper ones are cut back.
        // The core's corners are never cut: a cut core corner would reach into the band.
        private const float MiterLimit = 4f;
        private const float CoreMiterLimit = 1000f;
        // Corners turning less than this (the joints of a polygon standing in for an arc) take one sample, not a round join.
        private const float SmallTurn = 0.6f;

        private Vector2[] _positions = new Vector2[1024];
        private float[] _alphas = new float[1024];
        // The outline being traced: each sample's core point and band-edge point.
        private Vector2[] _inner = new Vector2[256];
        private Vector2[] _outer = new Vector2[256];
        private int _samples;
        // Per polygon vertex: its core point (for joining two outlines with a strip).
        private Vector2[] _corners = new Vector2[256];
        private Vector2[] _polygon = new Vector2[256];
        private Vector2[] _ring = new Vector2[256];
        private Vector2[] _distinct = new Vector2[256];
        private int[] _ears = new int[256];

        public int VertexCount { get; private set; }

        public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);

        /// <summary>Each vertex's share of the shape's alpha.</summary>
        public ReadOnlySpan<float> Alphas => _alphas.AsSpan(0, VertexCount);

        public Mesh Reset()
        {
            VertexCount = 0;
            return this;
        }

        /// <summary>
        /// A rounded rectangle whose edge is smoothed over <paramref name="halfBand"/> pixels either side; without its
        /// <paramref name="core"/>, only that band.
        /// </summary>
        public Mesh AddRoundedRect(Rectangle rect, float radius, float halfBand, float tolerance, bool core = true)
        {
            if (rect.Width <= 0 || rect.Height <= 0) return this;
            var shortHalf = MathF.Min(rect.Width, rect.Height) * 0.5f;
            radius = Math.Clamp(radius, 0f, shortHalf);
            var left = rect.X + radius;
            var right = rect.X + rect.Width - radius;
            var top = rect.Y + radius;
            var bottom = rect.Y + rect.Height - radius;
            Span<Vector2> corners = [new(left, top), new(right, top), new(right, bottom), new(left, bottom)];
            var count = Distinct(corners);
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            AddGrown(corners[..count], radius, shortHalf - radius, halfBand, tolerance, centre, core);
            return this;
        }

        public Mesh AddCircle(Vector2 center, float radius, float halfBand, float tolerance, bool core = true)
        {
            if (radius <= 0) return this;
            AddGrown([center], radius, 0f, halfBand, tolerance, center, core);
            return this;
        }

        public Mesh AddStroke(Vector2 from, Vector2 to, float thickness)
        {
            if (thickness <= 0) return this;
            var half = thickness * 0.5f;
            if (Vector2.DistanceSquared(from, to) < 1e-6f) AddGrown([from], half, 0f, HalfFringe, CurveTolerance, from);
            else AddGrown([from, to], half, 0f, HalfFringe, CurveTolerance, (from + to) * 0.5f);
            return this;
        }

        public Mesh AddTriangle(Vector2 a, Vector2 b, Vector2 c)
        {
            var cross = Cross(b - a, c - a);
            if (MathF.Abs(cross) < 1e-6f) return this;
            if (cross < 0) (b, c) = (c, b);
            var ab = Vector2.Distance(a, b);
            var bc = Vector2.Distance(b, c);
            var ca = Vector2.Distance(c, a);
            var perimeter = ab + bc + ca;
            var incentre = (a * bc + b * ca + c * ab) / perimeter;
            AddGrown([a, b, c], 0f, MathF.Abs(cross) / perimeter, HalfFringe, CurveTolerance, incentre);
            return this;
        }

        /// <summary>A simple polygon in either winding, grown by <paramref name="grow"/>; see <see cref="ShapePainter.Polygon"/>.</summary>
        public Mesh AddPolygon(ReadOnlySpan<Vector2> points, float grow, Vector2 pivot)
        {
            var n = points.Length;
            if (n < 3) return this;
            EnsurePolygon(n);
            var area = 0f;
            for (var i = 0; i < n; i++) area += Cross(points[i], points[(i + 1) % n]);
            if (MathF.Abs(area) < 1e-6f) return this;
            // Clockwise on screen is a positive area with y down.
            for (var i = 0; i < n; i++) _polygon[i] = area > 0 ? points[i] : points[n - 1 - i];
            var count = Distinct(_polygon.AsSpan(0, n));
            AddGrown(_polygon.AsSpan(0, count), grow, float.PositiveInfinity, HalfFringe, CurveTolerance, pivot);
            return this;
        }

        /// <summary>A pie slice from <paramref name="start"/> to <paramref name="end"/> radians (clockwise on screen).</summary>
        public Mesh AddSector(Vector2 center, float radius, float start, float end)
        {
            var sweep = end - start;
            if (radius <= 0 || sweep <= 0) return this;
            if (sweep >= Tau - 1e-4f) return AddCircle(center, radius, HalfFringe, CurveTolerance);
            var segments = Math.Max(1, (int)MathF.Ceiling(CircleSegments(radius + HalfFringe) * sweep / Tau));
            EnsurePolygon(segments + 2);
            for (var j = 0; j <= segments; j++) _polygon[j] = center + Direction(start + sweep * j / segments) * radius;
            _polygon[segments + 1] = center;
            // The largest circle inside the slice: it touches both sides below half a turn, the arc and the centre above.
            var halfSin = MathF.Sin(MathF.Min(sweep, MathF.PI) * 0.5f);
            var inradius = sweep >= MathF.PI ? radius * 0.5f : radius * halfSin / (1f + halfSin);
            var incentre = center + Direction(start + sweep * 0.5f) * (radius - inradius);
            AddGrown(_polygon.AsSpan(0, segments + 2), 0f, inradius, HalfFringe, CurveTolerance, incentre);
            return this;
        }

        /// <summary>A ring, whole or a part from <paramref name="start"/> to <paramref name="end"/> radians.</summary>
        public Mesh AddRing(Vector2 center, float innerRadius, float outerRadius, float start, float end)
        {
            var sweep = end - start;
            if (outerRadius <= 0 || sweep <= 0 || innerRadius >= outerRadius) return this;
            var whole = sweep >= Tau - 1e-4f;
            if (innerRadius < 0.01f)
            {
                return whole ? AddCircle(center, outerRadius, HalfFringe, CurveTolerance) : AddSector(center, outerRadius, start, end);
            }
            var segments = whole
                ? CircleSegments(outerRadius + HalfFringe)
                : Math.Max(1, (int)MathF.Ceiling(CircleSegments(outerRadius + HalfFringe) * sweep / Tau));
            // Half the ring's narrowest width: across it, or (a short part) along its inner edge, where its ends are
            // closest. The arcs' corners sit a little further out than their edges, by 1/cos of half a segment.
            var halfThickness = (outerRadius - innerRadius) * 0.5f * MathF.Cos((whole ? Tau : sweep) * 0.5f / segments);
            var depth = whole ? halfThickness : MathF.Min(halfThickness, innerRadius * sweep * 0.5f);
            var coreOffset = -MathF.Min(HalfFringe, depth);
            var core = CoreAlpha(depth, HalfFringe);
            EnsurePolygon(2 * segments + 2);
            if (whole)
            {
                // The outer edge clockwise, then the hole's edge the other way round (the ring on its right), then the
                // core between the two as a strip.
                for (var j = 0; j < segments; j++) _polygon[j] = center + Direction(start + Tau * j / segments) * outerRadius;
                Trace(_polygon.AsSpan(0, segments), coreOffset, HalfFringe, CurveTolerance);
                FillBand(core);
                _corners.AsSpan(0, segments).CopyTo(_ring);
                for (var j = 0; j < segments; j++) _polygon[j] = center + Direction(start + Tau * (segments - j) / segments) * innerRadius;
                Trace(_polygon.AsSpan(0, segments), coreOffset, MathF.Min(HalfFringe, innerRadius), CurveTolerance);
                FillBand(core);
                for (var j = 0; j < segments; j++)
                {
                    var next = (j + 1) % segments;
                    // The hole's vertex j sits at the angle of outer vertex (segments - j) mod segments.
                    var holeHere = _corners[(segments - j) % segments];
                    var holeNext = _corners[(segments - next) % segments];
                    Quad(holeHere, core, holeNext, core, _ring[next], core, _ring[j], core);
                }
                return this;
            }
            // A part: the outer arc clockwise, the inner arc back, as one outline; the core is a strip between the arcs.
            for (var j = 0; j <= segments; j++)
            {
                var u = Direction(start + sweep * j / segments);
                _polygon[j] = center + u * outerRadius;
                _polygon[2 * segments + 1 - j] = center + u * innerRadius;
            }
            Trace(_polygon.AsSpan(0, 2 * segments + 2), coreOffset, HalfFringe, CurveTolerance);
            FillBand(core);
            for (var j = 0; j < segments; j++)
            {
                Quad(_corners[2 * segments + 1 - j], core, _corners[2 * segments - j], core, _corners[j + 1], core, _corners[j], core);
            }
            return this;
        }

        /// <summary>
        /// A polygon grown by <paramref name="grow"/>, its edge smoothed over <paramref name="halfBand"/> either side.
        /// <paramref name="polygonInradius"/> bounds how far in the core may move (past it the polygon has no inside
        /// left); the core then sits on the shape's spine at the alpha the even fall-off reaches there.
        /// </summary>
        private void AddGrown(ReadOnlySpan<Vector2> polygon, float grow, float polygonInradius, float halfBand, float tolerance, Vector2 pivot, bool withCore = true)
        {
            var depth = polygonInradius + grow;
            var core = CoreAlpha(depth, halfBand);
            Trace(polygon, MathF.Max(grow - halfBand, -polygonInradius), grow + halfBand, tolerance);
            if (withCore) FillCore(pivot, core);
            FillBand(core);
        }

        // The share of alpha the even fall-off reaches at the deepest point of a shape that is only `depth` deep.
        private static float CoreAlpha(float depth, float halfBand) => depth >= halfBand ? 1f : MathF.Max(0f, 0.5f + depth / (2f * halfBand));

        /// <summary>
        /// Traces the outline of <paramref name="polygon"/> (clockwise on screen, no repeated points) moved out by
        /// <paramref name="coreOffset"/> (the core's edge; negative moves in) and by <paramref name="bandOffset"/> (the
        /// band's outer edge): round about outer corners, straight across inner ones.
        /// </summary>
        private void Trace(ReadOnlySpan<Vector2> polygon, float coreOffset, float bandOffset, float tolerance)
        {
            _samples = 0;
            var n = polygon.Length;
            EnsureCorners(n);
            if (n == 1)
            {
                var point = polygon[0];
                var segments = Segments(bandOffset, tolerance);
                for (var j = 0; j < segments; j++)
                {
                    var u = Direction(Tau * j / segments);
                    AddSample(point + u * MathF.Max(coreOffset, 0f), point + u * bandOffset);
                }
                _corners[0] = point;
                return;
            }
            var perTurn = SegmentsPerTurn(bandOffset, tolerance);
            for (var i = 0; i < n; i++)
            {
                var vertex = polygon[i];
                var before = EdgeNormal(polygon[(i + n - 1) % n], vertex);
                var after = EdgeNormal(vertex, polygon[(i + 1) % n]);
                var turn = MathF.Atan2(Cross(before, after), Vector2.Dot(before, after));
                // A segment's ends, and any spike, turn right round: outwards.
                if (n == 2 || MathF.Abs(turn) > MathF.PI - 1e-3f) turn = MathF.PI;
                var miter = Miter(before, after, MiterLimit);
                var cornerCore = vertex + Miter(before, after, CoreMiterLimit) * coreOffset;
                var segments = (int)MathF.Ceiling(perTurn * turn / Tau);
                if (turn <= 0f || (segments <= 1 && turn < SmallTurn))
                {
                    _corners[i] = cornerCore;
                    AddSample(cornerCore, vertex + miter * bandOffset);
                    continue;
                }
                segments = Math.Max(1, segments);
                var from = MathF.Atan2(before.Y, before.X);
                _corners[i] = coreOffset < 0f ? cornerCore : vertex + before * coreOffset;
                for (var j = 0; j <= segments; j++)
                {
                    var u = Direction(from + turn * j / segments);
                    AddSample(coreOffset < 0f ? cornerCore : vertex + u * coreOffset, vertex + u * bandOffset);
                }
            }
        }

        /// <summary>The core: a fan from the pivot when it sees every edge of the core, else cut into ears.</summary>
        private void FillCore(Vector2 pivot, float alpha)
        {
            var m = 0;
            EnsureDistinct(_samples);
            for (var i = 0; i < _samples; i++)
            {
                if (m == 0 || _inner[i] != _distinct[m - 1]) _distinct[m++] = _inner[i];
            }
            while (m > 1 && _distinct[m - 1] == _distinct[0]) m--;
            if (m < 3) return;
            var seesAll = true;
            for (var j = 0; j < m && seesAll; j++) seesAll = Cross(_distinct[j] - pivot, _distinct[(j + 1) % m] - pivot) >= -1e-3f;
            if (!seesAll)
            {
                FillEars(m, alpha);
                return;
            }
            for (var j = 0; j < m; j += 2)
            {
                var a = _distinct[j];
                var b = _distinct[(j + 1) % m];
                if (j + 2 <= m) Quad(pivot, alpha, _distinct[(j + 2) % m], alpha, b, alpha, a, alpha);
                else Quad(pivot, alpha, b, alpha, a, alpha, a, alpha);
            }
        }

        /// <summary>Cuts the distinct core points (clockwise on screen) into triangles, ear by ear.</summary>
        private void FillEars(int m, float alpha)
        {
            EnsureEars(m);
            for (var i = 0; i < m; i++) _ears[i] = i;
            var left = m;
            var guard = m * m;
            var at = 0;
            while (left > 3 && guard-- > 0)
            {
                var p = _distinct[_ears[(at + left - 1) % left]];
                var v = _distinct[_ears[at % left]];
                var q = _distinct[_ears[(at + 1) % left]];
                if (Cross(v - p, q - v) > 1e-6f && !AnyInside(p, v, q, left, at))
                {
                    Quad(p, alpha, q, alpha, v, alpha, v, alpha);
                    for (var k = at % left; k < left - 1; k++) _ears[k] = _ears[k + 1];
                    left--;
                    continue;
                }
                at = (at + 1) % left;
            }
            // What is left (a last triangle, or a knot the ears could not undo) fans from its first point.
            for (var k = 1; k + 1 < left; k++)
            {
                Quad(_distinct[_ears[0]], alpha, _distinct[_ears[k + 1]], alpha, _distinct[_ears[k]], alpha, _distinct[_ears[k]], alpha);
            }
        }

        private bool AnyInside(Vector2 p, Vector2 v, Vector2 q, int left, int at)
        {
            for (var k = 0; k < left; k++)
            {
                var index = (at + k) % left;
                if (k == 0 || k == 1 || k == left - 1) continue;
                var x = _distinct[_ears[index]];
                if (x == p || x == v || x == q) continue;
                if (Cross(v - p, x - p) >= 0 && Cross(q - v, x - v) >= 0 && Cross(p - q, x - q) >= 0) return true;
            }
            return false;
        }

        /// <summary>The band: a quad per pair of samples; where the core stays on one point, two samples per quad.</summary>
        private void FillBand(float alpha)
        {
            var n = _samples;
            for (var i = 0; i < n;)
            {
                var a = i;
                var b = (i + 1) % n;
                if (i + 2 <= n)
                {
                    var c = (i + 2) % n;
                    if (_inner[a] == _inner[b] && _inner[b] == _inner[c])
                    {
                        Quad(_inner[a], alpha, _outer[c], 0f, _outer[b], 0f, _outer[a], 0f);
                        i += 2;
                        continue;
                    }
                }
                if (_inner[a] != _inner[b] || _outer[a] != _outer[b]) Quad(_inner[a], alpha, _inner[b], alpha, _outer[b], 0f, _outer[a], 0f);
                i++;
            }
        }

        private void AddSample(Vector2 inner, Vector2 outer)
        {
            if (_samples == _inner.Length)
            {
                Array.Resize(ref _inner, _samples * 2);
                Array.Resize(ref _outer, _samples * 2);
            }
            _inner[_samples] = inner;
            _outer[_samples] = outer;
            _samples++;
        }

        private void Quad(Vector2 a, float aa, Vector2 b, float ab, Vector2 c, float ac, Vector2 d, float ad)
        {
            if (VertexCount + 4 > _positions.Length)
            {
                Array.Resize(ref _positions, _positions.Length * 2);
                Array.Resize(ref _alphas, _alphas.Length * 2);
            }
            var i = VertexCount;
            _positions[i] = a;
            _positions[i + 1] = b;
            _positions[i + 2] = c;
            _positions[i + 3] = d;
            _alphas[i] = aa;
            _alphas[i + 1] = ab;
            _alphas[i + 2] = ac;
            _alphas[i + 3] = ad;
            VertexCount = i + 4;
        }

        private void EnsurePolygon(int n)
        {
            if (_polygon.Length < n) _polygon = new Vector2[Math.Max(n, _polygon.Length * 2)];
            if (_ring.Length < n) _ring = new Vector2[Math.Max(n, _ring.Length * 2)];
        }

        private void EnsureCorners(int n)
        {
            if (_corners.Length < n) _corners = new Vector2[Math.Max(n, _corners.Length * 2)];
        }

        private void EnsureDistinct(int n)
        {
            if (_distinct.Length < n) _distinct = new Vector2[Math.Max(n, _distinct.Length * 2)];
        }

        private void EnsureEars(int n)
        {
            if (_ears.Length < n) _ears = new int[Math.Max(n, _ears.Length * 2)];
        }

        // Drops points that repeat the one before (and a last point that repeats the first); returns how many are left.
        private static int Distinct(Span<Vector2> points)
        {
            var m = 0;
            for (var i = 0; i < points.Length; i++)
            {
                if (m == 0 || Vector2.DistanceSquared(points[i], points[m - 1]) > 1e-8f) points[m++] = points[i];
            }
            while (m > 1 && Vector2.DistanceSquared(points[m - 1], points[0]) <= 1e-8f) m--;
            return m;
        }

        private static Vector2 Direction(float radians)
        {
            var (sin, cos) = MathF.SinCos(radians);
            return new Vector2(cos, sin);
        }

        // The outward normal of an edge of an outline traced clockwise on screen (y down): to the left of the way it runs.
        private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
        {
            var edge = to - from;
            var length = edge.Length();
            return length < 1e-9f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) / length;
        }

        // Moving a corner by this times d moves both its edges by d; no longer than `limit`.
        private static Vector2 Miter(Vector2 before, Vector2 after, float limit)
        {
            var sum = before + after;
            var denominator = 1f + Vector2.Dot(before, after);
            if (denominator >= 2f / (limit * limit)) return sum / denominator;
            var length = sum.Length();
            return length < 1e-6f ? Vector2.Zero : sum / length * limit;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
