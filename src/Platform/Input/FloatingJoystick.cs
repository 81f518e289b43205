using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Input;

/// <summary>
/// An on-screen stick that appears wherever a press lands in its area. Dragging moves the knob; <see cref="Value"/> is
/// the drag offset divided by <see cref="HandleRange"/>, kept inside the unit disc (x right, y up), and returns to zero
/// on release. While no press is held, WASD and the arrow keys, or else a gamepad's left stick and d-pad, feed the same
/// value, and a steering key going down or the stick leaving its dead zone counts as a press. The element's rectangle is the touch area; the base ring and knob are children shown only while
/// the pointer holds the stick.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private RectTransform? _rect;
    private Vector2 _pressOrigin;
    private float _handleRange = 110f;
    private float _deadZone;

    /// <summary>Drag distance, in canvas units, that gives a value of length 1; a value that is not positive is ignored.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) && value > 0f ? value : _handleRange;
    }

    /// <summary>Values shorter than this (0..1) read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>The current value, inside the unit disc.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True while a press on the area is held.</summary>
    public bool IsPointerHeld { get; private set; }

    /// <summary>True while a press or a steering key is held, or the gamepad steers.</summary>
    public bool IsHeld => IsPointerHeld || KeyboardHeld() || Engine.Input.GamepadAxis != Vector2.Zero;

    /// <summary>Raised whenever <see cref="Value"/> changes, including its return to zero.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Raised on every press in the area, and each time a steering key goes down or the gamepad starts steering while
    /// no press is held.
    /// </summary>
    public UiEvent OnPointerDown { get; } = new();

    /// <summary>Diameter of the base ring in canvas units.</summary>
    public float BaseDiameter { get; set; } = 300f;

    /// <summary>Diameter of the knob in canvas units.</summary>
    public float KnobDiameter { get; set; } = 136f;

    /// <summary>
    /// Opacity of the knob made in Awake (0..1), its edge and shadow included; below 1 what lies under the knob shows
    /// through it. Set before Awake.
    /// </summary>
    public float KnobOpacity { get; set; } = 1f;

    /// <summary>The base ring shown while held; made in Awake unless set before.</summary>
    public RectTransform? Base { get; set; }

    /// <summary>The knob, a child of <see cref="Base"/>; made in Awake unless set before.</summary>
    public RectTransform? Knob { get; set; }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>
    /// The value for a drag offset: the offset over the handle range, shortened to length 1 when longer, and zero when
    /// shorter than the dead zone.
    /// </summary>
    public static Vector2 ComputeValue(Vector2 offset, float handleRange, float deadZone)
    {
        if (!(handleRange > 0f)) return Vector2.Zero;
        var value = offset / handleRange;
        var length = value.Length();
        if (length > 1f) value /= length;
        return length < deadZone || length == 0f ? Vector2.Zero : value;
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        if (Base is null) BuildVisuals();
        ShowVisuals(false);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        var area = RectTransform.GetCanvasRect();
        _pressOrigin = RectTransform.DisplayToLayout(eventData.CanvasPosition);
        IsPointerHeld = true;
        if (Base is not null)
        {
            Base.AnchorMin = Vector2.Zero;
            Base.AnchorMax = Vector2.Zero;
            Base.AnchoredPosition = _pressOrigin - area.Min;
        }
        PlaceKnob(Vector2.Zero);
        ShowVisuals(true);
        OnPointerDown.Invoke();
        SetValue(Vector2.Zero);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsPointerHeld) return;
        var offset = RectTransform.DisplayToLayout(eventData.CanvasPosition) - _pressOrigin;
        var clamped = ComputeValue(offset, _handleRange, 0f);
        PlaceKnob(clamped * _handleRange);
        SetValue(ComputeValue(offset, _handleRange, _deadZone));
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => EndPress();

    protected internal override void Update()
    {
        var input = Engine.Input;
        // A release the event system could not deliver (its canvas went away) still lets go of the stick.
        if (IsPointerHeld && !input.GetPointer(PointerButton.Left)) EndPress();
        if (IsPointerHeld) return;

        var began = input.GamepadSteeringBegan || input.SteeringKeyDown;
        if (began) OnPointerDown.Invoke();
        SetValue(ComputeValue(input.SteeringAxis, 1f, _deadZone));
    }

    protected internal override void OnDisable()
    {
        IsPointerHeld = false;
        ShowVisuals(false);
        SetValue(Vector2.Zero);
    }

    private void EndPress()
    {
        IsPointerHeld = false;
        ShowVisuals(false);
        PlaceKnob(Vector2.Zero);
        SetValue(Vector2.Zero);
    }

    private void SetValue(Vector2 value)
    {
        if (value == Value) return;
        Value = value;
        OnValueChanged.Invoke(value);
    }

    private bool KeyboardHeld() => Engine.Input.SteeringKeyHeld;

    private void PlaceKnob(Vector2 offset)
    {
        if (Knob is not null) Knob.AnchoredPosition = offset;
    }

    private void ShowVisuals(bool shown)
    {
        if (Base is { IsDestroyed: false }) Base.SceneObject.SetActive(shown);
    }

    private void BuildVisuals()
    {
        var disc = UiBuilder.CreateImage(Transform, "JoystickBase", Sprite.Circle, new Vector4(1, 1, 1, 0.16f), new Vector2(BaseDiameter, BaseDiameter));
        disc.RaycastTarget = false;
        var ring = UiBuilder.CreateImage(disc.Transform, "JoystickRing", Sprite.Ring(12f), new Vector4(1, 1, 1, 0.7f), new Vector2(BaseDiameter, BaseDiameter));
        ring.RaycastTarget = false;
        var opacity = MathUtil.Clamp01(KnobOpacity);
        var knob = UiBuilder.CreateImage(disc.Transform, "JoystickKnob", Sprite.Circle, new Vector4(1f, 1f, 1f, opacity), new Vector2(KnobDiameter, KnobDiameter));
        knob.RaycastTarget = false;
        knob.Shadow = new UiShadow(new Vector4(0, 0, 0, 0.25f * opacity), new Vector2(0, -8), 22f);
        var edge = UiColor.Hex("#DCD8EA");
        knob.BottomEdge = new UiBottomEdge(edge with { W = edge.W * opacity }, 10f);
        Base = disc.RectTransform;
        Knob = knob.RectTransform;
    }
}
