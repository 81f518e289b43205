using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Content;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Number of wall segments around the opening.</summary>
    private const int WallSegments = 18;

    /// <summary>
    /// The hole: a kinematic body carrying a ring of wall segments whose tops form a collar around the opening (items
    /// near the hole rest on it and tip in once their weight is over the opening), the layer-switch trigger over it,
    /// the eating trigger at the bottom of the pit, and the pit and rim the player sees.
    /// </summary>
    private static Hole BuildHole(Scene scene, GameContent content)
    {
        var tuning = content.Tuning.Hole;
        var r = tuning.Radius;
        var depth = tuning.PitDepth;
        var root = scene.CreateObject("Hole");
        root.Transform.Position = new Vector3(GameContent.HoleStart.X, 0f, GameContent.HoleStart.Y);
        root.Layer = GameContent.HoleWallsLayer;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The rim is frictionless: the walls' own friction counts only for colliders without a body, and the body's
        // default would let a stick lying across the opening grip the rim, and the moving hole drag items along.
        body.Friction = 0f;

        var collar = r * 0.9f;
        for (var i = 0; i < WallSegments; i++)
        {
            var angle = MathF.Tau * i / WallSegments;
            var wall = scene.CreateObject("Wall", root.Transform);
            wall.Layer = GameContent.HoleWallsLayer;
            var mid = r + collar / 2f;
            wall.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * mid, 0f, MathF.Sin(angle) * mid);
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            var tangential = MathF.Tau * (r + collar) / WallSegments * 1.08f;
            wall.AddComponent(new BoxCollider(new Vector3(collar, depth, tangential), new Vector3(0f, -depth / 2f, 0f)));
        }
        var floor = scene.CreateObject("Pit floor", root.Transform);
        floor.Layer = GameContent.HoleWallsLayer;
        floor.AddComponent(new BoxCollider(new Vector3(2f * (r + collar), 0.4f, 2f * (r + collar)), new Vector3(0f, -depth - 0.2f, 0f)));

        var layerSwitchObject = scene.CreateObject("Layer switch", root.Transform);
        layerSwitchObject.Layer = GameContent.TriggerLayer;
        layerSwitchObject.AddComponent(new CylinderCollider(r * GameContent.HoleReach, depth + 0.8f, new Vector3(0f, (0.8f - depth) / 2f, 0f)) { IsTrigger = true });
        var layerSwitch = layerSwitchObject.AddComponent<LayerSwitch>();
        layerSwitch.enterLayer = GameContent.NearHoleLayer;
        layerSwitch.exitLayer = GameContent.CollectibleLayer;
        layerSwitch.openingRadius = r;

        var eater = scene.CreateObject("Destroy trigger", root.Transform);
        eater.Layer = GameContent.TriggerLayer;
        eater.AddComponent(new BoxCollider(new Vector3(2f * r, 0.8f, 2f * r), new Vector3(0f, -depth + 0.5f, 0f)) { IsTrigger = true });
        eater.AddComponent<DestroyTrigger>();

        var pit = scene.CreateObject("Pit", root.Transform);
        var pitRenderer = pit.AddComponent<MeshRenderer>();
        pitRenderer.Mesh = HoleArt.Pit(r, depth);
        pitRenderer.SharedMaterial = HoleArt.PitMaterial();
        var rim = scene.CreateObject("Rim", root.Transform);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = HoleArt.Rim(r);
        rimRenderer.SharedMaterial = HoleArt.RimMaterial();

        root.AddComponent<HoleCutout>().radius = r;
        root.AddComponent<HoleVisuals>().parts = new[] { pit, rim };
        var input = root.AddComponent<PlayerInput>();
        var controller = root.AddComponent<PlayerController>();
        controller.PlayerInput = input;
        controller.moveSpeed = tuning.MoveSpeed;
        controller.speedIncreaseStep = tuning.SpeedIncreaseStep;
        controller.openingRadius = r;
        var ink = scene.CreateObject("Ink burst", root.Transform);
        var burst = ink.AddComponent(ParticlePresets.InkBurst(ColorUtil.Hex("#8E6CF0")));
        burst.PlayOnEnable = false;
        burst.DestroyWhenDone = false;
        var hole = root.AddComponent<Hole>();
        hole.inkUpgradeParticles = burst;
        hole.scaleStep = tuning.ScaleStep;
        hole.sizeIncreaseThreshold = tuning.FirstThreshold;
        hole.sizeIncreaseValue = tuning.StartProgress;
        return hole;
    }
}
