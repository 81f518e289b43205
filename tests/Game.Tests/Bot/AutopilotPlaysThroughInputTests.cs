using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Bot;

/// <summary>
/// The bot plays the real first level from the menu to the claim with a finger alone. Every frame the test checks that
/// what changed, changed the way a player's input changes it: the level starts while the joystick holds a press, the
/// hole's input is the joystick's value, a fire button throws only while the press is on it, coins come with the claim.
/// </summary>
public class AutopilotPlaysThroughInputTests
{
    public AutopilotPlaysThroughInputTests() => iPhoneXCompliance.ResetForTests();

    private static bool Under<T>(SceneObject? pressed, T target) where T : Component =>
        pressed is not null && pressed.GetComponentInParent<T>() == target;

    [Fact]
    public void TheFirstLevel_IsWonAndClaimed_ThroughTheJoystickAndButtonsOnly()
    {
        using var game = new RealGame(autoplay: true);
        var engine = game.Engine;
        var required = LevelManager.Instance.GetRequiredPower();
        var state = GameManager.Instance.State;
        var startedByTouch = false;
        var steered = false;
        var fireHeldFrames = 0;
        var loads = engine.Scenes.LoadCount;
        var coinsBefore = GameData.CoinCount();
        var coinsAtResult = -1;
        FloatingJoystick? stick = null;
        for (var frame = 0; frame < 90 * 60 && engine.Scenes.LoadCount == loads; frame++)
        {
            game.Frames(1);
            if (engine.Scenes.LoadCount != loads) break;
            var events = engine.FindFirstActive<UiEventSystem>()!;
            // Put away from the drawing on, the stick is the one found while it was out.
            stick = engine.FindFirstActive<FloatingJoystick>() ?? stick!;
            var input = engine.FindFirstActive<PlayerInput>()!;
            var now = GameManager.Instance.State;
            if (state == GameState.Menu && now == GameState.Game)
            {
                startedByTouch = stick.IsPointerHeld && Under(events.PressedObject, stick);
            }
            // The hole's input axis is only ever what the joystick reports.
            Assert.Equal(stick.Value, input.InputAxis);
            steered |= stick.Value.Length() > 0.5f && Under(events.PressedObject, stick);
            foreach (var button in engine.FindFirstActive<DrawingUI>()?.FireButtons ?? [])
            {
                if (!button._buttonHeld) continue;
                Assert.True(Under(events.PressedObject, button), "a fire button is held only under the finger");
                fireHeldFrames++;
            }
            if (now == GameState.LevelComplete && coinsAtResult < 0) coinsAtResult = GameData.CoinCount();
            state = now;
        }

        Assert.IsType<AutopilotPointer>(engine.InputSource);
        Assert.True(startedByTouch, "the level should start from a press on the joystick");
        Assert.True(steered, "the finger should drag the stick");
        Assert.True(fireHeldFrames > 0, "the finger should hold the fire buttons");
        Assert.Equal(45f, required); // the level as authored: nothing eased for the bot
        Assert.Equal(coinsBefore, coinsAtResult); // no coins before the claim
        Assert.True(engine.Scenes.LoadCount > loads, "the claim should reload the scene");
        // Won: the saved level moved on, and the claim paid the reward shown.
        Assert.Equal(1, GameData.CurrentSavedLevelIndex);
        Assert.True(GameData.CoinCount() > coinsBefore + GameManager.Instance.BaseCoinsReward);
    }

    [Fact]
    public void WithUpgradesOn_TheCardsItCanAffordAreTapped_LeastRaisedFirst_ThenTheLevelStarts()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 500);
        using var game = new RealGame(prefs, autoplay: true, configure: e => e.Services.Set(new AutopilotSettings { BuyUpgrades = true }));
        var events = game.Engine.FindFirstActive<UiEventSystem>()!;
        var cardsPressed = new HashSet<UpgradeTypes>();
        for (var frame = 0; frame < 5 * 60 && GameManager.Instance.State == GameState.Menu; frame++)
        {
            game.Frames(1);
            if (events.PressedObject?.GetComponentInParent<UpgradeButton>() is { } card) cardsPressed.Add(card._upgradeType);
        }

        // 500 coins buy one level of each at 150 (power, then time, then size); the next level, at 300, is out of reach.
        var upgrades = UpgradesManager.Instance;
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { UpgradeTypes.Timer, UpgradeTypes.Size, UpgradeTypes.Power }.Select(upgrades.GetCurrentUpgradeLevel));
        Assert.Equal(50, GameData.CoinCount());
        Assert.Equal(3, game.Engine.FindFirstActive<Autopilot>()!.CardsTapped);
        Assert.Equal(3, cardsPressed.Count); // each purchase was a press on its card
        Assert.Equal(upgrades.TimerUpgradeValues[1], game.Engine.FindFirstActive<PlayerTimer>()!.timerDuration);
    }

    [Fact]
    public void WithoutUpgradesOn_TheCoinsAreLeftAlone()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 500);
        using var game = new RealGame(prefs, autoplay: true);
        game.Seconds(2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.Equal(500, GameData.CoinCount());
    }
}
