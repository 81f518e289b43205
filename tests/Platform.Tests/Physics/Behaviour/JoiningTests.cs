using System.Numerics;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class JoiningTests
{
    private const int PileBodies = 7; // the floor, three stacked boxes, a rolling ball, a dozing capsule, a prism

    // A small table placed at once, as a level is: a leaning stack, a ball sent rolling into it, an item laid asleep.
    private static Rigidbody BuildPile(PhysicsScene scene)
    {
        scene.Floor();
        for (var i = 0; i < 3; i++) scene.Box(new Vector3(0.07f * i, 0.21f + 0.41f * i, 0f), name: $"stacked {i}");
        var ball = scene.Engine.CreateObject("ball");
        ball.Transform.Position = new Vector3(-2f, 0.25f, 0.05f);
        ball.AddComponent(new SphereCollider(0.25f));
        var rolling = ball.AddComponent<Rigidbody>();
        rolling.Velocity = new Vector3(4f, 0f, 0f);
        var capsule = scene.Engine.CreateObject("capsule");
        capsule.Transform.Position = new Vector3(0f, 0.16f, 1f);
        capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        capsule.AddComponent(new CapsuleCollider(0.15f, 0.8f));
        capsule.AddComponent<Rigidbody>().Sleep();
        var prism = scene.Engine.CreateObject("prism");
        prism.Transform.Position = new Vector3(1.2f, 0.3f, -0.4f);
        prism.AddComponent(new PrismCollider(6, 0.2f, 0.6f, bevel: 0.05f));
        prism.AddComponent<Rigidbody>();
        return rolling;
    }

    [Fact]
    public void EnabledDuringAFrame_JoinsTheWorldByItsEnd()
    {
        using var scene = new PhysicsScene();
        var builder = scene.Engine.CreateObject("builder").AddComponent<Probe>();
        builder.OnUpdate = _ =>
        {
            builder.OnUpdate = null;
            BuildPile(scene);
        };
        scene.Frame();

        Assert.Equal(PileBodies, scene.World.BodyCount);
    }

    // Bodies joined as the frame that made them ends, and bodies joined by the next step itself, go through that step
    // and every later one to the same bits: joining early only moves the work, never what the world does.
    [Fact]
    public void JoinedAtFrameEnd_PlaysExactlyAsJoinedInTheNextStep()
    {
        using var early = new PhysicsScene();
        Rigidbody? earlyBall = null;
        var builder = early.Engine.CreateObject("builder").AddComponent<Probe>();
        builder.OnUpdate = _ =>
        {
            builder.OnUpdate = null;
            earlyBall = BuildPile(early);
        };
        early.Frame();
        Assert.Equal(PileBodies, early.World.BodyCount);

        using var late = new PhysicsScene();
        late.Engine.CreateObject("builder").AddComponent<Probe>();
        late.Frame();
        // Made between frames, so nothing joins before the next frame's step.
        var lateBall = BuildPile(late);
        Assert.Equal(0, late.World.BodyCount);

        var start = earlyBall!.Transform.Position;
        for (var frame = 0; frame < 120; frame++)
        {
            early.Frame();
            late.Frame();
            Assert.Equal(early.World.PoseDigest(), late.World.PoseDigest());
        }
        // The pile really played: the ball rolled into the stack.
        Assert.True(Vector3.Distance(start, earlyBall.Transform.Position) > 1f);
        Assert.Equal(earlyBall.Transform.Position, lateBall.Transform.Position);
    }
}
