using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The confetti over a won level's result window, in the real game at portrait and landscape window shapes.</summary>
public class ResultConfettiTests
{
    public ResultConfettiTests() => iPhoneXCompliance.ResetForTests();

    private static void RunUntil(RealGame game, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    /// <summary>Plays level 1 to a won result under autoplay, with the claim held back so the window stays.</summary>
    internal static LevelCompleteUI WinToResult(RealGame game)
    {
        var autopilot = game.Engine.FindFirstActive<Autopilot>()!;
        autopilot.resultReadSeconds = 1000f;
        RunUntil(game, () => GameManager.Instance.State == GameState.Game, 3, "the autopilot starting the level");
        game.Seconds(6);
        LevelManager.Instance.currentLevel!.RequiredPower = GameManager.Instance.TotalPowerScore * 0.6f;
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        RunUntil(game, () => GameManager.Instance.State == GameState.LevelComplete, 60, "the result screen");
        Assert.True(LevelManager.Instance.IsLevelComplete);
        return (LevelCompleteUI)game.Engine.FindFirstActive<UIManager>()!.LevelCompleteUI!;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(400, 700)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Confetti_IsAliveAndOnScreen_InEveryWindowShape(int width, int height)
    {
        using var game = new RealGame(width: width, height: height, autoplay: true);
        var panel = WinToResult(game);
        var confetti = panel._confettiPFX!.GetComponent<ParticleEffect>()!;
        var scratch = new List<Canvas>();

        // The most pieces on screen at once over the first two seconds of the burst, drawn at the scale the renderer uses.
        var most = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            var scale = ScreenParticleScale.PixelsPerUnit(game.Engine, confetti, scratch, 1f);
            var onScreen = 0;
            foreach (var piece in confetti.Particles)
            {
                var x = piece.Position.X * scale;
                var y = height - piece.Position.Y * scale;
                if (x >= 0 && x <= width && y >= 0 && y <= height && piece.Color.W > 0.5f) onScreen++;
            }
            most = Math.Max(most, onScreen);
        }
        Assert.True(most >= 45, $"at most {most} of {ParticlePresets.Confetti().Bursts[0].Count} pieces on screen at {width}x{height}");
    }
}
