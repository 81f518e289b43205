using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Scenes;

/// <summary>Puts the game into an engine: its scenes, then the start-up scene.</summary>
public static class GameSetup
{
    public static void Install(Engine engine)
    {
        SceneAuthor.Register(engine);
        engine.Scenes.LoadImmediately(SceneAuthor.StartupSceneIndex);
    }
}
