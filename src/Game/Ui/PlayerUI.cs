using System.Globalization;
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The display that travels with the hole: the countdown with its ring, the rising "+N" texts and the "Size up!"
/// notice. Its elements follow two anchors on the hole every frame; at EndOfLevel the whole group shrinks to nothing.
/// </summary>
public sealed class PlayerUI : Component
{
    public const float SizeUpRise = 75f;
    public const float SizeUpRiseSeconds = 0.5f;
    public const float SizeUpPunch = 0.25f;
    public const float SizeUpPunchSeconds = 0.4f;
    public const int SizeUpPunchVibrato = 8;

    /// <summary>Where the size-up notice rests, invisible, between growth steps.</summary>
    public static readonly Vector2 SizeUpRestPosition = new(0f, 110f);

    /// <summary>Canvas units between the side-by-side lanes the "+N" texts rise in: about the width of a "+1.25".</summary>
    public const float FloatingTextLaneSpacing = 240f;

    /// <summary>How far below the newest text of a busy lane a further one starts, so the two rise one after the other.</summary>
    public const float FloatingTextQueueGap = 90f;

    // Texts of items eaten together would pile up on one spot; each new one takes the free lane nearest the middle.
    // Three lanes stay on screen over a hole anywhere on the narrowest window.
    private static readonly int[] FloatingTextLanes = [0, 1, -1];

    public Canvas? _parentCanvas;
    public SceneObject? _timerAnchor;
    public SceneObject? _floatingTextAnchor;
    public RectTransform? _playerTimerParent;
    public Label? _timerText;
    public Image? _timerFill;
    public RectTransform? _floatingTextParent;
    public Template<FloatingPointsText>? _floatingPointsTextPrefab;
    public RectTransform? _sizeUpText;

    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action<float> _spawnFloatingPointsText;
    private readonly Action<float, float> _updateTimerUI;
    private readonly Action<float> _playSizeUpNotification;
    private readonly Action _resetSizeUpNotification;

    // The countdown's text changes once a second; it is rebuilt only when the shown second changes.
    private int _shownSeconds = int.MinValue;

    public PlayerUI()
    {
        _onGameStateChanged = OnGameStateChangedCallback;
        _spawnFloatingPointsText = SpawnFloatingPointsText;
        _updateTimerUI = UpdateTimerUI;
        _playSizeUpNotification = PlaySizeUpNotification;
        _resetSizeUpNotification = ResetSizeUpNotification;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnGameStateChanged += _onGameStateChanged;
        Hole.OnCollectableSizeAwarded += _spawnFloatingPointsText;
        PlayerTimer.OnTimerChanged += _updateTimerUI;
        Hole.OnHoleScaleChanged += _playSizeUpNotification;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnGameStateChanged -= _onGameStateChanged;
        Hole.OnCollectableSizeAwarded -= _spawnFloatingPointsText;
        PlayerTimer.OnTimerChanged -= _updateTimerUI;
        Hole.OnHoleScaleChanged -= _playSizeUpNotification;
    }

    // After the camera has moved this frame, so the elements sit on the hole where it is drawn.
    protected override void LateUpdate() => RepositionElementsToPlayer();

    public void RepositionElementsToPlayer()
    {
        if (_parentCanvas is not { } canvas) return;
        if (_timerAnchor is not null && _playerTimerParent is not null)
        {
            var p = canvas.WorldToCanvasPosition(_timerAnchor.Transform.Position);
            // A larger interface size grows the badge away from the hole: its edge nearest the hole stays put on screen.
            _playerTimerParent.AnchoredPosition = new Vector2(p.X + _playerTimerParent.SizeDelta.X * 0.5f * InterfaceScale.Of(Engine).Growth, p.Y);
        }
        if (_floatingTextAnchor is not null && _floatingTextParent is not null)
        {
            var q = canvas.WorldToCanvasPosition(_floatingTextAnchor.Transform.Position);
            _floatingTextParent.AnchoredPosition = new Vector2(q.X, q.Y);
        }
    }

    public void OnGameStateChangedCallback(GameState state)
    {
        switch (state)
        {
            case GameState.EndOfLevel:
                Hide();
                break;
            case GameState.Menu or GameState.Game or GameState.LevelComplete or GameState.GameOver:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Not a game state.");
        }
    }

    /// <summary>Hides every element for the rest of the level; they keep receiving events and moving.</summary>
    public void Hide() => Transform.LocalScale = Vector3.Zero;

    /// <summary>
    /// Shows what an eaten item was worth. Items eaten in a quick burst add to one running total ("+3.6"), its rise
    /// started again with each, rather than stacking texts of their own into clutter.
    /// </summary>
    public void SpawnFloatingPointsText(float amountAwarded)
    {
        if (_floatingPointsTextPrefab is null || _floatingTextParent is null) return;
        if (_burst is { IsRising: true } burst)
        {
            burst.AddToTotal(amountAwarded, _burstStart);
            return;
        }
        var lane = FreeLane(_floatingTextParent.Transform);
        var text = Engine.Instantiate(_floatingPointsTextPrefab, parent: _floatingTextParent.Transform);
        // Behind the texts still rising, so the newest never covers the one being read.
        text.Transform.SetAsFirstSibling();
        text.Transform.LocalScale = Vector3.One;
        text.InitText(amountAwarded);
        // The rise is relative and starts on the next frame, so it starts from here.
        if (text._rectTransform is { } rect) rect.AnchoredPosition = lane;
        _burst = text;
        _burstStart = lane;
    }

    private FloatingPointsText? _burst;
    private Vector2 _burstStart;

    /// <summary>
    /// Where a new text starts: in the first lane from the middle outward that no rising text uses; when all are taken,
    /// below the newest text of the lane where that one has risen the most.
    /// </summary>
    private static Vector2 FreeLane(Transform parent)
    {
        var best = Vector2.Zero;
        var bestLowest = float.MinValue;
        foreach (var lane in FloatingTextLanes)
        {
            var x = lane * FloatingTextLaneSpacing;
            var lowest = float.MaxValue;
            var children = parent.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (child.IsDestroyPending || child.IsDestroyed || child.GetComponent<FloatingPointsText>()?._rectTransform is not { } rect) continue;
                if (MathF.Abs(rect.AnchoredPosition.X - x) < 1f) lowest = MathF.Min(lowest, rect.AnchoredPosition.Y);
            }
            if (lowest == float.MaxValue) return new Vector2(x, 0f);
            if (lowest > bestLowest)
            {
                bestLowest = lowest;
                best = new Vector2(x, MathF.Min(0f, lowest - FloatingTextQueueGap));
            }
        }
        return best;
    }

    /// <summary>Whole seconds as minutes and seconds, two digits each at least: 65 gives "01:05".</summary>
    public static string FormatSeconds(int totalSeconds)
    {
        // The countdown shows the same few hundred texts every level: each is built once.
        if ((uint)totalSeconds < (uint)FormattedSeconds.Length) return FormattedSeconds[totalSeconds] ??= Format(totalSeconds);
        return Format(totalSeconds);
    }

    private static readonly string?[] FormattedSeconds = new string?[60 * 60];

    private static string Format(int totalSeconds)
    {
        var minutes = totalSeconds / 60;
        var seconds = totalSeconds % 60;
        return minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + seconds.ToString("D2", CultureInfo.InvariantCulture);
    }

    public void UpdateTimerUI(float timer, float timerPercentage)
    {
        var whole = (int)timer;
        if (_timerText is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _timerText.Text = FormatSeconds(whole);
        }
        if (_timerFill is not null) _timerFill.FillAmount = timerPercentage;
    }

    public void PlaySizeUpNotification(float size)
    {
        // Only growth while collecting is news: menu upgrades and the first sizing stay quiet.
        if (GameManager.Instance.State != GameState.Game) return;
        if (_sizeUpText is not { } notice) return;
        // A notice still showing jumps to its end, which puts it back at rest, before the fresh one starts.
        notice.Transform.KillTweens(complete: true);
        notice.Transform.LocalScale = Vector3.One;
        notice.Transform.TweenPunchScale(new Vector3(SizeUpPunch), SizeUpPunchSeconds, SizeUpPunchVibrato, 1f);
        notice.TweenAnchorPosY(SizeUpRise, SizeUpRiseSeconds).SetRelative().OnComplete(_resetSizeUpNotification);
    }

    public void ResetSizeUpNotification()
    {
        if (_sizeUpText is not { } notice) return;
        notice.Transform.LocalScale = Vector3.Zero;
        notice.AnchoredPosition = SizeUpRestPosition;
    }
}
