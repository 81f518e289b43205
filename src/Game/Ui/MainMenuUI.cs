/*
 * Listens to the joystick only while enabled; a press switches the game state to Game and then
 * hides the menu.
 */
using Inkhole.Game.Core;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Ui;

/// <summary>The main menu: the first touch on the joystick starts the level.</summary>
public sealed class MainMenuUI : UIPanel
{
    public FloatingJoystick? Joystick;

    private readonly Action _onJoystickClicked;

    public MainMenuUI() => _onJoystickClicked = OnJoystickClicked;

    /// <summary>
    /// With no joystick assigned nothing is registered, and only a direct call to OnJoystickClicked
    /// starts the level.
    /// </summary>
    protected override void OnEnable() => Joystick?.OnPointerDown.AddListener(_onJoystickClicked);

    protected override void OnDisable() => Joystick?.OnPointerDown.RemoveListener(_onJoystickClicked);

    public void OnJoystickClicked()
    {
        GameManager.Instance.SetGameState(GameState.Game);
        Hide();
    }
}
