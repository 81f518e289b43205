/*
 * Checks the drawing hand's animator at 60 frames a second: at rest the index finger must move
 * slightly, and the release trigger must then open the fingers and the thumb. Angles are measured
 * from the grip recorded before the animator is added.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Drawing;

public class HandAnimationTests
{
    private static float Degrees(Quaternion a, Quaternion b) => SequenceRig.AngleBetween(a, b);

    [Fact]
    public void Hand_SwaysGentlyAtRest_AndOpensItsFingersOnRelease()
    {
        using var world = new GameWorld(frameSeconds: 1.0 / 60.0);
        var hand = HandArt.Build(world.Scene, world.Create("Drawing").Transform);
        var index = hand.FindChild(HandArt.FingerNames[0])!.Transform;
        var thumb = hand.FindChild(HandArt.ThumbName)!.Transform;
        var grip = index.LocalRotation;
        var thumbGrip = thumb.LocalRotation;
        var animator = HandAnimation.Add(hand);

        // A sway can pass through the grip itself, so a single sample might read zero; the largest
        // angle over two seconds is kept instead.
        var largest = 0f;
        for (var i = 0; i < 120; i++)
        {
            world.Frame();
            largest = MathF.Max(largest, Degrees(grip, index.LocalRotation));
        }
        Assert.InRange(largest, 1f, HandAnimation.SwayDegrees + 0.01f); // it moves, but only a little
        Assert.Equal(HandAnimation.IdleState, animator.CurrentStateName);

        animator.SetTrigger(DrawingSegmentAnimator.ReleaseTrigger);
        // A third of a second, enough to reach the open state and its full angle.
        for (var i = 0; i < 20; i++) world.Frame();
        Assert.Equal(HandAnimation.OpenState, animator.CurrentStateName);
        Assert.Equal(HandAnimation.OpenDegrees, Degrees(grip, index.LocalRotation), 1);
        Assert.True(Degrees(thumbGrip, thumb.LocalRotation) > 30f, "the thumb lets go too");
    }
}
