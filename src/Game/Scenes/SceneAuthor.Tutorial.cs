using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tutorial;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>The first run's pills: the throw hint's dark glass, so every step reads on every table.</summary>
    private static readonly Vector4 TutorialPill = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The collecting step over the play column: the sweeping finger at the hole's height and two lines under it. Nothing
    /// in it takes a click, so the joystick beneath keeps every touch.
    /// </summary>
    private static void BuildCollectingCoachMark(Transform column, Hole hole)
    {
        var root = UiKit.Stretch(column, "Coach mark");
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var finger = UiKit.Image(root.Transform, "Finger", GameIcons.Icon("finger"), Palette.White, new Vector2(0.5f, HoleHeight), new Vector2(0, -40), new Vector2(110, 110));
        finger.RaycastTarget = false;
        finger.SceneObject.AddComponent<HintSweep>().distance = 300f;
        var pill = UiKit.Image(root.Transform, "Words", Sprite.RoundedRect(44), TutorialPill, new Vector2(0.5f, HoleHeight), new Vector2(0, -250), new Vector2(860, 170));
        pill.RaycastTarget = false;
        UiKit.Label(pill.Transform, "Steer", CollectingCoachMark.SteerText, 56f, Palette.White, UiKit.Center, new Vector2(0, 34), new Vector2(820, 70)).RaycastTarget = false;
        UiKit.Label(pill.Transform, "Swallow", CollectingCoachMark.SwallowText, 40f, Palette.White, UiKit.Center, new Vector2(0, -40), new Vector2(820, 56)).RaycastTarget = false;
        root.SceneObject.SetActive(false);

        var mark = column.SceneObject.AddComponent<CollectingCoachMark>();
        mark.mark = root.SceneObject;
        mark.group = group;
        mark.hole = hole.Transform;
    }

    /// <summary>On the menu after the first level, over the cards: the coins the player now has are spent there.</summary>
    private static void BuildUpgradesNote(Transform safe)
    {
        var note = UiKit.Image(safe, "Upgrades note", Sprite.Pill, TutorialPill, new Vector2(0.5f, UpgradesNoteHeight), Vector2.Zero, new Vector2(620, 72));
        note.RaycastTarget = false;
        Outline(UiKit.Label(note.Transform, "Text", UpgradesNote.Text, 44f, Palette.White, UiKit.Center, Vector2.Zero, new Vector2(600, 58)), 4f).RaycastTarget = false;
        note.SceneObject.SetActive(false);
        safe.SceneObject.AddComponent<UpgradesNote>().note = note.SceneObject;
    }

    /// <summary>Esc skips a step that is up instead of opening the pause menu under it.</summary>
    private static void HandBackKeysToTutorial(Scene scene, PauseController pause)
    {
        if (scene.FindFirstActive<CollectingCoachMark>() is { } mark) pause.backKeyTakers.Add(mark);
        if (scene.FindFirstActive<UIManager>()?.DrawingUI?.GetComponent<ThrowHint>() is { } hint) pause.backKeyTakers.Add(hint);
    }
}
