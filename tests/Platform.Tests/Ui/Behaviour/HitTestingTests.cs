/*
 * Checks which element a point on the screen hits, by building small overlapping trees in a fresh
 * UiRig and asking HitAt. Later siblings, higher canvas sort orders and children lie in front;
 * elements that cannot take a hit are looked through. Apart from the last test, changes are
 * checked without a frame in between, so hit testing must read the live state of objects, groups
 * and canvases.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class HitTestingTests
{
    /// <summary>
    /// Middle of the 1080×1920 canvas that the rig's default 540×960 screen gives.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Raycast_LaterSiblingWins_OverEarlierSiblingAndItsChildren()
    {
        using var rig = new UiRig();
        var first = rig.Square("First", Centre, 400);
        var firstChild = rig.Square("FirstChild", Centre, 100, first.Transform);
        // Spans x 440 to 840, so it covers Centre together with First (340 to 740) and FirstChild
        // (490 to 590).
        var second = rig.Square("Second", Centre + new Vector2(100, 0), 400);

        Assert.Same(second.SceneObject, rig.HitAt(Centre));
        // Only the first sibling reaches this far left, and its small child does not.
        Assert.Same(first.SceneObject, rig.HitAt(Centre - new Vector2(180, 0)));
        second.SceneObject.SetActive(false);
        Assert.Same(firstChild.SceneObject, rig.HitAt(Centre));
    }

    [Fact]
    public void Raycast_HigherSortOrderCanvasWins_EvenWhenMadeFirst()
    {
        using var rig = new UiRig();
        var overlay = UiBuilder.CreateCanvas(rig.Engine, "Overlay", sortOrder: 5);
        var onOverlay = rig.Square("OnOverlay", Centre, 200, overlay.Transform);
        var onMain = rig.Square("OnMain", Centre, 400);

        Assert.Same(onOverlay.SceneObject, rig.HitAt(Centre));
        // x 690 is past the overlay square's right edge at 640 but inside OnMain, which ends at
        // 740.
        Assert.Same(onMain.SceneObject, rig.HitAt(Centre + new Vector2(150, 0)));

        // The main canvas has order 0, so -1 puts the overlay behind it.
        overlay.SortOrder = -1;
        Assert.Same(onMain.SceneObject, rig.HitAt(Centre));
    }

    [Fact]
    public void Raycast_PassesThroughNonBlockingGroupsAndNonTargets()
    {
        using var rig = new UiRig();
        var under = rig.Square("Under", Centre, 400);
        var decoration = rig.Square("Decoration", Centre, 400);
        decoration.RaycastTarget = false;
        var panel = rig.Square("Panel", Centre, 400);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The group also covers PanelChild, so neither the panel nor its child stops the ray.
        group.BlocksRaycasts = false;
        rig.Square("PanelChild", Centre, 200, panel.Transform);

        Assert.Same(under.SceneObject, rig.HitAt(Centre));

        group.BlocksRaycasts = true;
        Assert.Equal("PanelChild", rig.HitAt(Centre)?.Name);
    }

    [Fact]
    public void Raycast_IgnoresLabelsUnlessAsked_AndElementsScaledToNothing()
    {
        using var rig = new UiRig();
        var under = rig.Square("Under", Centre, 400);
        var label = UiBuilder.CreateLabel(rig.Root, "Caption", "Hello", 52, UiColor.White, new Vector2(400, 400));
        var popped = rig.Square("Popped", Centre, 400);
        // Popped is the last sibling and would win at Centre, but at zero scale it has no area to
        // hit, even once the label becomes a target.
        popped.Transform.LocalScale = Vector3.Zero;

        Assert.Same(under.SceneObject, rig.HitAt(Centre));

        label.RaycastTarget = true;
        Assert.Same(label.SceneObject, rig.HitAt(Centre));
    }

    [Fact]
    public void Raycast_UsesTheScaledSize()
    {
        using var rig = new UiRig();
        var button = rig.Square("Button", Centre, 200);
        // Half scale leaves 100 units of the 200, so the edge is 50 from the centre: 45 hits and
        // 55 misses.
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        Assert.NotNull(rig.HitAt(Centre + new Vector2(45, 0)));
        Assert.Null(rig.HitAt(Centre + new Vector2(55, 0)));
    }

    [Fact]
    public void IsPointerOverUi_TracksThePointer()
    {
        using var rig = new UiRig();
        rig.Square("Pill", Centre, 200);

        rig.Input.PointerMove(rig.Screen(Centre));
        rig.Tick();
        Assert.True(rig.Events.IsPointerOverUi);

        // The pill covers x 440 to 640, so (50, 50) is bare canvas. The event system sees the move
        // on the next frame, hence the Tick before each check.
        rig.Input.PointerMove(rig.Screen(new Vector2(50, 50)));
        rig.Tick();
        Assert.False(rig.Events.IsPointerOverUi);
    }
}
