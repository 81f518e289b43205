using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// A canvas flattened into its elements in drawing order (depth first, parents before children, children in order),
/// each with its rectangle, display transform, inherited alpha, tint and pointer flags. Rebuilt by the renderer and the
/// event system whenever they need it; the node list is reused, so rebuilding allocates nothing once warm.
/// </summary>
public sealed class CanvasLayout
{
    private readonly List<UiNode> _nodes = new();

    public Canvas? Canvas { get; private set; }

    /// <summary>Elements in drawing order: a later element is drawn over, and hit before, an earlier one.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    public void Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _nodes.Clear();
        Canvas = canvas;
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy || root.IsDestroyPending) return;
        Visit(root, canvas.Rect, Matrix3x2.Identity, 1f, UiColor.White, true, true, 0, isRoot: true);
    }

    /// <summary>Index of the topmost element under a displayed canvas point that catches the pointer, or −1.</summary>
    public int HitTest(Vector2 canvasPoint)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.IsRaycastCandidate && node.BlocksRaycasts && node.Contains(canvasPoint)) return i;
        }
        return -1;
    }

    private void Visit(SceneObject obj, UiRect parentRect, Matrix3x2 parentDisplay, float alpha, Vector4 tint,
        bool interactable, bool blocks, int depth, bool isRoot)
    {
        var rect = parentRect;
        var display = parentDisplay;
        var own = isRoot ? null : obj.GetComponent<RectTransform>();
        if (own is not null)
        {
            rect = own.ComputeRect(parentRect);
            var local = own.ComputeLocalDisplay(rect, parentRect);
            if (!local.IsIdentity) display = local * parentDisplay;
        }

        Graphic? graphic = null;
        Button? button = null;
        var candidate = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.Enabled) continue;
            switch (component)
            {
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Graphic g:
                    graphic ??= g;
                    candidate |= g.RaycastTarget;
                    break;
            }
            if (component is Button b) button ??= b;
            if (component is IPointerDownHandler or IPointerUpHandler or IDragHandler or IPointerClickHandler) candidate = true;
        }
        if (button is not null && !(button.Interactable && interactable)) tint *= button.DisabledTint;

        if (own is not null || isRoot)
        {
            _nodes.Add(new UiNode(obj, graphic, rect, display, alpha, tint, interactable, blocks, candidate, depth));
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyPending) continue;
            Visit(child, rect, display, alpha, tint, interactable, blocks, own is not null || isRoot ? depth + 1 : depth, isRoot: false);
        }
    }
}
