using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// A clickable element. A click is a press and release over the same button; pressing squashes the button's object
/// to <see cref="PressedScale"/> and releasing springs it back. While not interactable (its own flag or a group above)
/// the button ignores the pointer, still blocks it, and the renderer tints the button and its children with
/// <see cref="DisabledTint"/>.
/// </summary>
[RunsWhilePaused]
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // Stiff and a little underdamped: the button settles within about a fifth of a second with a small bounce.
    private const float Stiffness = 900f;
    private const float Damping = 30f;
    private const float MaxSpringStep = 1f / 120f;

    private RectTransform? _rect;
    private Vector3 _restScale = Vector3.One;
    private float _squash = 1f;
    private float _squashVelocity;
    private bool _animating;
    private bool _interactable = true;

    /// <summary>Listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Colour multiplier for the button and its children while it cannot be clicked.</summary>
    public Vector4 DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 1f);

    /// <summary>Scale the button is squashed to while held; 1 turns the squash off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True from a press until the pointer goes up.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether a click would count now: the button's own flag and every group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(SceneObject);

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        if (!_animating)
        {
            _restScale = Transform.LocalScale;
            _animating = true;
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void Update()
    {
        if (!_animating) return;
        if (IsPressed && !IsInteractable()) IsPressed = false;
        var target = IsPressed ? PressedScale : 1f;
        var remaining = Clock.UnscaledDeltaTime;
        while (remaining > 0f)
        {
            var step = MathF.Min(remaining, MaxSpringStep);
            _squashVelocity += (Stiffness * (target - _squash) - Damping * _squashVelocity) * step;
            _squash += _squashVelocity * step;
            remaining -= step;
        }
        if (!IsPressed && MathF.Abs(_squash - 1f) < 1e-3f && MathF.Abs(_squashVelocity) < 1e-2f)
        {
            StopSquash();
            return;
        }
        Transform.LocalScale = new Vector3(_restScale.X * _squash, _restScale.Y * _squash, _restScale.Z);
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (_animating) StopSquash();
    }

    private void StopSquash()
    {
        _squash = 1f;
        _squashVelocity = 0f;
        _animating = false;
        Transform.LocalScale = _restScale;
    }
}
