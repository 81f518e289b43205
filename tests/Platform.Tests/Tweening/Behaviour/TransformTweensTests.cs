/*
 * Checks the tween shortcuts on Transform: moves, scales, rotations, jumps, punches, shakes, and
 * KillTweens. An Engine supplies the objects, but TweenRunner.Active is pointed back at the
 * fixture's Runner, so tweens made by the shortcuts advance when a test calls Step. Sample gathers
 * one reading per frame for punches and shakes, and AssertSameRotation compares orientations. Many
 * tests set a linear ease so that time and progress agree.
 */
using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public sealed class TransformTweensTests : TweenFixture, IDisposable
{
    private readonly Engine _engine;

    public TransformTweensTests()
    {
        // The engine has to be built before Active is assigned; in the other order the shortcuts'
        // tweens would join the engine's runner and Step would not move them.
        _engine = new Engine();
        // The engine made its own runner active; these tests step the fixture's by hand.
        TweenRunner.Active = Runner;
    }

    /// <summary>
    /// xUnit disposes the instance after each test, so no engine outlives the test that used it.
    /// </summary>
    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TweenMoveAndLocalMove_DriveWorldAndParentRelativePositions()
    {
        var root = NewTransform();
        var parent = NewTransform(new Vector3(10, 0, 0));
        parent.LocalScale = new Vector3(2);
        var child = NewTransform(parent: parent);

        var move = root.TweenMove(new Vector3(4, 2, -2), 1f).SetEase(Ease.Linear);
        child.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Vector3(2, 1, -1), root.Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), child.LocalPosition);

        Step(0.5f);
        Assert.Equal(new Vector3(4, 2, -2), root.Position);
        // The parent's scale of 2 doubles the local step: 10 + 2 × 1 = 12.
        Assert.Equal(new Vector3(12, 0, 0), child.Position);
        Assert.Same(root, move.Target);
    }

    [Fact]
    public void TweenMoveY_MovesOnlyY_SoAnotherTweenCanMoveXMeanwhile()
    {
        var t = NewTransform(new Vector3(3, 0, 5));
        t.TweenMoveY(2f, 1f).SetEase(Ease.Linear);
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, 6f, 1f).SetEase(Ease.Linear);

        // Both tweens write Position in the same frame: X is half way from 3 to 6, Y half way from
        // 0 to 2, and Z stays 5.
        Step(0.5f);

        Assert.Equal(new Vector3(4.5f, 1, 5), t.Position);
    }

    [Fact]
    public void TweenScale_ScalesLocally_UniformlyOrPerAxis()
    {
        var uniform = NewTransform();
        var perAxis = NewTransform();
        uniform.TweenScale(3f, 1f);
        perAxis.TweenScale(new Vector3(1, 5, 0), 1f);

        Step(0.5f); // OutQuad: three quarters of the way

        // New transforms have a scale of 1, so 1 + 2 × 0.75 = 2.5; the second runs 1 to 5 on Y and
        // 1 to 0 on Z, giving 4 and 0.25.
        Assert.Equal(new Vector3(2.5f), uniform.LocalScale);
        Assert.Equal(new Vector3(1, 4, 0.25f), perAxis.LocalScale);
    }

    [Fact]
    public void TweenRotate_TurnsEachAxisTheShortWay()
    {
        var t = NewTransform();
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 350, 0));
        t.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        // From 350° to 10° is 20° the short way, so half way is 0°. Interpolating the raw numbers
        // would give 180°.
        Step(0.5f);
        AssertSameRotation(Quaternion.Identity, t.Rotation); // through 0°, not through 180°

        Step(0.5f);
        AssertSameRotation(MathUtil.FromEulerDegrees(new Vector3(0, 10, 0)), t.Rotation);
    }

    [Fact]
    public void TweenRotate_Relative_SpinsByTheFullAngle()
    {
        var t = NewTransform();
        // A relative turn keeps the whole 720°, or 90° per 0.125 s. Taking the short way would
        // reduce it to nothing, since two full turns end where they began.
        t.TweenRotate(new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear).SetRelative();

        Step(0.125f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), t.Rotation);
        Step(0.125f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), t.Rotation);
        Step(0.375f); // 450°: a full turn and a quarter
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), t.Rotation);
    }

    [Fact]
    public void TweenLocalRotateQuaternion_Slerps()
    {
        var t = NewTransform();
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        t.TweenLocalRotateQuaternion(end, 1f).SetEase(Ease.Linear);

        Step(0.5f);

        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), t.LocalRotation);
    }

    // From (0, 1, 0) to (4, 3, 0) with hops of power 2, linear: Y = 1 + 2t + 8f(1 − f), f the share of the current hop.
    [Theory]
    [InlineData(1, 0.5f, 2f, 4f)] // apex of the only hop
    [InlineData(2, 0.25f, 1f, 3.5f)] // apex of the first of two
    [InlineData(2, 0.5f, 2f, 2f)] // touching down between hops
    [InlineData(2, 0.75f, 3f, 4.5f)] // apex of the second
    [InlineData(4, 0.125f, 0.5f, 3.25f)]
    public void TweenJump_HopsAboveTheStraightPath_AndLandsOnTheTarget(int hops, float at, float x, float y)
    {
        var t = NewTransform(new Vector3(0, 1, 0));
        var jump = t.TweenJump(new Vector3(4, 3, 0), 2f, hops, 1f).SetEase(Ease.Linear);

        // For the last row, t = 0.125 is the middle of the first of four hops, so f = 0.5 and Y =
        // 1 + 0.25 + 8 × 0.25 = 3.25.
        Step(at);
        Assert.Equal(x, t.Position.X, 1e-5f);
        Assert.Equal(y, t.Position.Y, 1e-5f);

        // This step runs past the end, and the tween must stop on the target exactly.
        Step(1f);
        Assert.Equal(new Vector3(4, 3, 0), t.Position);
        Assert.True(jump.IsComplete);
    }

    [Fact]
    public void TweenPunchPosition_ReachesThePunch_SwingsBack_AndReturnsExactly()
    {
        // These numbers have no exact float form, so adding an offset and taking it off again
        // could leave a residue; the exact comparison at the end asks for the start value itself.
        var start = new Vector3(1.1f, 2.3f, -0.7f);
        var t = NewTransform(start);
        t.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 10).SetEase(Ease.Linear);

        var offsets = Sample(100, 0.01f, () => t.LocalPosition.Y - start.Y);

        Assert.Equal(1f, offsets[4], 1e-3f); // the first peak, at t = 1 / (2 × 10 swings)
        Assert.True(offsets.Min() < -0.5f);
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void TweenPunch_WithNoElasticity_NeverCrossesTheStart()
    {
        var t = NewTransform();
        // With elasticity 0, Y may touch the start but not go below it; the check on the maximum
        // makes sure there is still a punch.
        t.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 10, elasticity: 0f).SetEase(Ease.Linear);

        var offsets = Sample(100, 0.01f, () => t.LocalPosition.Y);

        Assert.All(offsets, y => Assert.True(y >= 0f, $"crossed to {y}"));
        Assert.True(offsets.Max() > 0.9f);
    }

    [Fact]
    public void TweenPunchScaleAndRotation_ReturnExactlyToTheStart()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(1.3f, 0.7f, 2f);
        t.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(10, 20, 30));
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        t.TweenPunchScale(new Vector3(0.5f), 0.5f);
        t.TweenPunchRotation(new Vector3(0, 0, 45), 0.5f);

        // Twenty frames of 1/32 s cover 0.625 s, past the 0.5 s end. Sample runs them all before
        // Any looks at the result, so an early hit does not cut playback short. Without the wobble
        // check, tweens that did nothing would pass.
        var wobbled = Sample(20, 1f / 32f, () => t.LocalScale.X - scale.X).Any(d => MathF.Abs(d) > 0.1f);

        Assert.True(wobbled);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(rotation, t.LocalRotation);
    }

    [Fact]
    public void TweenShakePosition_StaysWithinStrength_FadesOut_AndReturnsExactly()
    {
        var start = new Vector3(5, 6, 7);
        var t = NewTransform(start);
        var strength = new Vector3(1, 0, 0.5f);
        t.TweenShakePosition(1f, strength, vibrato: 20, random: new Random(42)).SetEase(Ease.Linear);

        var offsets = Sample(100, 0.01f, () => t.LocalPosition - start);

        // The slack of 1e-5 covers rounding from subtracting the start. Y has zero strength and
        // must not move at all.
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, strength.X + 1e-5f);
            Assert.Equal(0f, o.Y);
            Assert.InRange(MathF.Abs(o.Z), 0f, strength.Z + 1e-5f);
        });
        // Compares the largest offset in the first fifth with that in the last, because a single
        // frame of a random shake can be small at any time.
        var early = offsets.Take(20).Max(o => o.Length());
        var late = offsets.Skip(80).Max(o => o.Length());
        Assert.True(late < early / 2f, $"no fade: early {early}, late {late}");
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void TweenShake_WithTheSameSeed_ShakesTheSameWay()
    {
        // Every run uses a fresh transform and the same 25 frames of 0.02 s, so the seed is what
        // sets runs apart.
        Vector3[] Run(int seed)
        {
            var t = NewTransform();
            t.TweenShakePosition(0.5f, 1f, random: new Random(seed));
            return Sample(25, 0.02f, () => t.LocalPosition);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void TweenShakeRotationAndScale_ReturnExactlyToTheStart()
    {
        var t = NewTransform();
        t.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));
        t.LocalScale = new Vector3(2f);
        var rotation = t.LocalRotation;
        t.TweenShakeRotation(0.5f, 30f, random: new Random(1));
        t.TweenShakeScale(0.5f, 0.5f, random: new Random(2));

        // Equal unit quaternions have a dot product of 1; below 0.999 means a turn of more than
        // about 5°. Ten frames reach 0.25 s, the middle of the shake, and the Step after them
        // finishes it.
        var moved = Sample(10, 0.025f, () => Quaternion.Dot(rotation, t.LocalRotation)).Any(d => d < 0.999f);
        Step(1f);

        Assert.True(moved);
        Assert.Equal(rotation, t.LocalRotation);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void KillTweens_KillsEveryShortcutOnThatTransformOnly()
    {
        var t = NewTransform();
        var other = NewTransform();
        var tweens = new[]
        {
            t.TweenMove(Vector3.One, 1f), t.TweenLocalMove(Vector3.One, 1f), t.TweenMoveY(1f, 1f), t.TweenScale(2f, 1f),
            t.TweenRotate(Vector3.One, 1f), t.TweenLocalRotateQuaternion(Quaternion.Identity, 1f), t.TweenJump(Vector3.One, 1f, 1, 1f),
            t.TweenPunchScale(Vector3.One, 1f), t.TweenPunchPosition(Vector3.One, 1f), t.TweenPunchRotation(Vector3.One, 1f),
            t.TweenShakePosition(1f), t.TweenShakeRotation(1f), t.TweenShakeScale(1f),
        };
        other.TweenMove(Vector3.One, 1f);

        Assert.All(tweens, tween => Assert.Same(t, tween.Target));
        // The array holds thirteen tweens, none of which has played a frame; the one left in the
        // runner belongs to other.
        Assert.Equal(tweens.Length, t.KillTweens());
        Assert.All(tweens, tween => Assert.False(tween.IsActive));
        Assert.Equal(1, Runner.ActiveCount);
    }

    /// <summary>
    /// The position is local and set after parenting, so under a parent it counts in the parent's
    /// space.
    /// </summary>
    private Transform NewTransform(Vector3 position = default, Transform? parent = null)
    {
        var t = _engine.CreateObject("item", parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    private T[] Sample<T>(int frames, float step, Func<T> read)
    {
        var samples = new T[frames];
        for (var i = 0; i < frames; i++)
        {
            // Steps before reading, so samples[i] is the state after i + 1 frames: index 4 with
            // 0.01 s frames is t = 0.05.
            Step(step);
            samples[i] = read();
        }
        return samples;
    }

    /// <summary>
    /// q and −q are the same rotation, hence the absolute value. The tolerance lets through a
    /// difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, actual)), 1e-5f);
}
