/*
 * Plays one collecting phase of the real scene by scripted touch: press, drag, release, then wait
 * for the countdown. Handlers on static events record what was eaten and when the countdown and
 * the level ended, and the asserts compare those records with the managers and the HUD. The
 * handlers come off in finally blocks, because static events outlive the game created here and
 * would go on calling into a finished test.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The real game scene from content, played headless with scripted input.</summary>
public class CollectingPhaseTests
{
    [Fact]
    public void SweepingTheHoleOverAClusterEatsItems_AndTheTimerEndsThePhase()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var start = hole.Transform.Position;
        var eaten = new List<Collectible.CollectibleTypes>();
        Action<Collectible> onEaten = c => eaten.Add(c.CollectibleType);
        DestroyTrigger.OnCollectableEaten += onEaten;
        try
        {
            // A touch in the lower screen starts the level, then dragging up steers the hole forward.
            game.Input.PointerDown(new Vector2(400, 420));
            game.Frames(2);
            Assert.Equal(GameState.Game, GameManager.Instance.State);
            // Screen y grows downwards, so going from 420 to 320 is a drag of 100 pixels up.
            game.Input.PointerMove(new Vector2(400, 320));
            game.Seconds(1.2);
            game.Input.PointerUp();
            game.Seconds(2.5); // let what tipped in fall to the bottom of the pit
            Assert.True(hole.Transform.Position.Z > start.Z + 4f, $"the hole should have moved forward, it is at {hole.Transform.Position}");
            Assert.NotEmpty(eaten);
            Assert.Equal(eaten.Count, CollectibleManager.Instance.CollectiblesAvailbleCount);
            Assert.True(GameManager.Instance.TotalPowerScore > 0f);
            // The HUD follows: the score label and the progress bar show what was eaten.
            var hud = game.Engine.FindFirstActive<Inkhole.Game.Ui.GameUI>()!;
            Assert.Equal(GameManager.Instance.TotalPowerScore.ToString("F1", System.Globalization.CultureInfo.CurrentCulture), hud._totalPowerScoreCounter!.Text);
            Assert.Equal(LevelManager.Instance.GetCurrentLevelPercentage(), hud._levelProgressFill!.FillAmount, 4);
            Assert.True(hud._levelProgressFill.FillAmount > 0f);

            var timerOver = -1.0;
            Action onOver = () => timerOver = game.Engine.Clock.RealTime;
            PlayerTimer.OnTimerOver += onOver;
            var endOfLevel = -1.0;
            Action<GameState> onState = s => { if (s == GameState.EndOfLevel) endOfLevel = game.Engine.Clock.RealTime; };
            GameManager.OnGameStateChanged += onState;
            try
            {
                game.Seconds(40);
                Assert.True(timerOver > 0, "the countdown should have run out");
                // The level must end two seconds after the countdown, with one frame of 1/60 s to
                // spare: a gap of 2.016 passes, 2.04 fails. Had the end never come, endOfLevel
                // would still be -1 and the negative gap would fail as well.
                Assert.InRange(endOfLevel - timerOver, 2.0 - 1e-6, 2.0 + 1.0 / 60 + 1e-6);
            }
            finally
            {
                PlayerTimer.OnTimerOver -= onOver;
                GameManager.OnGameStateChanged -= onState;
            }
        }
        finally
        {
            DestroyTrigger.OnCollectableEaten -= onEaten;
        }
    }
}
