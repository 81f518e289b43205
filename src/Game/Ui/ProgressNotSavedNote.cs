using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Ui;

/// <summary>
/// A small line in the menu when progress cannot be saved (the data folder cannot be written, or a write failed), so a
/// player is never surprised by a fresh start next time.
/// </summary>
public sealed class ProgressNotSavedNote : Component
{
    public const string Text = "Progress is not being saved";

    public SceneObject? note;

    protected override void OnEnable() => note?.SetActive(!Engine.Prefs.IsDurable);
}
