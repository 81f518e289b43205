using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;
using Svg;
using Svg.Transforms;

namespace Inkhole.Game.Content;

/// <summary>
/// A drawing read from an SVG file (content/drawings/*.svg), as a vector editor saves it. Stroked shapes become
/// outlines and filled shapes scribbled fills, in document order (a shape with both gives its outline first); the
/// root's viewBox is fitted, centred, within <see cref="DrawingLayout.MaxExtent"/> with y turned to point up. The
/// root's <c>data-surface</c> picks the surface and <c>data-name</c> (else the title, else the file name) names it;
/// <c>data-angle</c>, <c>data-spacing</c>, <c>data-inset</c> and <c>data-order</c> on a shape or a group set its
/// fill's scribble. Anything with ink the game cannot draw is an error naming the file and the element.
/// </summary>
public static class SvgDrawing
{
    public const string Extension = ".svg";

    public const string SurfaceAttribute = "data-surface";
    public const string NameAttribute = "data-name";
    public const string AngleAttribute = "data-angle";
    public const string SpacingAttribute = "data-spacing";
    public const string InsetAttribute = "data-inset";
    public const string OrderAttribute = "data-order";

    // A drawing is read from the content folder and nothing else: no entity, element or image it names outside its own
    // file is fetched, and a document type declaration is skipped rather than resolved.
    static SvgDrawing()
    {
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.DisableDtdProcessing = true;
    }

    /// <summary>Rounding room past <see cref="DrawingLayout.MaxExtent"/>, so a shape drawn on the viewBox's edge still fits.</summary>
    public const float EdgeAllowance = 1e-3f;

    /// <summary>How deep use elements may refer through one another before the file counts as referring to itself.</summary>
    private const int MaxUseDepth = 8;

    public static DrawingLayout Load(string path)
    {
        var name = Path.GetFileName(path);
        // Read as every content file is: a regular file of bounded size, never a pipe or a device.
        return Parse(name, ContentFile.ReadText(path, name));
    }

    public static DrawingLayout Parse(string fileName, string text)
    {
        SvgDocument? document;
        List<string> pathData;
        try
        {
            document = SvgDocument.FromSvg<SvgDocument>(text);
            pathData = RawPathData(text);
        }
        catch (Exception error)
        {
            // The library throws what its XML reader or its own model throws; the player sees one line either way.
            throw new ContentException(fileName, "", $"is not a valid SVG file ({FirstLine(error.Message)})", error);
        }
        if (document is null) throw new ContentException(fileName, "", "is not a valid SVG file (no svg element at its root)");
        return new Reader(fileName, document, pathData).Read();
    }

    /// <summary>
    /// Every path's d attribute as written, in document order: the library keeps only what it could read of it, and
    /// the game checks that it read it all.
    /// </summary>
    private static List<string> RawPathData(string text)
    {
        var xml = XDocument.Parse(text);
        var result = new List<string>();
        foreach (var element in xml.Descendants())
        {
            if (element.Name.LocalName != "path" || (element.Name.NamespaceName.Length > 0 && element.Name.NamespaceName != SvgNamespace)) continue;
            result.Add((string?)element.Attribute("d") ?? "");
        }
        return result;
    }

    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>The element as an error names it: its tag and id, or its place under the root (svg/g[2]/path[1]).</summary>
    internal static string Describe(SvgElement element)
    {
        if (element is SvgDocument) return "svg";
        var tag = TagOf(element);
        if (!string.IsNullOrEmpty(element.ID)) return $"{tag}#{element.ID}";
        var parts = new List<string>();
        for (var e = element; e is not null and not SvgDocument; e = e.Parent)
        {
            var name = TagOf(e);
            var index = 1;
            if (e.Parent is { } parent)
            {
                foreach (var sibling in parent.Children)
                {
                    if (ReferenceEquals(sibling, e)) break;
                    if (TagOf(sibling) == name) index++;
                }
            }
            parts.Add($"{name}[{index}]");
        }
        parts.Add("svg");
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string TagOf(SvgElement element) =>
        element is NonSvgElement foreign ? foreign.Name
        : element.GetType().GetCustomAttribute<SvgElementAttribute>()?.ElementName is { Length: > 0 } name ? name
        : element.GetType().Name;

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? message : message[..end];
    }

    /// <summary>One file's walk: the mapping onto the drawing's plane and the strokes found so far.</summary>
    private sealed class Reader
    {
        private readonly string _file;
        private readonly SvgDocument _document;
        private readonly List<DrawingStroke> _strokes = new();
        private readonly Dictionary<SvgPath, string> _pathData = new(ReferenceEqualityComparer.Instance);
        private DrawingSurfaceType _surface;
        private Vector4 _lineColor;
        private Matrix3x2 _view;
        private Matrix3x2 _fromPlane;
        private int _fills;

        public Reader(string file, SvgDocument document, List<string> pathData)
        {
            _file = file;
            _document = document;
            var paths = document.Descendants().OfType<SvgPath>().ToList();
            // Paired by document order; should the two readers ever disagree on which elements are paths, the check is left out.
            if (paths.Count == pathData.Count)
            {
                for (var i = 0; i < paths.Count; i++) _pathData[paths[i]] = pathData[i];
            }
        }

        public DrawingLayout Read()
        {
            _surface = Surface();
            _lineColor = DrawingLayout.LineColorFor(_surface);
            _view = ViewMatrix();
            Matrix3x2.Invert(_view, out _fromPlane);
            if (_document.Display != "none")
            {
                var placement = Local(_document) * _view;
                foreach (var child in _document.Children) Visit(child, placement, 0);
            }
            if (_strokes.Count == 0) throw Fail(_document, "holds nothing the game can draw: no stroked or filled path or shape");
            return new DrawingLayout(_file, Name(), _surface, Vector2.Zero, _strokes);
        }

        private ContentException Fail(SvgElement element, string problem) => new(_file, Describe(element), problem);

        private DrawingSurfaceType Surface()
        {
            if (!_document.CustomAttributes.TryGetValue(SurfaceAttribute, out var text)) return DrawingSurfaceType.Canvas;
            return text.Trim().ToLowerInvariant() switch
            {
                "canvas" => DrawingSurfaceType.Canvas,
                "blackboard" => DrawingSurfaceType.Blackboard,
                "paper" => DrawingSurfaceType.Paper,
                _ => throw Fail(_document, $"{SurfaceAttribute} '{text}' is not one of canvas, blackboard, paper"),
            };
        }

        private string Name()
        {
            if (_document.CustomAttributes.TryGetValue(NameAttribute, out var given) && !string.IsNullOrWhiteSpace(given)) return given.Trim();
            foreach (var child in _document.Children)
            {
                if (child is SvgTitle title && !string.IsNullOrWhiteSpace(title.Content)) return title.Content.Trim();
            }
            // "25-hot-air-balloon.svg" plays as "Hot air balloon".
            var stem = Path.GetFileNameWithoutExtension(_file);
            var dash = stem.IndexOf('-');
            if (dash > 0 && stem[..dash].All(char.IsAsciiDigit)) stem = stem[(dash + 1)..];
            stem = stem.Replace('-', ' ').Replace('_', ' ').Trim();
            return stem.Length == 0 ? _file : char.ToUpperInvariant(stem[0]) + stem[1..];
        }

        /// <summary>The viewBox (else the width and height) scaled to fit the surface, centred, with y turned to point up.</summary>
        private Matrix3x2 ViewMatrix()
        {
            var box = _document.ViewBox;
            float minX = box.MinX, minY = box.MinY, width = box.Width, height = box.Height;
            if (!(width > 0f && height > 0f))
            {
                var w = _document.Width;
                var h = _document.Height;
                if (w.Type == SvgUnitType.Percentage || h.Type == SvgUnitType.Percentage || !(w.Value > 0f && h.Value > 0f))
                {
                    throw Fail(_document, "needs a viewBox (or a width and a height) to fit the drawing onto its surface");
                }
                (minX, minY, width, height) = (0f, 0f, w.Value, h.Value);
            }
            var scale = 2f * DrawingLayout.MaxExtent / MathF.Max(width, height);
            var centre = new Vector2(minX + width / 2f, minY + height / 2f);
            return new Matrix3x2(scale, 0f, 0f, -scale, -centre.X * scale, centre.Y * scale);
        }

        private void Visit(SvgElement element, Matrix3x2 parent, int useDepth)
        {
            if (element.Display == "none" || element.Opacity <= 0f) return;
            switch (element)
            {
                // Definitions and editor data are drawn only where something refers to them, or never.
                case SvgDefinitionList or SvgMarker or SvgSymbol or SvgClipPath or SvgMask:
                    return;
                case SvgGroup or SvgAnchor:
                    var placement = Local(element) * parent;
                    foreach (var child in element.Children) Visit(child, placement, useDepth);
                    return;
                case SvgUse use:
                    Use(use, Local(element) * parent, useDepth);
                    return;
                case SvgVisualElement visual when SvgShapes.IsShape(element):
                    Shape(visual, Local(element) * parent);
                    return;
                default:
                    // Text, images, nested svg elements, switches: what they show is not made of strokes.
                    if ((element is SvgVisualElement or SvgFragment) && CarriesInk(element))
                    {
                        throw Fail(element, $"the game cannot draw <{TagOf(element)}> elements; turn it into paths or remove it");
                    }
                    return;
            }
        }

        private void Use(SvgUse use, Matrix3x2 placement, int useDepth)
        {
            if (useDepth >= MaxUseDepth) throw Fail(use, "refers to itself through use elements");
            var reference = use.ReferencedElement?.ToString() ?? "";
            var target = reference.Length == 0 ? null : _document.GetElementById(reference);
            if (target is null) throw Fail(use, $"refers to '{reference}', which the file does not hold");
            if (target is not (SvgGroup or SvgAnchor) && !SvgShapes.IsShape(target))
            {
                if (CarriesInk(target)) throw Fail(use, $"uses {Describe(target)}, and the game cannot draw <{TagOf(target)}> elements");
                return;
            }
            // The copy keeps the styles of the element it copies (the library resolves them where that element stands).
            Visit(target, Matrix3x2.CreateTranslation(use.X.Value, use.Y.Value) * placement, useDepth + 1);
        }

        private void Shape(SvgVisualElement element, Matrix3x2 placement)
        {
            if (!Visible(element)) return;
            List<SvgSubpath> runs;
            try
            {
                runs = SvgShapes.Of(element, element is SvgPath path ? _pathData.GetValueOrDefault(path) : null) ?? new List<SvgSubpath>();
            }
            catch (FormatException error)
            {
                throw Fail(element, error.Message);
            }
            var stroke = element.StrokeWidth.Value > 0f ? Paint(element, element.Stroke, "stroke", element.StrokeOpacity) : null;
            // A line encloses nothing, so its fill shows nothing.
            var fill = element is SvgLine ? null : Paint(element, element.Fill, "fill", element.FillOpacity);
            if (stroke is null && fill is null) return;
            var placed = runs.Select(r => r.Transformed(placement)).ToList();
            if (stroke is { } line)
            {
                // Black is the surface's own line colour (ink, chalk or pencil); any other colour is kept, as a file's "color" is.
                var color = line.X == 0f && line.Y == 0f && line.Z == 0f ? _lineColor : line with { W = 1f };
                foreach (var run in placed)
                {
                    var points = run.ToSplinePoints(close: false);
                    if (points.Length < 2) continue;
                    var samples = StrokeShapes.Flatten(points).Select(p => new Vector3(p, 0f)).Append(points[^1].Position);
                    CheckOnSurface(element, samples);
                    _strokes.Add(new DrawingStroke($"Outline {_strokes.Count + 1}", false, SplineDrawing.OutlineSortingOrder, color, points));
                }
            }
            if (fill is { } colour)
            {
                foreach (var run in placed) Fill(element, run, colour);
            }
        }

        private void Fill(SvgVisualElement element, SvgSubpath run, Vector4 colour)
        {
            // A fill always closes its run, as SVG fills an open path.
            var points = run.ToSplinePoints(close: true);
            if (points.Length < 2) return;
            var area = StrokeShapes.Flatten(points);
            // An area of no size shows no colour in SVG either.
            if (area.Length < 3 || MathF.Abs(SignedArea(area)) < 1e-4f) return;
            var spacing = Number(element, SpacingAttribute, ScribbleFill.DefaultSpacing, 0.05f, 0.3f);
            var inset = Number(element, InsetAttribute, ScribbleFill.DefaultInset, 0f, 1f);
            var angle = Number(element, AngleAttribute, 0f, -180f, 180f);
            _fills++;
            var order = (int)Number(element, OrderAttribute, Math.Min(_fills, SplineDrawing.OutlineSortingOrder - 1), 0f, SplineDrawing.OutlineSortingOrder - 1, whole: true);
            var scribble = ScribbleFill.Expand(area, angle, spacing, inset, ScribbleFill.SeedFor(_file, _strokes.Count));
            if (scribble.Length < 2) throw Fail(element, "the filled area is too thin for the crayon to colour in");
            CheckOnSurface(element, scribble.Select(p => p.Position));
            _strokes.Add(new DrawingStroke($"Fill {_strokes.Count + 1}", true, order, colour with { W = DrawingLayout.FillOpacity }, scribble));
        }

        /// <summary>The colour a paint puts down, or null for none; a paint the game cannot lay down with one colour is an error.</summary>
        private Vector4? Paint(SvgVisualElement element, SvgPaintServer? server, string property, float opacity)
        {
            if (server is null || ReferenceEquals(server, SvgPaintServer.None) || opacity <= 0f) return null;
            switch (server)
            {
                case SvgColourServer colour:
                    var c = colour.Colour;
                    if (c.A == 0 || colour.ToString() == "none") return null;
                    return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
                case SvgDeferredPaintServer deferred:
                    var id = deferred.DeferredId ?? "";
                    if (id.StartsWith("url(", StringComparison.Ordinal) && deferred.FallbackServer is null)
                    {
                        var target = id[4..].TrimEnd(')').Trim().Trim('"', '\'');
                        if (_document.GetElementById(target) is null) throw Fail(element, $"its {property} refers to '{target}', which the file does not hold");
                    }
                    var resolved = SvgDeferredPaintServer.TryGet<SvgPaintServer>(deferred, element);
                    if (resolved is null or SvgDeferredPaintServer) throw Fail(element, $"its {property} '{id}' cannot be resolved");
                    return Paint(element, resolved, property, opacity);
                case SvgCssVariablePaintServer variable:
                    return Paint(element, variable.Resolve(element), property, opacity);
                case SvgGradientServer:
                    throw Fail(element, $"has a gradient {property}; the game colours with one plain colour per shape");
                case SvgPatternServer:
                    throw Fail(element, $"has a pattern {property}; the game colours with one plain colour per shape");
                default:
                    throw Fail(element, $"its {property} '{server}' is no plain colour");
            }
        }

        /// <summary>A data- attribute of the element or the nearest group holding one, as a number within its range.</summary>
        private float Number(SvgElement element, string attribute, float fallback, float min, float max, bool whole = false)
        {
            for (var e = element; e is not null; e = e.Parent)
            {
                if (!e.CustomAttributes.TryGetValue(attribute, out var text)) continue;
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || (whole && value != MathF.Round(value)))
                {
                    throw Fail(e, $"{attribute} '{text}' is not {(whole ? "a whole number" : "a number")}");
                }
                if (value < min || value > max) throw Fail(e, $"{attribute} must be between {min} and {max}, not {text}");
                return value;
            }
            return fallback;
        }

        private void CheckOnSurface(SvgElement element, IEnumerable<Vector3> points)
        {
            var limit = DrawingLayout.MaxExtent + EdgeAllowance;
            foreach (var p in points)
            {
                if (MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit) continue;
                // Said in the file's own units, the ones its editor shows.
                var at = Vector2.Transform(new Vector2(p.X, p.Y), _fromPlane);
                var low = Vector2.Transform(new Vector2(-DrawingLayout.MaxExtent, DrawingLayout.MaxExtent), _fromPlane);
                var high = Vector2.Transform(new Vector2(DrawingLayout.MaxExtent, -DrawingLayout.MaxExtent), _fromPlane);
                throw Fail(element, FormattableString.Invariant($"reaches ({at.X:0.##}, {at.Y:0.##}), off the surface; keep the drawing within x {low.X:0.##} to {high.X:0.##} and y {low.Y:0.##} to {high.Y:0.##} (the viewBox, centred)"));
            }
        }

        /// <summary>The element's own transform list as one matrix (System.Numerics multiplies row vectors: the first listed applies last).</summary>
        private Matrix3x2 Local(SvgElement element)
        {
            var result = Matrix3x2.Identity;
            if (element.Transforms is not { Count: > 0 } transforms) return result;
            foreach (var t in transforms)
            {
                var m = t switch
                {
                    SvgTranslate translate => Matrix3x2.CreateTranslation(translate.X, translate.Y),
                    SvgScale scale => Matrix3x2.CreateScale(scale.X, scale.Y),
                    SvgRotate rotate => Matrix3x2.CreateRotation(rotate.Angle * MathF.PI / 180f, new Vector2(rotate.CenterX, rotate.CenterY)),
                    SvgSkew skew => Matrix3x2.CreateSkew(skew.AngleX * MathF.PI / 180f, skew.AngleY * MathF.PI / 180f),
                    SvgMatrix { Points.Count: 6 } matrix => new Matrix3x2(matrix.Points[0], matrix.Points[1], matrix.Points[2], matrix.Points[3], matrix.Points[4], matrix.Points[5]),
                    _ => throw Fail(element, $"has a transform the game cannot apply ({t})"),
                };
                result = m * result;
            }
            return result;
        }

        private static bool Visible(SvgElement element) => element.Visibility is not ("hidden" or "collapse");

        /// <summary>Whether the element, or anything under it, would put paint on the page.</summary>
        private static bool CarriesInk(SvgElement element)
        {
            if (element.Display == "none" || element.Opacity <= 0f) return false;
            if (element is SvgImage or SvgForeignObject) return Visible(element);
            if (element is SvgVisualElement && Visible(element) && (Paints(element.Fill) || Paints(element.Stroke))) return true;
            foreach (var child in element.Children)
            {
                if (CarriesInk(child)) return true;
            }
            return false;
        }

        private static bool Paints(SvgPaintServer? server) =>
            server is not null && !ReferenceEquals(server, SvgPaintServer.None) && !(server is SvgColourServer c && (c.Colour.A == 0 || c.ToString() == "none"));

        private static float SignedArea(Vector2[] polygon)
        {
            var sum = 0f;
            for (var i = 0; i < polygon.Length; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Length];
                sum += a.X * b.Y - b.X * a.Y;
            }
            return sum / 2f;
        }
    }
}
