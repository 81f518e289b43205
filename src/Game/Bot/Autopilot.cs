using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Bot;

/// <summary>
/// A scripted player for demos, smoke runs and the balance report (<c>--autoplay</c>). It plays only through the
/// input a player has: a finger on the screen (<see cref="AutopilotPointer"/>) that taps upgrade cards, touches and
/// drags the floating joystick, holds the fire buttons and taps the claim button. It reads the game to decide, as a
/// player looks at the screen, but never writes to it.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>When false the finger starts the level but holds the stick still (tests of a lost level).</summary>
    public bool steering = true;

    /// <summary>Buy affordable upgrades in the menu before starting; set from <see cref="AutopilotSettings"/>.</summary>
    public bool buyUpgrades;

    /// <summary>Seconds the menu stays on screen before the level starts.</summary>
    public float menuSeconds = 1f;

    private AutopilotPointer? _finger;
    private UiEventSystem? _events;
    private float _menuTime;

    protected override void Awake()
    {
        if (Engine.Services.Get<AutopilotSettings>() is { } settings) buyUpgrades = settings.BuyUpgrades;
    }

    protected override void OnEnable()
    {
        PlayerTimer.OnTimerOver += _onTimerOver;
        DestroyTrigger.OnCollectableEaten += _onEaten;
    }

    protected override void OnDisable()
    {
        PlayerTimer.OnTimerOver -= _onTimerOver;
        DestroyTrigger.OnCollectableEaten -= _onEaten;
        _finger?.Release();
    }

    protected override void Update()
    {
        _finger ??= AutopilotPointer.Install(Engine);
        switch (GameManager.Instance.State)
        {
            case GameState.Menu:
                PlayMenu();
                break;
            case GameState.Game:
                PlayCollecting();
                break;
            case GameState.EndOfLevel:
                PlayDrawing();
                break;
            case GameState.LevelComplete:
                ClaimResult();
                break;
        }
    }

    private void PlayMenu()
    {
        // Touched: the level starts as the event system hands the press to the joystick.
        if (_joystick is not null) return;
        _menuTime += Clock.DeltaTime;
        if (buyUpgrades && BuyUpgrades()) return;
        if (_menuTime < menuSeconds || _finger!.IsBusy) return;
        TouchJoystick();
    }

    private UiEventSystem? Events => _events is { IsActiveAndEnabled: true } ? _events : _events = Engine.FindFirstActive<UiEventSystem>();
}
