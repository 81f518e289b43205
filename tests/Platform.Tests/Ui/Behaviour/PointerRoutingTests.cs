/*
 * Checks which component hears a press, its drags and its release. A PointerRecorder on an element
 * writes down what reaches it while the rig plays the pointer one frame per step. The object hit
 * by the press decides who hears the rest of the gesture, wherever the pointer goes later.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Handler_OnAncestor_HearsPressOnChildWithoutHandler()
    {
        using var rig = new UiRig();
        var panel = rig.Square("Panel", Centre, 400);
        var recorder = panel.SceneObject.AddComponent<PointerRecorder>();
        // Lies on top at Centre but has no handler of its own, so the press must climb to the
        // panel.
        rig.Square("Child", Centre, 100, panel.Transform);

        rig.Down(Centre);
        rig.Move(Centre + new Vector2(30, 0));
        rig.Move(Centre + new Vector2(30, 0));
        rig.Move(new Vector2(50, 50));
        rig.Up();

        // The second move to the same spot is no drag; the drag off the panel still reaches it, and so does the release.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, recorder.Events);
        Assert.Equal(new Vector2(570, 960), recorder.DragPositions[0]);
    }

    [Fact]
    public void Handler_UnderNonInteractableGroup_HearsNothing()
    {
        using var rig = new UiRig();
        var beneath = rig.Square("Beneath", Centre, 400).SceneObject.AddComponent<PointerRecorder>();
        var panel = rig.Square("Panel", Centre, 400);
        var recorder = panel.SceneObject.AddComponent<PointerRecorder>();
        // The group still blocks the ray, so the press stops at the panel: its recorder is barred
        // from hearing it, and it does not fall through to Beneath.
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        rig.Down(Centre);
        rig.Move(Centre + new Vector2(20, 0));
        rig.Up();

        Assert.Empty(recorder.Events);
        Assert.Empty(beneath.Events);
    }

    [Fact]
    public void Press_OutsideTheUi_ReachesNoHandler()
    {
        using var rig = new UiRig();
        var recorder = rig.Square("Panel", Centre, 100).SceneObject.AddComponent<PointerRecorder>();

        rig.Down(new Vector2(50, 50));
        // Moving onto the panel with the pointer already down starts nothing, because the press
        // hit no element.
        rig.Move(Centre);
        rig.Up();

        Assert.Empty(recorder.Events);
        Assert.Null(rig.Events.PressedObject);
    }
}
