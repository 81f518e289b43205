using System.Globalization;
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Drawing;

/// <summary>
/// One round button of the drawing panel: the kind's picture and its count. While held it asks the launcher for a
/// throw on every frame (the launcher's fire interval decides when one happens); it greys out for good once its kind
/// runs out, even with the finger still down. With throwing set to toggle, a press starts the throwing and the next
/// press stops it, so nothing has to be held.
/// </summary>
public sealed class FireButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.95f;
    public const float ScaleSeconds = 0.1f;

    public static readonly Vector4 EnabledColor = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 PressedColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Vector4 DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Collectible.CollectibleTypes _collectibleType;

    public Label? _countText;

    public Image? _collectiblePortrait;

    /// <summary>The button's body: it takes the touches and is the part that squashes.</summary>
    public Image? _mainButtonImage;

    /// <summary>True from a press until the release, or until the kind runs out.</summary>
    public bool _buttonHeld;

    private readonly Action<Collectible.CollectibleTypes, int> _onCountChanged;
    private Tween? _scaleTween;
    private int _shownCount = -1;

    public FireButton() => _onCountChanged = OnCollectibleCountChangedCallback;

    /// <summary>True once the kind ran out: the button is grey and takes no touches.</summary>
    public bool IsDisabled { get; private set; }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable()
    {
        UnsubscribeEvents();
        // Put away under a finger, the button never hears the release: it lets go now.
        _buttonHeld = false;
    }

    public void SubscribeEvents() => CollectibleManager.OnCollectibleTypeCountChanged += _onCountChanged;

    public void UnsubscribeEvents() => CollectibleManager.OnCollectibleTypeCountChanged -= _onCountChanged;

    public void InitButton(Collectible.CollectibleTypes type)
    {
        _collectibleType = type;
        if (_collectiblePortrait is not null) _collectiblePortrait.Sprite = GetPortrait();
        UpdateCountText(CollectibleManager.Instance.GetCollectibleTypeCount(type));
        SetToEnabledState();
    }

    public Sprite? GetPortrait() => CollectibleManager.Instance.GetCollectibleTypePortrait(_collectibleType);

    public int GetCount() => CollectibleManager.Instance.GetCollectibleTypeCount(_collectibleType);

    public void UpdateCountText(int amount)
    {
        // The label is rebuilt only when the number changes, so holding a button allocates nothing between throws.
        if (amount == _shownCount) return;
        _shownCount = amount;
        if (_countText is not null) _countText.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => InputDown();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => InputUp();

    /// <summary>A finger, key or button went down on this button: it holds, or in toggle mode it flips.</summary>
    public void InputDown()
    {
        if (_buttonHeld && Settings.PlayerSettings.TogglesThrowing(Engine)) SetToReleaseState();
        else SetToPressedState();
    }

    /// <summary>The finger, key or button came up: it lets go, except in toggle mode, where only the next press does.</summary>
    public void InputUp()
    {
        if (!Settings.PlayerSettings.TogglesThrowing(Engine)) SetToReleaseState();
    }

    protected override void Update()
    {
        if (_buttonHeld) OnButtonPressed();
    }

    public void OnButtonPressed()
    {
        if (!CollectibleManager.Instance.HasCollectibleOfType(_collectibleType))
        {
            SetToDisabledState();
            return;
        }
        ItemLauncher.Instance.OnFireButtonPressed(_collectibleType);
    }

    public void OnCollectibleCountChangedCallback(Collectible.CollectibleTypes type, int count)
    {
        if (type != _collectibleType) return;
        UpdateCountText(count);
        if (count <= 0) SetToDisabledState();
    }

    public void SetToEnabledState()
    {
        IsDisabled = false;
        if (_mainButtonImage is not null) _mainButtonImage.RaycastTarget = true;
        Paint(EnabledColor);
    }

    public void SetToPressedState()
    {
        // A grey button takes no touches; a key held over it must not wake it either.
        if (_buttonHeld || IsDisabled) return;
        _buttonHeld = true;
        SquashTo(PressedScale);
        Paint(PressedColor);
    }

    public void SetToReleaseState()
    {
        if (!_buttonHeld) return;
        _buttonHeld = false;
        SquashTo(1f);
        Paint(EnabledColor);
    }

    public void SetToDisabledState()
    {
        _buttonHeld = false;
        IsDisabled = true;
        _scaleTween?.Kill();
        _scaleTween = null;
        if (_mainButtonImage is not null)
        {
            _mainButtonImage.Transform.LocalScale = Vector3.One;
            _mainButtonImage.RaycastTarget = false;
        }
        Paint(DisabledColor);
    }

    private void SquashTo(float scale)
    {
        _scaleTween?.Kill();
        _scaleTween = _mainButtonImage?.Transform.TweenScale(scale, ScaleSeconds);
    }

    private void Paint(Vector4 color)
    {
        if (_mainButtonImage is not null) _mainButtonImage.Color = color;
        if (_collectiblePortrait is not null) _collectiblePortrait.Color = color;
        if (_countText is not null) _countText.Color = color;
    }
}
