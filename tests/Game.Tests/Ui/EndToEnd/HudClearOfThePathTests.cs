/*
 * Guards the view around the hole against the display drawn over it. One test starts a level at
 * three screen shapes and projects sample points on the table ahead of the hole onto the canvas,
 * to see whether the timer badge covers them. The other checks how transparent the joystick knob
 * is.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The display that follows the hole, in the real game: it must leave the way ahead of the hole in view.</summary>
public class HudClearOfThePathTests
{
    public HudClearOfThePathTests() => iPhoneXCompliance.ResetForTests();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TimerBadge_LiesBesideTheHole_NotOverTheWayAhead(int width, int height)
    {
        using var game = new RealGame(width: width, height: height);
        // A press on the table starts the level; the pointer is let go without being moved.
        game.Input.PointerDown(new Vector2(width * 0.5f, height * 0.7f));
        game.Frames(3);
        game.Input.PointerUp();
        game.Frames(2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);

        var player = game.Engine.FindFirstActive<PlayerUI>()!;
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var canvas = player._parentCanvas!;
        var badge = player._playerTimerParent!;
        var half = badge.SizeDelta / 2f;
        var centre = badge.AnchoredPosition;
        // The opening's current radius in world units: the tuned radius times the hole's present
        // scale.
        var radius = RealGame.Tuning.Hole.Radius * hole.Transform.LocalScale.X;

        // The strip the hole sweeps as it moves straight ahead, from its far rim to three openings beyond.
        for (var ahead = radius; ahead <= radius * 7f; ahead += radius * 0.25f)
        {
            // Quarter-radius steps give about 9 points across and 25 rows ahead; the rows run from
            // 1 to 7 radii, and those 6 radii are the three openings.
            for (var side = -radius; side <= radius; side += radius * 0.25f)
            {
                var p = canvas.WorldToCanvasPosition(hole.Transform.Position + new Vector3(side, 0f, ahead));
                // Both positions are in canvas units measured from its centre. The comparison is
                // strict, so a point exactly on the badge's edge is allowed.
                var inside = MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y;
                Assert.False(inside, $"the badge at {centre} covers the way ahead at ({side:0.00}, {ahead:0.00}) at {width}x{height}");
            }
        }
        // Still on screen, and at the hole's own height.
        var hole2d = canvas.WorldToCanvasPosition(hole.Transform.Position);
        Assert.InRange(centre.Y, hole2d.Y - half.Y, hole2d.Y + half.Y);
        var size = canvas.Size;
        Assert.InRange(centre.X + half.X, -size.X / 2f, size.X / 2f);
        Assert.InRange(centre.X - half.X, -size.X / 2f, size.X / 2f);
    }

    [Fact]
    public void JoystickKnob_IsSeeThrough_SoTheHoleShowsUnderIt()
    {
        using var game = new RealGame();
        var stick = game.Engine.FindFirstActive<FloatingJoystick>()!;
        var knob = stick.Knob!.SceneObject.GetComponent<Image>()!;

        // W is the alpha: the lower bound keeps the knob visible and the upper one lets the hole
        // show through.
        Assert.InRange(knob.Color.W, 0.2f, 0.6f);
        // A knob without a bottom edge passes; one that has it must keep the edge to the same
        // upper limit.
        Assert.True(knob.BottomEdge is not { } edge || edge.Color.W <= 0.6f, "the knob's edge is opaque");
    }
}
