using System.Globalization;
using System.Numerics;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// One rising "+N" over the hole: it starts on its anchor, rises <see cref="_tweenOffset"/> canvas units in 0.33 s,
/// fades out in 0.1 s and destroys itself.
/// </summary>
public sealed class FloatingPointsText : Component
{
    public const float RiseSeconds = 0.33f;
    public const float FadeSeconds = 0.1f;

    public CanvasGroup? _canvasGroup;
    public RectTransform? _rectTransform;
    public Label? _valueText;

    /// <summary>How far the text rises, in canvas units.</summary>
    public float _tweenOffset = 100f;

    private readonly Action _fadeOutAndDestroy;
    private readonly Action _destroyMe;

    public FloatingPointsText()
    {
        _fadeOutAndDestroy = FadeOutAndDestroy;
        _destroyMe = DestroyMe;
    }

    protected override void Awake()
    {
        // Fills only references that are still null, so ones assigned beforehand are kept.
        _rectTransform ??= GetComponent<RectTransform>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _valueText ??= GetComponentInChildren<Label>();
    }

    public void InitText(float sizeValue)
    {
        if (_rectTransform is not { } rect) return;
        rect.AnchoredPosition = Vector2.Zero;
        Total = sizeValue;
        ShowTotal();
        _rise = rect.TweenAnchorPosY(_tweenOffset, RiseSeconds).SetRelative().OnComplete(_fadeOutAndDestroy);
    }

    /// <summary>
    /// The worth this text shows: one item's, or a burst's running total, added up in double precision so the sum of
    /// single-precision worths shows as the number a player expects ("+9.6", not "+9.599999").
    /// </summary>
    public double Total { get; private set; }

    /// <summary>True while the text still rises: a burst's next item adds to it rather than starting a text of its own.</summary>
    public bool IsRising => _rise is { IsActive: true, IsComplete: false } && !SceneObject.IsDestroyPending && !SceneObject.IsDestroyed;

    /// <summary>Adds an item of the same burst to the total and starts the rise again from where the text began.</summary>
    public void AddToTotal(float sizeValue, Vector2 start)
    {
        if (_rectTransform is not { } rect || !IsRising) return;
        _rise!.Kill();
        Total += sizeValue;
        ShowTotal();
        rect.AnchoredPosition = start;
        _rise = rect.TweenAnchorPosY(_tweenOffset, RiseSeconds).SetRelative().OnComplete(_fadeOutAndDestroy);
    }

    private void ShowTotal()
    {
        if (_valueText is not null) _valueText.Text = "+" + Total.ToString("G7", CultureInfo.CurrentCulture);
    }

    private Tween? _rise;

    public void FadeOutAndDestroy()
    {
        // With no group there is no alpha to fade, so the object goes at once.
        if (_canvasGroup is not { } group)
        {
            DestroyMe();
            return;
        }
        _fadeGroup = group;
        Tween.To(_getAlpha ??= () => _fadeGroup!.Alpha, _setAlpha ??= a => _fadeGroup!.Alpha = a, 0f, FadeSeconds).SetTarget(Transform).OnComplete(_destroyMe);
    }

    public void DestroyMe() => Destroy(SceneObject);

    private CanvasGroup? _fadeGroup;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
}
