using Inkhole.Game.Drawing;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The gamepad's A button presses what the screen is about. On the result window it is the Claim button (pressed on
/// A down, clicked on A up, like a finger; only once the window takes clicks). On the drawing panel, holding A holds
/// the fire buttons one after another, left to right, each until its kind runs out, and letting go lets go (with
/// throwing set to toggle, one press of A starts that and the next stops it). The stick
/// steers and starts a level through the joystick; the pause menu answers the pad by itself.
/// </summary>
public sealed class GamepadActions : Component
{
    public LevelCompleteUI? levelComplete;
    public DrawingUI? drawing;

    private Button? _pressedButton;
    private FireButton? _heldFireButton;
    private bool _toggledOn;

    /// <summary>The fire button A holds now, if any.</summary>
    public FireButton? HeldFireButton => _heldFireButton;

    protected override void Update()
    {
        var input = Engine.Input;
        ClaimButton(input);
        FireButtons(input);
    }

    protected override void OnDisable()
    {
        LetGoOfFireButton();
        _pressedButton = null;
        _toggledOn = false;
    }

    private void ClaimButton(InputState input)
    {
        var claim = levelComplete is { IsActiveAndEnabled: true } ? levelComplete._claimButton : null;
        if (claim is null || !claim.IsActiveAndEnabled)
        {
            _pressedButton = null;
            return;
        }
        var data = new PointerEventData(0, input.PointerPosition, input.PointerPosition, input.PointerPosition, null);
        if (input.GetGamepadButtonDown(GamepadButton.A) && claim.IsInteractable())
        {
            _pressedButton = claim;
            ((IPointerDownHandler)claim).OnPointerDown(data);
        }
        else if (!input.GetGamepadButton(GamepadButton.A) && _pressedButton == claim)
        {
            _pressedButton = null;
            ((IPointerUpHandler)claim).OnPointerUp(data);
            ((IPointerClickHandler)claim).OnPointerClick(data);
        }
    }

    private void FireButtons(InputState input)
    {
        var shown = drawing is { IsActiveAndEnabled: true };
        if (!shown) _toggledOn = false;
        else if (input.GetGamepadButtonDown(GamepadButton.A)) _toggledOn = !_toggledOn;
        var holding = Settings.PlayerSettings.TogglesThrowing(Engine) ? _toggledOn : input.GetGamepadButton(GamepadButton.A);
        if (!shown || !holding)
        {
            LetGoOfFireButton();
            return;
        }
        if (_heldFireButton is { IsDisabled: false, IsDestroyed: false, IsActiveAndEnabled: true }) return;
        LetGoOfFireButton();
        var buttons = drawing!.FireButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsDisabled || button.IsDestroyed || !button.IsActiveAndEnabled) continue;
            button.SetToPressedState();
            _heldFireButton = button;
            return;
        }
    }

    private void LetGoOfFireButton()
    {
        if (_heldFireButton is { IsDestroyed: false } held) held.SetToReleaseState();
        _heldFireButton = null;
    }
}
