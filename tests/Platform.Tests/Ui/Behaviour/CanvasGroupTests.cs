/*
 * Checks what elements take over from their ancestors when a canvas is laid out: alpha,
 * interactability, active state and the tint of a disabled button. Each test builds a small tree
 * on a UiRig, runs CanvasLayout.Build and reads the resulting nodes by object name. The nodes hold
 * what was true at the last Build, so a test that changes a group builds again before looking.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class CanvasGroupTests
{
    [Fact]
    public void NestedGroups_MultiplyAlpha_AndAndTheirFlags()
    {
        using var rig = new UiRig();
        var outer = UiBuilder.CreateImage(rig.Root, "Outer", Sprite.Rectangle, UiColor.White);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        outerGroup.Interactable = false;
        var inner = UiBuilder.CreateImage(outer.Transform, "Inner", Sprite.Rectangle, UiColor.White);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        // A group that allows interaction can't undo an ancestor that forbids it, so the leaf
        // below stays blocked.
        innerGroup.Interactable = true;
        var leaf = UiBuilder.CreateImage(inner.Transform, "Leaf", Sprite.Rectangle, UiColor.White);

        var layout = new CanvasLayout();
        layout.Build(rig.Canvas);
        // ToDictionary throws on a repeated key, so the objects under this canvas need distinct
        // names.
        var nodes = layout.Nodes.ToDictionary(n => n.Object.Name);

        Assert.Equal(0.5f, nodes["Outer"].Alpha, 6);
        Assert.Equal(0.2f, nodes["Inner"].Alpha, 6);
        Assert.Equal(0.2f, nodes["Leaf"].Alpha, 6);
        Assert.False(nodes["Leaf"].Interactable);
        // The static queries reach the same answers from the object itself, without a layout: 0.5
        // × 0.4 = 0.2.
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(leaf.SceneObject), 6);
        Assert.False(CanvasGroup.IsInteractable(leaf.SceneObject));

        // A disabled group drops out of both rules, which leaves the inner group's 0.4 and its
        // permission.
        outerGroup.Enabled = false;
        layout.Build(rig.Canvas);
        Assert.Equal(0.4f, layout.Nodes.Single(n => n.Object.Name == "Leaf").Alpha, 6);
        Assert.True(CanvasGroup.IsInteractable(leaf.SceneObject));
    }

    [Fact]
    public void Layout_ListsElementsDepthFirst_AndSkipsInactiveBranches()
    {
        using var rig = new UiRig();
        var a = UiBuilder.CreateRect(rig.Root, "A");
        UiBuilder.CreateRect(a.Transform, "A1");
        var hidden = UiBuilder.CreateRect(a.Transform, "A2");
        UiBuilder.CreateRect(hidden.Transform, "A2x");
        // Only A2 is switched off; A2x must vanish with it though its own flag was not touched.
        hidden.SceneObject.SetActive(false);
        UiBuilder.CreateRect(rig.Root, "B");

        var layout = new CanvasLayout();
        layout.Build(rig.Canvas);

        Assert.Equal(new[] { "Canvas", "A", "A1", "B" }, layout.Nodes.Select(n => n.Object.Name));
        Assert.Equal(new[] { 0, 1, 2, 1 }, layout.Nodes.Select(n => n.Depth));
    }

    [Fact]
    public void DisabledButton_TintsItselfAndItsChildren()
    {
        using var rig = new UiRig();
        var button = UiBuilder.CreateButton(rig.Root, "Buy", Sprite.Pill, UiColor.White, new Vector2(300, 120));
        button.DisabledTint = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        UiBuilder.CreateLabel(button.Transform, "Price", "100", 52, UiColor.White);

        var layout = new CanvasLayout();
        layout.Build(rig.Canvas);
        // Taken first as a baseline, so that the tint found later can only come from the disabled
        // group.
        Assert.All(layout.Nodes, n => Assert.Equal(Vector4.One, n.Tint));

        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        layout.Build(rig.Canvas);
        // The label has no tint of its own and gets the button's; the canvas node above keeps its
        // plain white.
        var tinted = layout.Nodes.Where(n => n.Tint != Vector4.One).Select(n => n.Object.Name);
        Assert.Equal(new[] { "Buy", "Price" }, tinted);
    }
}
