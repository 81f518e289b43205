using Inkhole.Game.Core;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Ui;

/// <summary>
/// Keeps the floating joystick to the phases that steer the hole, the menu (whose first touch starts the level) and
/// collecting: from the drawing on it is put away, so a press held over the end of collecting or a click on the
/// canvas neither shows it nor moves anything. Lives on an object of its own, outside the joystick's.
/// </summary>
public sealed class JoystickPhaseGate : Component
{
    public FloatingJoystick? joystick;

    private readonly Action<GameState> _onGameStateChanged;

    public JoystickPhaseGate() => _onGameStateChanged = OnGameStateChangedCallback;

    /// <summary>True in the phases the joystick belongs to.</summary>
    public static bool Steers(GameState state) => state is GameState.Menu or GameState.Game;

    protected override void OnEnable() => GameManager.OnGameStateChanged += _onGameStateChanged;

    protected override void OnDisable() => GameManager.OnGameStateChanged -= _onGameStateChanged;

    public void OnGameStateChangedCallback(GameState state)
    {
        // Putting the object away runs the joystick's OnDisable: a held press lets go and the value returns to zero.
        if (joystick is { IsDestroyed: false } stick) stick.SceneObject.SetActive(Steers(state));
    }
}
