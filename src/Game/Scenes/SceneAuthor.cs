using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

/// <summary>Builds the game's scenes: the start-up scene (index 0) and the game scene (index 1).</summary>
public static class SceneAuthor
{
    public const int StartupSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(StartupSceneIndex, "Startup", BuildStartup);
        engine.Scenes.Register(GameSceneIndex, "Game", BuildGame);
    }

    private static void BuildStartup(Scene scene)
    {
        scene.CreateObject("Startup").AddComponent<StartupLoader>();
    }

    private static void BuildGame(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<StateScreenshots>();

        var light = scene.CreateObject("Light");
        light.AddComponent<RenderSettings>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 11f, -10.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 2.2f));

        var table = scene.CreateObject("Table");
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = TableMeshes.Tabletop(14f, 26f, 0.8f, 9);
        tableRenderer.SharedMaterial = new Material("Oak", Shading.Toon, ColorUtil.Hex("#E9BC82"));
        table.Transform.Position = new Vector3(0f, 0f, 4f);
    }
}
