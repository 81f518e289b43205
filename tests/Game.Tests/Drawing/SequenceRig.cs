/*
 * Builds the small scene in which the end-of-drawing sequence is tested and steps it at a fixed
 * frame length. Place creates the world, registers the audio toolkit, places the cameras and then
 * builds the carrier, hand, effects and main camera. Tests then advance time through Frames or
 * RunTo, which keep Elapsed in step with the world, and read the result from the transforms, the
 * animator or the keys the toolkit has played.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Animation;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>
/// The end of a drawing phase at 60 frames a second: a drawing carrier at (0, 6, 10) held by a hand, the three drawing
/// cameras with the cinematic one live, a real camera with its brain, and the slam and sparkle effects.
/// </summary>
public sealed class SequenceRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public static readonly Vector3 Start = new(0f, 6f, 10f);
    public static readonly Vector3 HandStart = new(0f, 9f, 10.3f);

    public required GameWorld World { get; init; }
    public required DrawingSegmentAnimator Animator { get; init; }
    public required Animator Hand { get; init; }
    public required CameraRig Cameras { get; init; }
    public required CameraBrain Brain { get; init; }
    public required AudioToolkit Toolkit { get; init; }

    public Transform Carrier => Animator.Transform;

    /// <summary>Seconds since the sequence was made: it plays from the next frame on.</summary>
    public double Elapsed { get; private set; }

    public static SequenceRig Place(bool withSlam = true)
    {
        var world = new GameWorld(frameSeconds: Frame);
        var engine = world.Engine;
        var bank = SoundBank.Load(Path.Combine(ContentPaths.Root(), "audio.json"), SoundCategories.List);
        var toolkit = new AudioToolkit(bank, new SilentAudioDevice(), () => engine.Clock.RealTime, engine.Random, engine.Log);
        // Registered before the components are built, so one that looks the toolkit up while
        // starting finds it.
        engine.Services.Set(toolkit);
        var cameras = CameraRig.Place(world);
        DrawingSegmentAnimator? animator = null;
        Animator? hand = null;
        CameraBrain? brain = null;
        engine.Build(() =>
        {
            // First throws when no root is called Managers, so that object has to exist before
            // this build runs.
            world.Scene.Roots.First(r => r.Name == "Managers").AddComponent<AudioManager>();
            var carrier = world.Create("Drawing carrier");
            carrier.Transform.Position = Start;
            animator = carrier.AddComponent<DrawingSegmentAnimator>();
            var handObject = world.Create("Hand", carrier.Transform);
            // Set after parenting to the unrotated carrier, which leaves the hand 3 units above it
            // and 0.3 behind along Z.
            handObject.Transform.Position = HandStart;
            world.Create("Index", handObject.Transform);
            hand = handObject.AddComponent<Animator>();
            // Idle and Open hold one key each and differ only in the Index pose, by 1 radian about
            // X. A finished release therefore shows as about 57.3 degrees in AngleBetween.
            hand.AddState("Idle", loop: true).AddKey(0f, new AnimatorPose().Set("Index", new TransformPose(Vector3.Zero, Quaternion.Identity)));
            hand.AddState("Open").AddKey(0f, new AnimatorPose().Set("Index", new TransformPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1f))));
            hand.AddTransition("Idle", DrawingSegmentAnimator.ReleaseTrigger, "Open", 0.15f);
            animator._handAnimator = hand;
            var effects = world.Create("Effects");
            animator._sparklePFX = effects.AddComponent(ParticlePresets.Sparkles());
            // The effects must stay quiet until the sequence plays them; otherwise they would
            // already be running when a test begins.
            animator._sparklePFX.PlayOnEnable = false;
            // Without the slam, _slamPFX stays unset, so a test can run the sequence with that
            // effect missing.
            if (withSlam)
            {
                animator._slamPFX = effects.AddComponent(ParticlePresets.DustPuff());
                animator._slamPFX.PlayOnEnable = false;
            }
            animator._impulseSource = carrier.AddComponent<ImpulseSource>();
            var eye = world.Create("Main camera");
            eye.AddComponent<Camera>();
            brain = eye.AddComponent<CameraBrain>();
        });
        // As the drawing phase leaves them 0.55 s in: the cinematic camera live, the player's put away.
        cameras.Player.SceneObject.SetActive(false);
        cameras.Cinematic.SceneObject.SetActive(true);
        // This zero-length frame lets the new scene settle without using up time, and Elapsed
        // still starts at 0.
        world.Frame(0);
        return new SequenceRig { World = world, Animator = animator!, Hand = hand!, Cameras = cameras, Brain = brain!, Toolkit = toolkit };
    }

    /// <summary>
    /// Step the world through here and not through World.Frame, or Elapsed falls behind and RunTo
    /// overshoots. On a fresh rig RunTo(0.55) gives 33 frames; a target already passed gives a
    /// negative count, and the loop does nothing.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame();
            Elapsed += Frame;
        }
    }

    /// <summary>Runs to <paramref name="seconds"/> after the sequence was made.</summary>
    public void RunTo(double seconds) => Frames((int)Math.Round((seconds - Elapsed) / Frame));

    public int Plays(string key) => Toolkit.PlayedKeys.Count(k => k == key);

    /// <summary>Degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Rounding can push it just over 1, where Acos returns NaN, hence the Min below.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Min(dot, 1f)) * MathUtil.Rad2Deg;
    }

    public void Dispose() => World.Dispose();
}
