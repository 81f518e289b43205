/*
 * Checks the camera shake that an ImpulseSource triggers and the brain adds to the real camera's
 * position. ShakeRig supplies a still camera and a source; a test fires an impulse, runs some
 * frames and reads ShakeOffset or the camera's distance from Standpoint. Tests that compare two
 * shakes build a fresh rig for each, relying on the noise repeating from one rig to the next.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class ImpulseTests
{
    /// <summary>
    /// The virtual camera never leaves this point, so any difference between it and the real camera
    /// is shake.
    /// </summary>
    private static readonly Vector3 Standpoint = new(0f, 10f, -10f);

    private static (CameraRig Rig, ImpulseSource Source) ShakeRig()
    {
        // Eighth-second frames add up exactly; the fourth after an impulse is past its default 0.4 s.
        var rig = new CameraRig(0.125);
        rig.AddStatic("shot", Standpoint, Quaternion.Identity);
        var source = rig.World.Create("slam").AddComponent<ImpulseSource>();
        source.Amplitude = 0.2f;
        // Puts the real camera on Standpoint before an impulse is fired. The caller owns the
        // returned rig and has to dispose it.
        rig.Frame();
        return (rig, source);
    }

    [Fact]
    public void Impulse_ShakesWithinItsEnvelope_ThenStopsExactly()
    {
        var (rig, source) = ShakeRig();
        // Here the underscore is a real variable, not a discard, so the rig is disposed when the
        // method ends.
        using var _ = rig;
        source.GenerateImpulse(2f);

        var largest = 0f;
        for (var frame = 1; frame <= 3; frame++)
        {
            // The impulse starts between frames, so frame n samples it n/8 s in.
            rig.Frame();
            var offset = rig.Camera.Transform.Position - Standpoint;
            CameraRig.AssertClose(rig.Brain.ShakeOffset, offset, 1e-5f);
            // The limit on each axis is amplitude times force times the square of the time left.
            // Frame 1 has 0.6875 left, giving 0.4 · 0.4727 ≈ 0.189; frame 3 has 0.0625 left,
            // giving about 0.0016.
            var remaining = 1f - frame * 0.125f / 0.4f;
            var bound = 0.2f * 2f * remaining * remaining + 1e-5f;
            Assert.True(MathF.Abs(offset.X) <= bound && MathF.Abs(offset.Y) <= bound && MathF.Abs(offset.Z) <= bound,
                $"offset {offset} exceeds the envelope {bound} at frame {frame}");
            largest = MathF.Max(largest, offset.Length());
        }
        // An offset of zero would satisfy the envelope too, so this makes sure that there was a
        // shake at all.
        Assert.True(largest > 0.01f, "the camera should shake while the impulse runs");

        // Frame 4 is 0.5 s in, past the 0.4 s duration, and the offset must be exactly zero, not
        // just small.
        rig.Frame();
        Assert.Equal(Vector3.Zero, rig.Brain.ShakeOffset);
        Assert.Equal(Standpoint, rig.Camera.Transform.Position);
    }

    [Fact]
    public void ShakeSize_IsProportionalToForce()
    {
        Vector3 OffsetWith(float force)
        {
            var (rig, source) = ShakeRig();
            using var _ = rig;
            source.GenerateImpulse(force);
            rig.Frames(2);
            return rig.Brain.ShakeOffset;
        }

        var unit = OffsetWith(1f);
        // Needed because three times a zero offset would match another zero and prove nothing.
        Assert.NotEqual(Vector3.Zero, unit);
        CameraRig.AssertClose(unit * 3f, OffsetWith(3f), 1e-6f);
    }

    [Fact]
    public void DirectedImpulses_ShakeAlongTheirDirection_AndAddUp()
    {
        var (rig, source) = ShakeRig();
        using (rig)
        {
            source.GenerateImpulse(new Vector3(5f, 0f, 0f));
            rig.Frames(2);
            var alone = rig.Brain.ShakeOffset;
            Assert.NotEqual(0f, alone.X);
            // The shake is confined to the impulse's axis, so the other two components are exactly
            // zero.
            Assert.Equal(0f, alone.Y);
            Assert.Equal(0f, alone.Z);
        }

        // The same seed gives the first impulse the same noise; a second one along Y adds its own part.
        var (both, bothSource) = ShakeRig();
        using (both)
        {
            bothSource.GenerateImpulse(new Vector3(5f, 0f, 0f));
            bothSource.GenerateImpulse(Vector3.UnitY);
            both.Frames(2);
            // A third rig repeats the X impulse alone as a reference. Equal X offsets show that
            // the Y impulse adds its part without disturbing the first.
            var (again, againSource) = ShakeRig();
            using (again)
            {
                againSource.GenerateImpulse(new Vector3(5f, 0f, 0f));
                again.Frames(2);
                Assert.Equal(again.Brain.ShakeOffset.X, both.Brain.ShakeOffset.X, 6);
            }
            Assert.NotEqual(0f, both.Brain.ShakeOffset.Y);
            Assert.Equal(0f, both.Brain.ShakeOffset.Z);
        }
    }

    [Theory]
    [InlineData(false, false)] // a paused game freezes a scaled shake...
    [InlineData(true, true)]   // ...while a real-time one plays out
    public void AShakeTimedOnScaledTime_WaitsOutAPause(bool ignoreTimeScale, bool overAfterPause)
    {
        var (rig, source) = ShakeRig();
        using var _ = rig;
        source.IgnoreTimeScale = ignoreTimeScale;
        source.GenerateImpulse();
        // The clock stops after the impulse is fired. Five frames are 0.625 s of real time, enough
        // to finish a 0.4 s shake that ignores the time scale, while a scaled one stays frozen at
        // a non-zero offset.
        rig.World.Engine.Clock.TimeScale = 0f;
        rig.Frames(5);
        Assert.Equal(overAfterPause, rig.Brain.ShakeOffset == Vector3.Zero);
    }

    [Fact]
    public void ZeroGain_TurnsShakesOff()
    {
        var (rig, source) = ShakeRig();
        using var _ = rig;
        rig.Brain.ImpulseGain = 0f;
        source.GenerateImpulse(5f);
        // One frame is 0.125 s, well inside the shake's duration, so a still camera is due to the
        // gain and not to the shake having ended.
        rig.Frame();
        Assert.Equal(Standpoint, rig.Camera.Transform.Position);
    }
}
