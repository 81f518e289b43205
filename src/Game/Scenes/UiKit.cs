/*
 * Each factory method creates an element through UiBuilder, then sets its layout in the parent and
 * returns it, so the caller can adjust it further. The richer pieces build on the simpler ones:
 * Card dresses up an Image, and Button puts a Label inside itself. The class keeps no state
 * between calls, only fixed anchor points.
 */
using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

/// <summary>The game's interface building blocks: soft cards, chunky buttons, labels with shadows. Positions place the element's centre.</summary>
internal static class UiKit
{
    /// <summary>
    /// A null pivot means Center, which cannot be the parameter's default because it is not a
    /// compile-time constant.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = UiBuilder.CreateRect(parent, name, size);
        rect.Place(anchor, size, position, pivot ?? Center);
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = UiBuilder.CreateRect(parent, name);
        rect.Stretch();
        return rect;
    }

    public static Image Image(Transform parent, string name, Sprite sprite, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiBuilder.CreateImage(parent, name, sprite, color, size);
        image.RectTransform.Place(anchor, size, position, Center);
        return image;
    }

    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, Vector4 edge, float radius = 44f)
    {
        var card = Image(parent, name, Sprite.RoundedRect(radius), color, anchor, position, size);
        card.Shadow = UiShadow.Soft;
        card.BottomEdge = new UiBottomEdge(edge, 14f);
        return card;
    }

    /// <summary>
    /// Here size is the font size, while box is the element's extent, which the other methods call
    /// size.
    /// </summary>
    public static Label Label(Transform parent, string name, string text, float size, Vector4 color, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter, bool shadow = false)
    {
        var label = UiBuilder.CreateLabel(parent, name, text, size, color, box);
        label.RectTransform.Place(anchor, box, position, Center);
        label.Alignment = alignment;
        if (shadow) label.WithSoftShadow();
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector4 color, Vector4 edge, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        // The corner radius follows the height alone: a button 100 high gets a radius of 40,
        // however wide it is.
        var button = UiBuilder.CreateButton(parent, name, Sprite.RoundedRect(size.Y * 0.4f), color, size);
        button.RectTransform.Place(anchor, size, position, Center);
        // Relies on CreateButton putting an Image on the button's own scene object; without one
        // the next line throws.
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Shadow = UiShadow.Soft;
        image.BottomEdge = new UiBottomEdge(edge, 16f);
        var label = Label(button.Transform, "Label", text, fontSize, Vector4.One, new Vector2(0.5f), new Vector2(0, 6), size, shadow: true);
        // White on the green face alone is too faint to read: a dark green edge carries the words.
        if (color == Palette.Primary)
        {
            // Needs an exact match in all four components, so a slightly different green or alpha
            // gets no outline.
            label.OutlineColor = Palette.PrimaryText;
            label.OutlineWidth = 5f;
        }
        // Added here, so callers add only their own action.
        button.OnClick.AddListener(Feedback.AudioManager.ClickSound);
        return button;
    }

    /// <summary>Keeps the element whole inside its parent at every interface size: shrunk and slid in with this margin.</summary>
    public static T FitInParent<T>(T element, float margin = 24f) where T : Component
    {
        // A RectTransform is used directly; for another component, its sibling RectTransform must
        // exist.
        var rect = element as RectTransform ?? element.GetComponent<RectTransform>()!;
        rect.FitInParent = true;
        rect.FitMargin = margin;
        return element;
    }

    /// <summary>
    /// Fractions of the parent, with y growing upwards: 0 is the bottom, 1 the top.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
