using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tutorial;

/// <summary>
/// "Spend coins on upgrades" over the cards, on the first menu after the first level: the player has coins now and the
/// cards are the place to spend them. Saved as seen once the level is started from that menu (not when the menu goes
/// with its scene, a quit or a reset, which is no event of the player's with the note).
/// </summary>
public sealed class UpgradesNote : Component
{
    public const string Text = "Spend coins on upgrades";

    public SceneObject? note;

    private readonly Action<GameState> _onStateChanged;
    private bool _decided;
    private bool _shown;

    public UpgradesNote() => _onStateChanged = OnStateChanged;

    /// <summary>Whether the note is up.</summary>
    public bool IsShown => _shown;

    protected override void OnEnable()
    {
        // The level the menu stands on is known once the managers have started, so the note decides on its first frame.
        _decided = false;
        _shown = false;
        note?.SetActive(false);
        GameManager.OnGameStateChanged += _onStateChanged;
    }

    protected override void Update()
    {
        if (_decided) return;
        _decided = true;
        _shown = note is not null && Engine.Prefs.GetInt(TutorialKeys.Upgrades) == 0 && GameManager.Instance.CurrentLevelIndex >= 1;
        note?.SetActive(_shown);
    }

    protected override void OnDisable() => GameManager.OnGameStateChanged -= _onStateChanged;

    private void OnStateChanged(GameState state)
    {
        if (state != GameState.Game || !_shown) return;
        _shown = false;
        note?.SetActive(false);
        Engine.Prefs.SetInt(TutorialKeys.Upgrades, 1);
    }
}
