using System.Numerics;
using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Publisher;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

/// <summary>
/// Builds the game's scenes from content: the start-up scene (index 0) and the game scene (index 1) with its managers,
/// camera, hole, level templates and interface.
/// </summary>
public static partial class SceneAuthor
{
    public const int StartupSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>The shape the interface and the camera are composed for: 1080×1920.</summary>
    public const float PortraitAspect = 1080f / 1920f;

    public static void Register(Engine engine, GameContent content, bool autoplay = false)
    {
        engine.Scenes.Register(StartupSceneIndex, "Startup", BuildStartup);
        // The game scene is built from the content in the holder, which a development reload may replace.
        var loaded = new LoadedContent(content);
        engine.Services.Set(loaded);
        engine.Scenes.Register(GameSceneIndex, "Game", scene => BuildGame(scene, loaded.Content, autoplay));
    }

    private static void BuildStartup(Scene scene)
    {
        // The analytics bridge is all the start-up scene holds; it loads the game scene once the service is ready.
        scene.CreateObject("SDK").AddComponent<SDKHandler>();
    }

    /// <summary>The game scene as the player meets it at the start of every level.</summary>
    public static void BuildGame(Scene scene, GameContent content, bool autoplay = false)
    {
        var tuning = content.Tuning;
        var managers = scene.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        game.BaseCoinsReward = tuning.BaseCoinsReward;
        var levels = managers.AddComponent<LevelManager>();
        levels.LevelPrefabs = content.LevelTemplates;
        var inventory = managers.AddComponent<CollectibleManager>();
        inventory.Collectibles = content.InventoryRecords();
        var upgrades = managers.AddComponent<UpgradesManager>();
        upgrades.Prices = tuning.Upgrades.Prices;
        upgrades.TimerUpgradeValues = tuning.Upgrades.TimerUpgradeValues;
        upgrades.SizeUpgradeValues = tuning.Upgrades.SizeUpgradeValues;
        upgrades.PowerUpgradeValues = tuning.Upgrades.PowerUpgradeValues;
        var haptics = managers.AddComponent<HapticManager>();
        haptics.delay = tuning.HapticDelay;
        haptics.hapticsDisabled = tuning.HapticsDisabled;
        managers.AddComponent<AudioManager>();
        managers.AddComponent<StateScreenshots>();
        managers.AddComponent<PlayerTimer>();

        var light = scene.CreateObject("Light");
        light.AddComponent<RenderSettings>();

        BuildOutcomeSequences(scene, BuildDrawing(scene, content, managers));
        var hole = BuildHole(scene, content);
        if (autoplay) hole.SceneObject.AddComponent<Autopilot>();
        BuildCamera(scene, tuning, hole, managers);
        BuildInterface(scene, content, hole);
        BuildDrawingPhase(scene, content, hole, managers);
        BuildFinalDrawingCamera(scene, managers);
        BuildPause(scene);
        ApplyPlayChoice(scene, content, managers);
    }

    private static void BuildCamera(Scene scene, GameTuning tuning, Hole hole, SceneObject managers)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = tuning.Camera.FieldOfView;
        // A window narrower than the phone shape keeps the phone's width of table in view rather than cutting it.
        camera.MinAspect = PortraitAspect;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlendSeconds = tuning.Camera.BlendSeconds;

        // The player camera looks a little ahead of the hole so the table fills the lower two thirds of the view.
        var lookTarget = scene.CreateObject("Camera target", hole.Transform);
        lookTarget.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        var playerCameraObject = scene.CreateObject("Player camera");
        var playerCamera = playerCameraObject.AddComponent<VirtualCamera>();
        playerCamera.Follow = hole.Transform;
        playerCamera.LookAt = lookTarget.Transform;
        playerCamera.FieldOfView = tuning.Camera.FieldOfView;

        var director = managers.AddComponent<CameraManager>();
        director.playerCamera = playerCamera;
        director.minDistance = tuning.Camera.MinDistance;
        director.distanceMultiplier = tuning.Camera.DistanceMultiplier;
        director.yOffsetMultiplier = tuning.Camera.YOffsetMultiplier;
        playerCamera.FollowOffset = director.TargetOffset(1f);
        playerCameraObject.Transform.Position = hole.Transform.Position + playerCamera.FollowOffset;
        cameraObject.Transform.Position = playerCameraObject.Transform.Position;
        cameraObject.Transform.LookAt(lookTarget.Transform.Position);
    }
}
