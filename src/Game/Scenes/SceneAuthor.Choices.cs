using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>
    /// In development, plays the level and drawing named on the command line instead of the saved progress's. A name
    /// the reloaded content no longer has plays the progress's choice, with a warning, rather than stopping the game.
    /// </summary>
    private static void ApplyPlayChoice(Scene scene, GameContent content, SceneObject managers)
    {
        var engine = scene.Engine;
        if (!engine.IsDevelopment || engine.Services.Get<PlayChoice>() is not { } choice) return;
        var levels = managers.GetComponent<LevelManager>()!;
        var drawings = managers.GetComponent<SplineDrawingManager>()!;
        try
        {
            if (choice.Level is { } level) levels.ChosenLevelIndex = ContentNames.Level(content, level);
            if (choice.Drawing is { } drawing) drawings.ChosenDrawingIndex = ContentNames.Drawing(content, drawing);
        }
        catch (LateFlagException missing)
        {
            engine.Log.Warning(missing.Message + "; the saved progress chooses instead.");
        }
        levels.KeepsProgress = true;
    }
}
