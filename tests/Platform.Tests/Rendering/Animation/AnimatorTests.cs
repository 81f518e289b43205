/*
 * Checks an Animator that poses child transforms by path, through keyed states, triggers and timed
 * blends. Hand builds the rig most tests share: Idle bends a finger from 0° to 10° and back over 2
 * s, Release holds it at 80°, and a trigger leads from one to the other with a 0.2 s blend. Those
 * tests set triggers, advance a TestWorld in 0.05 s frames and read the bend back with AngleOf.
 * The last two run no frames: one checks which states, keys and transitions are refused, the other
 * samples a state directly.
 */
using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Rendering.Animation;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Turns about X alone, so a single angle describes the pose and AngleOf can read it back.
    /// </summary>
    private static TransformPose Bent(float degrees) => new(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad));

    /// <summary>
    /// W of a unit quaternion is the cosine of half the angle: a bend of 80° has W = cos 40° ≈
    /// 0.766, which gives 80° again. The absolute value drops the direction, so a bend of -20°
    /// reads as 20°. The clamp keeps a W rounded to just above 1 from turning into NaN.
    /// </summary>
    private static float AngleOf(Transform t) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;

    // A hand with one finger two levels down: the path names the chain.
    private static (Animator Animator, Transform Finger) Hand(TestWorld world)
    {
        var hand = world.Create("Hand");
        var palm = world.Create("Palm", hand.Transform);
        var finger = world.Create("Index", palm.Transform);
        var animator = hand.AddComponent<Animator>();
        // The tests find Idle playing without having chosen it. Its last key at 2 s sets the
        // length of the loop, and that key equals the first, so starting over makes no jump.
        animator.AddState("Idle", loop: true)
            .AddKey(0f, new AnimatorPose().Set("Palm/Index", Bent(0f)))
            .AddKey(1f, new AnimatorPose().Set("Palm/Index", Bent(10f)))
            .AddKey(2f, new AnimatorPose().Set("Palm/Index", Bent(0f)));
        animator.AddState("Release").AddKey(0f, new AnimatorPose().Set("Palm/Index", Bent(80f)));
        // The arguments are the state to leave, the trigger, the state to enter and the blend time
        // in seconds.
        animator.AddTransition("Idle", "Release", "Release", 0.2f);
        return (animator, finger.Transform);
    }

    [Fact]
    public void Trigger_BlendsFromTheCurrentPose_ToTheNewState_OverTheBlendTime()
    {
        using var world = new TestWorld(frameSeconds: 0.05);
        var (animator, finger) = Hand(world);
        world.Frames(2); // Idle at 0.1 s: nearly straight
        var before = AngleOf(finger);
        // At 0.1 s the smooth step is 3 · 0.01 - 2 · 0.001 = 0.028, a bend of about 0.28°. The
        // lower bound shows that Idle has really begun to move.
        Assert.InRange(before, 0.01f, 0.5f);

        animator.SetTrigger("Release");
        world.Frame();
        Assert.Equal("Release", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Release")); // used up by the transition
        Assert.Equal(before, AngleOf(finger), 3); // the blend starts where the finger was

        world.Frames(2); // 0.1 s of a 0.2 s blend
        Assert.True(animator.IsBlending);
        // Halfway through, a linear and a smooth blend both stand at 0.5, so this holds for either
        // curve.
        Assert.Equal(before + (80f - before) * 0.5f, AngleOf(finger), 1);

        world.Frames(2);
        Assert.False(animator.IsBlending);
        Assert.Equal(80f, AngleOf(finger), 2);
        world.Frames(10); // a state with one key holds it
        Assert.Equal(80f, AngleOf(finger), 2);
    }

    // Smooth steps between keys: halfway from 0° to 10° is 5°, a quarter is 10 · smoothstep(0.25) = 1.5625°.
    [Theory]
    [InlineData(0.5, 5f)]
    [InlineData(0.25, 1.5625f)]
    [InlineData(1.0, 10f)]
    [InlineData(2.5, 5f)] // looped round: 0.5 s into the second cycle
    [InlineData(3.0, 10f)]
    public void LoopingState_InterpolatesBetweenKeys_AndStartsOver(double seconds, float expectedDegrees)
    {
        using var world = new TestWorld(frameSeconds: 0.05);
        var (_, finger) = Hand(world);
        world.Frame(0); // starts the animator
        // Rounded because a quotient can land just below a whole number, and the cast alone would
        // then lose a frame.
        world.Frames((int)Math.Round(seconds / 0.05));
        Assert.Equal(expectedDegrees, AngleOf(finger), 2);
    }

    [Fact]
    public void TriggerWithoutATransitionFromThisState_WaitsUntilOneListens_OrIsReset()
    {
        using var world = new TestWorld(frameSeconds: 0.05);
        var (animator, finger) = Hand(world);
        animator.AddState("Wave").AddKey(0f, new AnimatorPose().Set("Palm/Index", Bent(-20f)));
        // Release is the one state that listens for "Wave", so the trigger set during Idle has to
        // wait. A blend time of 0 makes the finger jump to its new pose.
        animator.AddTransition("Release", "Wave", "Wave", 0f);

        animator.SetTrigger("Wave"); // nothing leaves Idle on "Wave"
        world.Frames(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Wave"));

        animator.SetTrigger("Release");
        world.Frame(); // Idle → Release uses "Release"; "Wave" is still waiting
        Assert.Equal("Release", animator.CurrentStateName);
        // The 0.2 s blend into Release has only just begun, so this also shows that a transition
        // can cut a running blend short.
        world.Frame(); // and is taken from Release at once, with no blend
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.Equal(20f, AngleOf(finger), 2);

        // "Release" was already used up on leaving Idle, so the first reset meets a trigger that
        // is not set and must pass quietly.
        animator.ResetTrigger("Release");
        animator.SetTrigger("Release");
        animator.ResetTrigger("Release");
        world.Frame();
        Assert.Equal("Wave", animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransition_FiresFromWhicheverStatePlays()
    {
        using var world = new TestWorld(frameSeconds: 0.05);
        var (animator, _) = Hand(world);
        animator.AddState("Fist").AddKey(0f, new AnimatorPose().Set("Palm/Index", Bent(120f)));
        // A null source state makes the transition open to any state; here it is taken from
        // Release.
        animator.AddTransition(null, "Clench", "Fist", 0f);
        animator.SetTrigger("Release");
        world.Frame();
        animator.SetTrigger("Clench");
        world.Frame();
        Assert.Equal("Fist", animator.CurrentStateName);
    }

    [Fact]
    public void MissingChild_IsSkipped_AndReportedOnce()
    {
        using var world = new TestWorld(frameSeconds: 0.05);
        var (animator, finger) = Hand(world);
        // One path has no child behind it and the other does: the missing thumb must not keep the
        // finger from reaching 40°.
        animator.AddState("Broken").AddKey(0f, new AnimatorPose().Set("Palm/Thumb", Bent(30f)).Set("Palm/Index", Bent(40f)));
        animator.AddTransition(null, "Break", "Broken", 0f);
        animator.SetTrigger("Break");
        // The missing path is met on several frames, yet the log may hold only one warning for it.
        world.Frames(3);
        Assert.Equal(40f, AngleOf(finger), 2);
        Assert.Equal(1, world.Engine.Log.Count(LogLevel.Warning));
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "Palm/Thumb"));
    }

    [Fact]
    public void Authoring_RejectsKeysOutOfOrder_DuplicateStates_AndUnknownTargets()
    {
        using var world = new TestWorld();
        var animator = world.Create("Hand").AddComponent<Animator>();
        var state = animator.AddState("Idle").AddKey(1f, new AnimatorPose());
        // An equal time is refused too, so key times must strictly increase.
        Assert.Throws<ArgumentException>(() => state.AddKey(1f, new AnimatorPose()));
        Assert.Throws<ArgumentException>(() => animator.AddState("Idle"));
        // The target must exist by the time the transition is added, so states are added first, as
        // Hand does.
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Go", "Nowhere", 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddTransition("Idle", "Go", "Idle", -1f));
    }

    // A state looks up which keys name a path once and keeps it: keys added later, and paths a key's pose gains later,
    // must still be sampled as the keys now stand.
    [Fact]
    public void Sample_SeesKeysAndPathsAddedAfterItFirstLooked()
    {
        // This world has no child called arm or leg: Sample works from the keys alone and needs
        // neither transforms nor frames.
        using var world = new TestWorld();
        var animator = world.Create("a").AddComponent<Animator>();
        var state = animator.AddState("Move");
        var first = new AnimatorPose().Set("arm", Pose(0f));
        state.AddKey(0f, first).AddKey(1f, new AnimatorPose().Set("arm", Pose(2f)));
        Assert.True(state.Sample("arm", 0.5f, out var arm));
        Assert.Equal(1f, arm.Position.X, 5);
        // The miss is part of the test: having once found no "leg", the state must not go on
        // answering so after a key gains it.
        Assert.False(state.Sample("leg", 0.5f, out _));

        state.AddKey(2f, new AnimatorPose().Set("arm", Pose(10f)));
        // Only the key at 0 s names "leg", so its value of 4 holds at 0.5 s with nothing to blend
        // towards.
        first.Set("leg", Pose(4f));

        Assert.True(state.Sample("arm", 1.5f, out arm));
        Assert.Equal(6f, arm.Position.X, 5); // halfway from 2 to 10, the smooth step is 0.5 there too
        Assert.True(state.Sample("leg", 0.5f, out var leg));
        Assert.Equal(4f, leg.Position.X, 5);

        static TransformPose Pose(float x) => new(new Vector3(x, 0f, 0f), Quaternion.Identity, Vector3.One);
    }
}
