using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Physics;

/// <summary>
/// The shared world run one fixed step per frame, with builders for the usual physics objects.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly SceneWorld _world;

    public PhysicsScene(PhysicsLayers? layers = null)
    {
        _world = new SceneWorld(frameSeconds: Step, seed: 1, sceneName: "physics", otherSceneName: "other",
            beforeLoad: engine => { if (layers is not null) engine.Services.Set(new PhysicsSettings { Layers = layers }); });
    }

    public Engine Engine => _world.Engine;

    public DevLog Log => _world.Log;

    public Scene Scene => _world.Scene;

    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    /// <summary>One frame of one fixed step.</summary>
    public void Frame() => _world.Frame(Step);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step));

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxFrames"/>); returns whether it did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>A static 20 m slab whose top face is at <paramref name="topY"/>.</summary>
    public SceneObject Floor(float topY = 0f, float thickness = 1f, string layer = "Default")
    {
        var floor = Engine.CreateObject("floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, topY - thickness / 2f, 0f);
        floor.AddComponent(new BoxCollider(new Vector3(20f, thickness, 20f)));
        return floor;
    }

    public Rigidbody Box(Vector3 position, float size = 0.4f, string layer = "Default", string name = "box")
    {
        var box = Engine.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        box.AddComponent(new BoxCollider(new Vector3(size)));
        return box.AddComponent<Rigidbody>();
    }

    /// <summary>A floating body that ignores gravity and keeps its speed, for moving through volumes at a known rate.</summary>
    public Rigidbody Drifter(Vector3 position, Vector3 velocity, float radius = 0.2f, string layer = "Default")
    {
        var obj = Engine.CreateObject("drifter");
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider(radius));
        obj.AddComponent<TriggerRecorder>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Velocity = velocity;
        body.SleepThreshold = 0f;
        return body;
    }

    public BoxCollider Trigger(Vector3 position, Vector3 size, string layer = "Default", string name = "trigger")
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<TriggerRecorder>();
        var collider = obj.AddComponent(new BoxCollider(size) { IsTrigger = true });
        return collider;
    }

    public void Dispose() => _world.Dispose();
}
