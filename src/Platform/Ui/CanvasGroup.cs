using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Controls a whole branch of the interface at once. Nested groups multiply their alpha and combine their flags with
/// AND: one non-interactable or non-blocking group anywhere above an element is enough. A disabled group counts for nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn on this object and below it (0..1).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>When false, elements below get no pointer events; they still block the pointer if they block raycasts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through this branch to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        }
        return alpha;
    }

    /// <summary>False when any enabled group on the object or its ancestors is not interactable.</summary>
    public static bool IsInteractable(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

}
