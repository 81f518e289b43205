using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// Keeps a screen-space effect (canvas units, origin bottom-left) at a point of an interface rectangle, so it bursts
/// from the same place on the interface whatever the window's shape. Add it before the effect: it places the object
/// before the effect's first burst.
/// </summary>
public sealed class ScreenEffectAnchor : Component
{
    /// <summary>The rectangle to follow.</summary>
    public RectTransform? target;

    /// <summary>The point of the rectangle, as a fraction of its size from its bottom-left corner.</summary>
    public Vector2 anchor = new(0.5f, 1f);

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (target is null) return;
        var rect = target.GetCanvasRect();
        var point = rect.Min + rect.Size * anchor;
        Transform.Position = new Vector3(point.X, point.Y, Transform.Position.Z);
    }
}
