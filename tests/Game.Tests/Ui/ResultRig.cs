using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui;

/// <summary>The real game brought straight to its result screen with a chosen percentage and outcome.</summary>
public sealed class ResultRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private ResultRig(RealGame game, LevelCompleteUI panel)
    {
        Game = game;
        Panel = panel;
    }

    public RealGame Game { get; }

    public LevelCompleteUI Panel { get; }

    public AudioToolkit Toolkit => Game.Engine.Services.Get<AudioToolkit>()!;

    /// <summary>The shown total, as a number.</summary>
    public int ShownTotal => int.Parse(Panel._totalCoinsEarnedText!.Text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Plays a level whose collecting phase reached <paramref name="percent"/> % and ends it as told.</summary>
    public static ResultRig Show(int percent, bool complete, IPreferenceStore? prefs = null, bool autoplay = false)
    {
        var game = new RealGame(prefs, autoplay: autoplay);
        var levels = LevelManager.Instance;
        var manager = GameManager.Instance;
        manager.SetGameState(GameState.Game);
        // Half a percent over, so single precision cannot round the percentage down a step.
        manager.TotalPowerScore = levels.GetRequiredPower() * (percent + 0.5f) / 100f;
        manager.SetGameState(GameState.EndOfLevel);
        // Completed the way the drawing completes it: the progress and the reward are saved together.
        if (complete) levels.SetLevelComplete();
        manager.SetGameState(GameState.LevelComplete);
        var panel = (LevelCompleteUI)game.Engine.FindFirstActive<UIManager>()!.LevelCompleteUI!;
        return new ResultRig(game, panel);
    }

    /// <summary>Taps a rectangle's centre through the pointer, as a player would.</summary>
    public void Tap(RectTransform target)
    {
        Game.Input.PointerDown(target.Canvas!.CanvasToScreen(target.GetDisplayBox().Center));
        Game.Frames(1);
        Game.Input.PointerUp();
        Game.Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
