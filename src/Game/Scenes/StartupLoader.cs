using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

/// <summary>The start-up scene's only job for now: hand over to the game scene on its first frame.</summary>
public sealed class StartupLoader : Component
{
    protected override void Start() => Engine.Scenes.LoadScene(SceneAuthor.GameSceneIndex);
}
