using System.Numerics;
using Inkhole.Game.Content;

namespace Inkhole.Game.Tests.Content.Behaviour;

/// <summary>The ground a prop takes: how a circle is pushed out of it and whether a path runs into it.</summary>
public class PropFootprintTests
{
    // A box 4 long along x and 1 deep, at (1, 2), unturned; and a disc of radius 0.5 at the origin.
    private static readonly PropFootprint Box = new(new Vector2(1f, 2f), Vector2.UnitX, new Vector2(2f, 0.5f), 0f);
    private static readonly PropFootprint Disc = new(Vector2.Zero, Vector2.UnitX, Vector2.Zero, 0.5f);

    [Theory]
    [InlineData(1f, 1.2f, 1f, 0.9f)]    // under the box's middle, too near: straight back, 0.6 from its near side
    [InlineData(1f, 2.2f, 1f, 3.1f)]    // inside, nearer the far side: out through it
    [InlineData(3.4f, 2f, 3.6f, 2f)]    // off the right-hand end, too near: out along x
    [InlineData(1f, -1f, 1f, -1f)]      // already clear: left alone
    public void PushOut_MovesACircleStraightOutOfTheBox(float x, float y, float outX, float outY)
    {
        var pushed = Box.PushOut(new Vector2(x, y), 0.6f);
        Assert.Equal(outX, pushed.X, 4);
        Assert.Equal(outY, pushed.Y, 4);
    }

    [Fact]
    public void PushOut_FromADisc_KeepsTheDirection_AndLeavesTheCircleTouching()
    {
        var pushed = Disc.PushOut(new Vector2(0.3f, 0.4f), 0.62f);
        Assert.Equal(1.12f, pushed.Length(), 4);
        Assert.Equal(0.6f, pushed.X / pushed.Length(), 4);
        Assert.Equal(0f, Disc.Distance(pushed) - 0.62f, 4);
    }

    [Theory]
    [InlineData(-3f, 2f, 5f, 2f, true)]      // straight through the box
    [InlineData(-3f, 3.2f, 5f, 3.2f, false)] // past its far side with room to spare
    [InlineData(-3f, 3.0f, 5f, 3.0f, true)]  // past it, but the circle grazes it
    [InlineData(1f, -3f, 1f, 1.3f, true)]    // stops just short, the circle overlapping it
    [InlineData(4f, -3f, 4f, 6f, false)]     // beside its end
    public void Blocks_TellsWhetherAPathOfTheCircleTouchesTheBox(float x0, float y0, float x1, float y1, bool blocked) =>
        Assert.Equal(blocked, Box.Blocks(new Vector2(x0, y0), new Vector2(x1, y1), 0.6f));
}
