using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>One element of a <see cref="CanvasLayout"/>, with everything inherited from above it worked out.</summary>
public readonly struct UiNode
{
    internal UiNode(SceneObject obj, Graphic? graphic, UiRect rect, Matrix3x2 display, float alpha, Vector4 tint,
        bool interactable, bool blocksRaycasts, bool raycastCandidate, int depth)
    {
        Object = obj;
        Graphic = graphic;
        Rect = rect;
        Display = display;
        Alpha = alpha;
        Tint = tint;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        IsRaycastCandidate = raycastCandidate;
        Depth = depth;
        Box = UiBox.FromRect(rect, display);
    }

    public SceneObject Object { get; }

    /// <summary>The enabled graphic on the object, if any.</summary>
    public Graphic? Graphic { get; }

    /// <summary>Layout rectangle in canvas units.</summary>
    public UiRect Rect { get; }

    /// <summary>Maps layout points to displayed points (scales and rotations of the element and its ancestors).</summary>
    public Matrix3x2 Display { get; }

    /// <summary>Where the element appears.</summary>
    public UiBox Box { get; }

    /// <summary>Product of the group alphas above and on the element.</summary>
    public float Alpha { get; }

    /// <summary>Colour multiplier from disabled buttons above and on the element.</summary>
    public Vector4 Tint { get; }

    /// <summary>False when a group above or on the element is not interactable.</summary>
    public bool Interactable { get; }

    /// <summary>False when a group above or on the element lets the pointer through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>True when the pointer can land here: a graphic that is a raycast target, or a pointer handler.</summary>
    public bool IsRaycastCandidate { get; }

    /// <summary>0 for the canvas itself, 1 for its children, and so on.</summary>
    public int Depth { get; }

    /// <summary>Whether a displayed canvas point falls on this element.</summary>
    public bool Contains(Vector2 canvasPoint) => Box.IsVisible && RectTransform.HitTest(Rect, Display, canvasPoint);
}
