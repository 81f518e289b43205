/*
 * Checks that an SVG the game can't draw is refused with a one-line ContentException naming the
 * file and, where the fault lies in one element, that element. Broken supplies root attributes and
 * a body, which the theory wraps in an svg root and parses; the constants give a valid box, a
 * drawable line and a gradient to build rows from. Text that is not an SVG at all and a path that
 * can't be opened are checked apart, as is a whole drawings folder, where one bad SVG stops the
 * load.
 */
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Content;

public class SvgDrawingErrorTests
{
    private const string Box = "viewBox=\"0 0 100 100\"";
    /// <summary>
    /// Something drawable, put in rows whose fault lies elsewhere; without it the file could be
    /// refused for holding nothing to draw.
    /// </summary>
    private const string Line = "<path d=\"M 10 10 L 90 90\" stroke=\"#000\" />";
    /// <summary>
    /// Defined under the id g, which the rows reach through url(#g).
    /// </summary>
    private const string Gradient = "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#f00\" /></linearGradient></defs>";

    /// <summary>
    /// An element with an id is named as tag#id, one without by its path from the root, counting
    /// from 1 among siblings of the same tag: the text after a path in the first group is
    /// svg/g[1]/text[1]. The surface is a square on the box's longer side about its centre, so a
    /// 200 by 100 box is centred on y 50 and takes y from -50 to 150.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // root attributes, body, the element named, the problem
        { Box, "", "svg", "holds nothing the game can draw" },
        { Box, "<g><path d=\"M 0 0 L 9 9\" fill=\"none\" /></g><path d=\"M 0 0 L 9 9\" stroke=\"#000\" display=\"none\" />", "svg", "holds nothing the game can draw" },
        { Box, Line + "<text id=\"label\" x=\"10\" y=\"10\">Hi</text>", "text#label", "the game cannot draw <text> elements" },
        { Box, "<g>" + Line + "<text x=\"10\" y=\"10\">Hi</text></g>", "svg/g[1]/text[1]", "the game cannot draw <text> elements" },
        { Box, Line + "<image href=\"cat.png\" width=\"10\" height=\"10\" />", "svg/image[1]", "the game cannot draw <image> elements" },
        { Box, Line + "<defs><text id=\"t\">Hi</text></defs><use href=\"#t\" />", "svg/use[1]", "uses text#t, and the game cannot draw <text> elements" },
        { Box, Line + "<use id=\"copy\" href=\"#nope\" />", "use#copy", "refers to '#nope', which the file does not hold" },
        { Box, "<g id=\"a\"><use href=\"#a\" />" + Line + "</g>", "svg/g[1]/use[1]", "refers to itself through use elements" },
        { Box, Gradient + "<rect id=\"sky\" width=\"10\" height=\"10\" fill=\"url(#g)\" />", "rect#sky", "has a gradient fill" },
        { Box, Gradient + "<path id=\"rope\" d=\"M 0 0 L 9 9\" fill=\"none\" style=\"stroke:url(#g)\" />", "path#rope", "has a gradient stroke" },
        { Box, "<defs><pattern id=\"p\" width=\"2\" height=\"2\"><rect width=\"1\" height=\"1\" /></pattern></defs><circle id=\"dots\" cx=\"5\" cy=\"5\" r=\"4\" fill=\"url(#p)\" />", "circle#dots", "has a pattern fill" },
        { Box, "<rect id=\"sea\" width=\"10\" height=\"10\" fill=\"url(#water)\" />", "rect#sea", "its fill refers to '#water', which the file does not hold" },
        { Box, "<path id=\"kite\" d=\"M 50 50 L 120 50\" stroke=\"#000\" />", "path#kite", "reaches (120, 50), off the surface; keep the drawing within x 0 to 100 and y 0 to 100" },
        { "viewBox=\"0 0 200 100\"", "<circle id=\"ball\" cx=\"100\" cy=\"-60\" r=\"10\" fill=\"#f00\" />", "circle#ball", "off the surface; keep the drawing within x 0 to 200 and y -50 to 150" },
        // A curve's points may lie on the surface while the curve between them bulges off it.
        { Box, "<path id=\"arch\" d=\"M 10 5 C 30 -20 70 -20 90 5\" stroke=\"#000\" fill=\"none\" />", "path#arch", "off the surface" },
        { Box, "<path id=\"p\" d=\"M 0 0 L 5 foo\" stroke=\"#000\" />", "path#p", "its path data holds 'f', which is no path command or number" },
        { Box, "<path id=\"p\" d=\"M 1 1 C 2\" stroke=\"#000\" />", "path#p", "its path data could be read only as far as" },
        { Box, "<path id=\"p\" d=\"L 5 5 L 9 9\" stroke=\"#000\" />", "path#p", "does not start with a move" },
        { Box, "<polygon id=\"odd\" points=\"1 1 5 5 9\" stroke=\"#000\" />", "polygon#odd", "its points hold an odd count of numbers (5)" },
        { Box + " data-surface=\"wall\"", Line, "svg", "data-surface 'wall' is not one of canvas, blackboard, paper" },
        { Box, "<rect id=\"r\" width=\"10\" height=\"10\" fill=\"#f00\" data-angle=\"steep\" />", "rect#r", "data-angle 'steep' is not a number" },
        { Box, "<g id=\"rows\" data-spacing=\"2\"><rect width=\"10\" height=\"10\" fill=\"#f00\" /></g>", "g#rows", "data-spacing must be between 0.05 and 0.3, not 2" },
        { Box, "<rect id=\"r\" width=\"10\" height=\"10\" fill=\"#f00\" data-order=\"2.5\" />", "rect#r", "data-order '2.5' is not a whole number" },
        { Box, "<rect id=\"r\" width=\"10\" height=\"10\" fill=\"#f00\" data-order=\"100\" />", "rect#r", "data-order must be between 0 and 99, not 100" },
        { "", Line, "svg", "needs a viewBox (or a width and a height)" },
        { "width=\"100%\" height=\"100%\"", Line, "svg", "needs a viewBox" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AnSvgTheGameCannotDraw_IsOneLineNamingTheFileAndTheElement(string root, string body, string element, string problem)
    {
        // The XML declaration has to be the first thing in the text, so nothing may be put before
        // it, not even a space.
        var text = $"<?xml version=\"1.0\"?><svg xmlns=\"http://www.w3.org/2000/svg\" {root}>{body}</svg>";
        var error = Assert.Throws<ContentException>(() => SvgDrawing.Parse("kite.svg", text));
        Assert.Equal("kite.svg", error.File);
        Assert.Equal(element, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"kite.svg: {element}: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// An unclosed tag, bare text and a foreign root element get the same message, which names no
    /// element because there is no SVG to point into.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><path d=\"M 0 0\"></svg>")]
    [InlineData("not markup at all")]
    [InlineData("<html><body /></html>")]
    [InlineData("")]
    public void AMalformedFile_IsOneLineNamingTheFile(string text)
    {
        var error = Assert.Throws<ContentException>(() => SvgDrawing.Parse("kite.svg", text));
        Assert.Equal("kite.svg", error.File);
        Assert.StartsWith("kite.svg: is not a valid SVG file", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void ABrokenSvgInTheDrawingsFolder_StopsTheLoadLikeABrokenJsonDrawing()
    {
        using var root = new TempFolder("svg-drawings");
        var folder = root.File(DrawingLayout.FolderName);
        Directory.CreateDirectory(folder);
        // This drawing is valid and sorts first, yet it isn't returned: the load gives a full set
        // or throws.
        File.WriteAllText(Path.Combine(folder, "01-dot.json"), """{ "name": "Dot", "surface": "canvas", "strokes": [ { "type": "outline", "circle": [0, 0, 1] } ] }""");
        File.WriteAllText(Path.Combine(folder, "02-sign.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" {Box}>{Line}<text id=\"words\">Keep out</text></svg>");

        var error = Assert.Throws<ContentException>(() => DrawingLibrary.Load(root.Path));
        // The whole message is compared, so a change to its wording or to the hint at its end has
        // to be made here too.
        Assert.Equal("02-sign.svg: text#words: the game cannot draw <text> elements; turn it into paths or remove it", error.Message);
    }

    [Fact]
    public void AnUnreadableSvg_IsOneLineNamingTheFile()
    {
        using var root = new TempFolder("svg-drawings");
        var path = root.File("03-gone.svg");
        // A folder under the file's name makes the path exist but not open as a file, so the read
        // fails without any change to permissions.
        Directory.CreateDirectory(path);
        var error = Assert.Throws<ContentException>(() => SvgDrawing.Load(path));
        Assert.StartsWith("03-gone.svg: cannot be read", error.Message);
    }
}
