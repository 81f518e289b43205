using System.Globalization;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>Writes "Level N" (the saved level, counted from 1) into a label on its first frame.</summary>
public sealed class LevelTitle : Component
{
    public Label? label;

    protected override void Start()
    {
        if (label is not null) label.Text = "Level " + (GameData.CurrentSavedLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }
}
