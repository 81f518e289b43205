using Inkhole.Game.Feedback;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Settings;

/// <summary>
/// "Reset progress" on the settings panel: the first press only arms it ("Sure?"), a second press while it is armed
/// forgets every saved thing but the settings, the mute and the first run's seen steps (a player who starts over
/// knows how to play), in one write, and starts the game over from the menu. Moving to another line or closing the
/// panel disarms it.
/// </summary>
public sealed class ProgressReset
{
    public const string IdleText = "Reset";
    public const string ArmedText = "Sure?";

    private readonly Engine _engine;

    private ProgressReset(Engine engine) => _engine = engine;

    /// <summary>Whether the next press resets.</summary>
    public bool Armed { get; private set; }

    public static ProgressReset Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<ProgressReset>() ?? Make(engine);

        static ProgressReset Make(Engine engine) => engine.Services.GetOrAdd(() => new ProgressReset(engine));
    }

    public string Text => Armed ? ArmedText : IdleText;

    /// <summary>Arms the reset, or carries it out when armed.</summary>
    public void Press()
    {
        if (!Armed)
        {
            Armed = true;
            return;
        }
        Armed = false;
        ResetNow();
    }

    public void Disarm() => Armed = false;

    private void ResetNow()
    {
        var prefs = _engine.Prefs;
        var kept = PlayerSettings.Install(_engine).Keys
            .Append(MuteSwitch.MutedKey)
            .Append(Tutorial.TutorialKeys.Collecting).Append(Tutorial.TutorialKeys.Drawing).Append(Tutorial.TutorialKeys.Upgrades)
            .Where(prefs.HasKey)
            .Select(key => (Key: key, Value: prefs.GetInt(key)))
            .ToList();
        using (var batch = prefs.BeginBatch())
        {
            prefs.DeleteAll();
            foreach (var (key, value) in kept) prefs.SetInt(key, value);
            batch.Commit();
        }
        _engine.Log.Info("Progress reset: the game starts over.");
        _engine.Scenes.LoadScene(Scenes.SceneAuthor.GameSceneIndex);
    }
}
