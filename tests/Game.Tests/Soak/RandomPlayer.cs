using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// A seeded player with no idea of the game: it presses, drags and lets go of the pointer anywhere (on the buttons
/// too), holds and releases the game's keys (steering, the fire keys, the development keys; now and then P, Escape,
/// M or F3), moves a gamepad's stick anywhere in its square and presses its buttons, takes the focus from the window
/// and gives it back, and runs frames of uneven length, with the odd long stall.
/// </summary>
internal sealed class RandomPlayer
{
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5,
        DevelopmentKeys.AddCoins, DevelopmentKeys.GrowHole, DevelopmentKeys.EndTimer, DevelopmentKeys.StartTimer,
    ];

    // Rarer: each stops or changes the game for a while (pause, the pause menu, sound, the statistics).
    private static readonly Key[] RareKeys = [Key.P, Key.Escape, Key.M, Key.F3];

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly GameRandom _random;
    private readonly ScriptedInput _input;
    private readonly Engine _engine;
    private readonly Vector2 _screen;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly List<Vector2> _targets = new();
    private readonly List<Button> _buttons = new();
    private readonly List<FireButton> _fireButtons = new();
    private bool _pointerDown;
    private int _tapFrames;
    private Vector2 _pointer;
    private int _framesSinceTargets = int.MaxValue;
    private int _unfocusedFrames;

    public RandomPlayer(Engine engine, ScriptedInput input, int seed, Vector2 screen)
    {
        _engine = engine;
        _input = input;
        _random = new GameRandom(seed);
        _screen = screen;
    }

    /// <summary>Changes the input at random, then returns the real seconds the next frame lasts.</summary>
    public double Step()
    {
        MovePointer();
        PressKeys();
        UseGamepad();
        ChangeFocus();
        return FrameLength();
    }

    private void MovePointer()
    {
        if (!_pointerDown)
        {
            if (!Chance(0.04f)) return;
            var onTarget = Chance(0.4f);
            _pointer = onTarget ? OnATarget() : Anywhere();
            // Most presses on a button are taps: the finger stays put for a few frames and lifts.
            _tapFrames = onTarget && Chance(0.7f) ? _random.Range(1, 20) : 0;
            _pointerDown = true;
            _input.PointerDown(_pointer, Chance(0.9f) ? PointerButton.Left : (PointerButton)_random.Range(1, 3));
            return;
        }
        var lift = _tapFrames > 0 ? --_tapFrames == 0 : Chance(0.03f);
        if (lift)
        {
            _pointerDown = false;
            _input.PointerUp(PointerButton.Left);
            _input.PointerUp(PointerButton.Right);
            _input.PointerUp(PointerButton.Middle);
            return;
        }
        if (_tapFrames > 0) return;
        // Mostly a drag near where the finger is, now and then a jump across the screen.
        _pointer = Chance(0.05f) ? Anywhere() : _pointer + new Vector2(_random.Range(-40f, 40f), _random.Range(-40f, 40f));
        _input.PointerMove(_pointer);
    }

    private void PressKeys()
    {
        if (Chance(0.002f)) Toggle(RareKeys[_random.Range(0, RareKeys.Length)]);
        if (!Chance(0.05f)) return;
        if (Chance(0.02f))
        {
            foreach (var key in _held) _input.Release(key);
            _held.Clear();
            return;
        }
        Toggle(Keys[_random.Range(0, Keys.Length)]);
    }

    private void Toggle(Key key)
    {
        if (_held.Remove(key)) _input.Release(key);
        else
        {
            _held.Add(key);
            _input.Press(key);
        }
    }

    // The stick anywhere in its square, corners included; the buttons pressed and let go (Start and Back rarely).
    private void UseGamepad()
    {
        if (Chance(0.02f)) _input.GamepadStick(Chance(0.2f) ? Vector2.Zero : new Vector2(_random.Range(-1f, 1f), _random.Range(-1f, 1f)));
        if (!Chance(0.01f)) return;
        var button = PadButtons[_random.Range(0, PadButtons.Length)];
        if (button is GamepadButton.Start or GamepadButton.Back && !Chance(0.2f)) return;
        if (_padHeld.Remove(button)) _input.GamepadRelease(button);
        else
        {
            _padHeld.Add(button);
            _input.GamepadPress(button);
        }
    }

    // Another window takes the focus for a moment now and then.
    private void ChangeFocus()
    {
        if (_unfocusedFrames > 0)
        {
            if (--_unfocusedFrames == 0) _input.Focused = true;
            return;
        }
        if (!Chance(0.001f)) return;
        _unfocusedFrames = _random.Range(1, 120);
        _input.Focused = false;
    }

    private double FrameLength()
    {
        var roll = _random.Value;
        if (roll < 0.003f) return _random.Range(0.5f, 3f);      // a stall: the window was dragged, the machine was busy
        if (roll < 0.1f) return _random.Range(1f / 30f, 0.2f);  // a slow frame
        if (roll < 0.25f) return _random.Range(1f / 300f, 1f / 30f);
        return 1.0 / 60.0;
    }

    // Anywhere on the screen, or a little off it.
    private Vector2 Anywhere() => new(_random.Range(-20f, _screen.X + 20f), _random.Range(-20f, _screen.Y + 20f));

    /// <summary>The middle of a button the scene shows now (claim, upgrades, fire buttons), or anywhere when none is.</summary>
    private Vector2 OnATarget()
    {
        if (++_framesSinceTargets > 30) FindTargets();
        return _targets.Count == 0 ? Anywhere() : _targets[_random.Range(0, _targets.Count)] + new Vector2(_random.Range(-10f, 10f), _random.Range(-10f, 10f));
    }

    private void FindTargets()
    {
        _framesSinceTargets = 0;
        _targets.Clear();
        _buttons.Clear();
        _fireButtons.Clear();
        var scene = _engine.Scenes.ActiveScene;
        scene.FindAllActive(_buttons);
        scene.FindAllActive(_fireButtons);
        foreach (var button in _buttons) AddTarget(button.SceneObject);
        foreach (var button in _fireButtons) AddTarget(button.SceneObject);
    }

    private void AddTarget(SceneObject obj)
    {
        if (obj.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) return;
        _targets.Add(canvas.CanvasToScreen(rect.GetDisplayBox().Center));
    }

    private bool Chance(float p) => _random.Value < p;
}
