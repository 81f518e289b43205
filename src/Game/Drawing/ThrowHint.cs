using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Settings;
using Inkhole.Game.Tutorial;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Drawing;

/// <summary>
/// "Hold a button to throw" over the fire buttons, until the player's first throw ever: nothing on the drawing screen
/// says otherwise that a button is held rather than tapped. It is the first run's drawing step: a tap on it, Esc or the
/// gamepad's B skips it. Seen through or skipped, it never shows again (saved).
/// </summary>
public sealed class ThrowHint : Component, IBackKeyTaker
{
    public const string Text = "Hold a button to throw";

    /// <summary>The second line, for the keyboard, with the game's own keys: the first five buttons answer the digit keys.</summary>
    public const string KeysText = "or press 1–5";

    /// <summary>The second line as it reads with the fire keys the player has: "or press 1–5", or the keys one by one.</summary>
    public static string KeysTextFor(Engine engine)
    {
        var keys = Enumerable.Range(0, DrawingUI.KeyedButtons).Select(i => KeyBindings.Fire(engine, i)).ToArray();
        if (keys.Select((k, i) => k == Key.Digit1 + i).All(same => same)) return KeysText;
        return "or press " + string.Join(", ", keys.Select(KeyNames.Describe));
    }

    /// <summary>The second line's label, written afresh each time the hint shows.</summary>
    public Label? keysLabel;

    /// <summary>Saved as 1 once the player has thrown: the hint has done its work.</summary>
    public const string SeenKey = "SeenThrowHint";

    public SceneObject? hint;

    /// <summary>The panel whose buttons the hint points at; with none of them there is nothing to hold.</summary>
    public DrawingUI? panel;

    /// <summary>The hint itself as a button: a tap on it puts it away.</summary>
    public Button? skipButton;

    private readonly Action<Collectible.CollectibleTypes, int> _onCountChanged;
    private readonly Action _skip;
    private Tween? _pulse;
    private long _closedOnFrame = -1;

    public ThrowHint()
    {
        _onCountChanged = OnCountChanged;
        _skip = Skip;
    }

    /// <summary>Whether the hint is up.</summary>
    public bool IsShown => hint is { ActiveSelf: true };

    public bool TakesBackKeys => IsShown || _closedOnFrame == Clock.FrameCount;

    protected override void OnEnable()
    {
        CollectibleManager.OnCollectibleTypeCountChanged += _onCountChanged;
        skipButton?.OnClick.AddListener(_skip);
        var show = Engine.Prefs.GetInt(SeenKey) == 0 && panel is { FireButtons.Count: > 0 };
        hint?.SetActive(show);
        if (show && hint is not null)
        {
            if (keysLabel is not null) keysLabel.Text = KeysTextFor(Engine);
            hint.Transform.LocalScale = Vector3.One;
            _pulse = hint.Transform.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        CollectibleManager.OnCollectibleTypeCountChanged -= _onCountChanged;
        skipButton?.OnClick.RemoveListener(_skip);
        StopPulse();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (IsShown && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))) Skip();
    }

    // A kind's count falls on the drawing screen only when one of its items is thrown.
    private void OnCountChanged(Collectible.CollectibleTypes type, int count) => Skip();

    /// <summary>Puts the hint away for good, as the first throw does.</summary>
    public void Skip()
    {
        if (!IsShown) return;
        StopPulse();
        hint!.SetActive(false);
        _closedOnFrame = Clock.FrameCount;
        Engine.Prefs.SetInt(SeenKey, 1);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
    }
}
