using System.Numerics;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Scenes;

public static partial class SceneAuthor
{
    /// <summary>Dots on the menu's level path.</summary>
    private const int LevelPathSlots = 7;

    /// <summary>Under the menu's title: a row of dots for the levels around the current one, and "N of M" under them.</summary>
    private static void BuildLevelPath(Transform parent, LevelTitle title)
    {
        // On a soft dark pill, so the dots and the count read over any table and the supplies lying on it.
        // Between the book and gear on the left and the coins on the right: a narrow canvas shrinks it into that gap.
        var size = new Vector2(LevelPathSlots * 64f + 72f, 136f);
        var group = UiKit.FitInParent(UiKit.Rect(parent, "Level path group", UiKit.Top, new Vector2(0, -343), size), margin: 180f);
        var backing = UiKit.Image(group.Transform, "Level path backing", Sprite.Pill, new Vector4(0f, 0f, 0f, 0.35f), UiKit.Center, Vector2.Zero, size);
        backing.RaycastTarget = false;
        var row = UiKit.Rect(group.Transform, "Level path", UiKit.Center, new Vector2(0, 31), new Vector2(LevelPathSlots * 64f, 56f));
        var steps = new Image[LevelPathSlots];
        for (var i = 0; i < LevelPathSlots; i++)
        {
            var x = (i - (LevelPathSlots - 1) / 2f) * 64f;
            var dot = UiKit.Image(row.Transform, "Step " + (i + 1), Sprite.Circle, LevelTitle.AheadColor, UiKit.Center, new Vector2(x, 0), new Vector2(LevelTitle.StepSize, LevelTitle.StepSize));
            dot.RaycastTarget = false;
            dot.Shadow = UiShadow.Soft;
            steps[i] = dot;
        }
        title.steps = steps;
        title.progressLabel = UiKit.Label(group.Transform, "Level count", "", 44f, Palette.White, UiKit.Center, new Vector2(0, -31), new Vector2(size.X, 56), shadow: true);
        // The pill is see-through: the ink edge keeps the count readable on the palest table.
        title.progressLabel.OutlineColor = Palette.Ink;
        title.progressLabel.OutlineWidth = 4f;
    }
}
