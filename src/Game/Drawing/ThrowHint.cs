using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// "Hold a button to throw" over the fire buttons, until the player's first throw ever: nothing on the drawing screen
/// says otherwise that a button is held rather than tapped. Seen once, it never shows again (saved).
/// </summary>
public sealed class ThrowHint : Component
{
    public const string Text = "Hold a button to throw";

    /// <summary>Saved as 1 once the player has thrown: the hint has done its work.</summary>
    public const string SeenKey = "SeenThrowHint";

    public SceneObject? hint;

    /// <summary>The panel whose buttons the hint points at; with none of them there is nothing to hold.</summary>
    public DrawingUI? panel;

    private readonly Action<Collectible.CollectibleTypes, int> _onCountChanged;
    private Tween? _pulse;

    public ThrowHint() => _onCountChanged = OnCountChanged;

    /// <summary>Whether the hint is up.</summary>
    public bool IsShown => hint is { ActiveSelf: true };

    protected override void OnEnable()
    {
        CollectibleManager.OnCollectibleTypeCountChanged += _onCountChanged;
        var show = Engine.Prefs.GetInt(SeenKey) == 0 && panel is { FireButtons.Count: > 0 };
        hint?.SetActive(show);
        if (show && hint is not null)
        {
            hint.Transform.LocalScale = Vector3.One;
            _pulse = hint.Transform.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        CollectibleManager.OnCollectibleTypeCountChanged -= _onCountChanged;
        StopPulse();
    }

    // A kind's count falls on the drawing screen only when one of its items is thrown.
    private void OnCountChanged(Collectible.CollectibleTypes type, int count)
    {
        if (!IsShown) return;
        StopPulse();
        hint!.SetActive(false);
        Engine.Prefs.SetInt(SeenKey, 1);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
    }
}
