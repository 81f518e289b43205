using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>
    /// Where the combo count stands from the hole's middle, in the hole's own units: to its left, level with it, since the
    /// countdown badge sits on its right.
    /// </summary>
    private static readonly Vector3 ComboAnchorOffset = new(-2.1f, 0f, 0f);

    /// <summary>
    /// The growth step's ring round the rim and its camera kick, and the combo count beside the hole. The count lies
    /// over the hole's display and under every panel; it never takes the pointer.
    /// </summary>
    private static void BuildGrowthFeedback(Canvas canvas, Hole hole)
    {
        var scene = canvas.SceneObject.Scene;
        var r = hole.GetComponent<HoleCutout>()?.radius ?? 1f;
        var ring = scene.CreateObject("Growth ring", hole.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, HoleArt.RimHeight + 0.012f, 0f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = HoleArt.GrowthRing(r);
        ringRenderer.SharedMaterial = HoleArt.RimMaterial();

        var anchor = scene.CreateObject("Combo anchor", hole.Transform);
        anchor.Transform.LocalPosition = ComboAnchorOffset;
        var root = UiKit.Stretch(canvas.Transform, "Combo");
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var label = HudLabel(root.Transform, "Count", "x3 combo!", 52f, UiKit.Center, Vector2.Zero, new Vector2(360, 80));
        label.Color = Palette.Coin;
        label.OutlineColor = CountOutline;
        label.OutlineWidth = 5f;

        var feedback = hole.SceneObject.AddComponent<GrowthFeedback>();
        feedback.ring = ringRenderer;
        feedback.kick = hole.SceneObject.AddComponent<ImpulseSource>();
        feedback.kick.Duration = 0.22f;
        feedback.kick.Frequency = 9f;
        feedback.kick.Amplitude = 0.18f;
        feedback.comboText = label;
        feedback.comboGroup = group;
        feedback.comboAnchor = anchor;
        feedback.canvas = canvas;
    }
}
