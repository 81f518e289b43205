using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Something the UI renderer draws in an element's rectangle: an <see cref="Image"/> or a <see cref="Label"/>. One
/// graphic per object; the element gets a <see cref="RectTransform"/> when it has none.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Colour (r, g, b, a in 0..1) that multiplies what is drawn.</summary>
    public Vector4 Color { get; set; } = UiColor.White;

    /// <summary>Whether the pointer can land on this graphic; when false it passes through to what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
