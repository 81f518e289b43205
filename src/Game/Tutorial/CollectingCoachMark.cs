using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tutorial;

/// <summary>
/// "Drag to steer the hole" with the finger, at the first touch of a first-ever level. It never stands in the way: no
/// click lands on it, it fades once the hole has moved a little or after a few seconds, and a tap, Esc or the gamepad's
/// B puts it away at once. Either way it is saved as seen.
/// </summary>
public sealed class CollectingCoachMark : Component, IBackKeyTaker
{
    public const string SteerText = "Drag to steer the hole";
    public const string SwallowText = "Swallow supplies before the time runs out";

    /// <summary>How far the hole goes (table units) before the player has clearly got it.</summary>
    public const float MoveToFinish = 1.5f;

    /// <summary>Seconds the mark stays up when the hole does not move that far.</summary>
    public const float SecondsShown = 5f;

    public const float FadeSeconds = 0.4f;

    public SceneObject? mark;
    public CanvasGroup? group;
    public Transform? hole;

    private readonly Action<GameState> _onStateChanged;
    private Vector3 _start;
    private float _shownSeconds;
    private long _shownOnFrame = -1;
    private long _closedOnFrame = -1;
    private bool _shown;
    private Tween? _fade;

    public CollectingCoachMark() => _onStateChanged = OnStateChanged;

    /// <summary>Whether the mark is up (fading counts as gone: the step is done).</summary>
    public bool IsShown => _shown;

    public bool TakesBackKeys => _shown || _closedOnFrame == Clock.FrameCount;

    protected override void OnEnable()
    {
        GameManager.OnGameStateChanged += _onStateChanged;
        mark?.SetActive(false);
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStateChanged -= _onStateChanged;
        _fade?.Kill();
        _fade = null;
        _shown = false;
    }

    private void OnStateChanged(GameState state)
    {
        if (state != GameState.Game)
        {
            // A level that ends before the player saw it through leaves the step for the next one.
            if (_shown) Close(save: false, fade: false);
            return;
        }
        if (Engine.Prefs.GetInt(TutorialKeys.Collecting) != 0 || GameManager.Instance.CurrentLevelIndex != 0) return;
        Show();
    }

    private void Show()
    {
        if (mark is null) return;
        _fade?.Kill();
        _shown = true;
        _shownSeconds = 0f;
        _shownOnFrame = Clock.FrameCount;
        _start = hole?.Position ?? Vector3.Zero;
        if (group is not null) group.Alpha = 1f;
        mark.SetActive(true);
    }

    protected override void Update()
    {
        if (!_shown) return;
        var input = Engine.Input;
        // The touch that started the level is the one that shows the mark: only a later one skips it.
        var tapped = Clock.FrameCount != _shownOnFrame && input.GetPointerDown();
        if (tapped || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))
        {
            Close(save: true, fade: false);
            return;
        }
        _shownSeconds += Clock.DeltaTime;
        var moved = hole is not null && Vector3.Distance(hole.Position, _start) >= MoveToFinish;
        if (moved || _shownSeconds >= SecondsShown) Close(save: true, fade: true);
    }

    private void Close(bool save, bool fade)
    {
        _shown = false;
        _closedOnFrame = Clock.FrameCount;
        if (save) Engine.Prefs.SetInt(TutorialKeys.Collecting, 1);
        if (fade && group is not null && mark is not null)
        {
            var (target, faded) = (mark, group);
            _fade = Tween.To(() => faded.Alpha, a => faded.Alpha = a, 0f, FadeSeconds).OnComplete(() => target.SetActive(false));
        }
        else
        {
            mark?.SetActive(false);
        }
    }
}
