using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>Shortcuts for building interface trees by hand: each makes an object with the components it needs.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas with a scaler for the 1080×1920 reference, in the engine's active scene.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = engine.CreateObject(name);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element under a parent, centred on it with the given size.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.SceneObject.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Vector4 color, Vector2? size = null)
    {
        var rect = CreateRect(parent, name, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize, Vector4 color, Vector2? size = null)
    {
        var rect = CreateRect(parent, name, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button whose body is an image of the given sprite and colour.</summary>
    public static Button CreateButton(Transform parent, string name, Sprite? sprite, Vector4 color, Vector2 size)
    {
        var image = CreateImage(parent, name, sprite, color, size);
        return image.SceneObject.AddComponent<Button>();
    }
}
