using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.Art.EndToEnd;

/// <summary>The rim's light inner edge as the player camera shows it: wide enough to read as one unbroken line.</summary>
public class RimOnScreenTests
{
    public RimOnScreenTests() => iPhoneXCompliance.ResetForTests();

    [Theory]
    [InlineData(540, 960, 1.5f)]
    [InlineData(1080, 1920, 3f)]
    [InlineData(270, 480, 0.75f)] // the smallest window: still most of a pixel, which multisampling draws unbroken
    public void InnerEdge_IsWideEnoughOnScreen_AllRoundTheOpening(int width, int height, float minimumPixels)
    {
        using var game = new RealGame(width: width, height: height);
        game.Frames(3);
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var camera = game.Engine.FindFirstActive<Camera>()!;
        var radius = game.Engine.FindFirstActive<HoleCutout>()!.radius * hole.Transform.LocalScale.X;
        var rim = HoleArt.Rim(radius);
        // The edge runs from the opening out to the farthest vertex still in the edge colour.
        var edgeColour = ColorUtil.Hex("#4A4A66");
        var outer = rim.Positions.Where((p, i) => Vector4.Distance(rim.Colors![i], edgeColour) < 0.002f).Max(p => new Vector2(p.X, p.Z).Length());
        var screen = new Vector2(width, height);

        var thinnest = float.MaxValue;
        for (var i = 0; i < 36; i++)
        {
            var angle = MathF.Tau * i / 36;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var a = camera.WorldToScreenPoint(hole.Transform.Position + direction * radius, screen);
            var b = camera.WorldToScreenPoint(hole.Transform.Position + direction * outer, screen);
            thinnest = MathF.Min(thinnest, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        Assert.True(thinnest >= minimumPixels, $"the inner edge is {thinnest:0.00} px at its thinnest at {width}x{height}");
    }
}
