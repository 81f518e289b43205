using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Ui;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Feedback;

/// <summary>
/// Makes the hole's growth felt: each growth step sends a ring out from the rim that fades as it spreads, and gives
/// the camera a light kick (when <see cref="FeedbackSettings.CameraKicks"/> allows); items eaten in quick succession
/// show a combo count beside the hole, "x3 combo!" from the third on, gone soon after the eating stops.
/// </summary>
public sealed class GrowthFeedback : Component
{
    /// <summary>The run length from which the combo count shows: one or two items in a row are everyday eating.</summary>
    public const int ShowFrom = 3;

    /// <summary>Seconds the ring takes to spread and fade.</summary>
    public const float PulseDuration = 0.45f;

    /// <summary>How far the ring spreads, as a multiple of the rim's size.</summary>
    public const float PulseSpread = 1.7f;

    /// <summary>Force of the camera kick per growth step (the slam's is 1).</summary>
    public const float KickForce = 0.6f;

    /// <summary>The ring's renderer, lying flat round the rim under the hole; hidden between pulses.</summary>
    public MeshRenderer? ring;

    /// <summary>Kicks the camera on a growth step.</summary>
    public ImpulseSource? kick;

    /// <summary>The combo count's text, and the group that fades it.</summary>
    public Label? comboText;

    public CanvasGroup? comboGroup;

    /// <summary>Where the count stands: a point beside the hole, projected onto the canvas each frame.</summary>
    public SceneObject? comboAnchor;

    /// <summary>The canvas the count is drawn on.</summary>
    public Canvas? canvas;

    private readonly ComboCounter _combo = new();
    private readonly Action<float> _onGrowthStep;
    private readonly Action<Collectible> _onEaten;
    private readonly MaterialOverrides _ringColor = new();
    private readonly string?[] _comboLabels = new string?[100];
    private float _pulseAge = float.PositiveInfinity;
    private Tween? _punch;

    public GrowthFeedback()
    {
        _onGrowthStep = OnGrowthStep;
        _onEaten = OnEaten;
    }

    /// <summary>The combo run at this moment.</summary>
    public int ComboCount => _combo.CountAt(Clock.Time);

    /// <summary>True while a ring spreads from the rim.</summary>
    public bool IsPulsing => _pulseAge < PulseDuration;

    protected override void OnEnable()
    {
        Hole.OnHoleGrowthStep += _onGrowthStep;
        DestroyTrigger.OnCollectableEaten += _onEaten;
    }

    protected override void OnDisable()
    {
        Hole.OnHoleGrowthStep -= _onGrowthStep;
        DestroyTrigger.OnCollectableEaten -= _onEaten;
    }

    protected override void Start()
    {
        if (ring is not null) ring.Enabled = false;
        if (comboGroup is not null) comboGroup.Alpha = 0f;
    }

    private void OnGrowthStep(float scale)
    {
        _pulseAge = 0f;
        if (ring is not null) ring.Enabled = true;
        ShowPulse();
        if (kick is not null && FeedbackSettings.Of(Engine).CameraKicks) kick.GenerateImpulse(new Vector3(0f, -1f, 0.4f), KickForce);
    }

    private void OnEaten(Collectible item)
    {
        var count = _combo.Eat(Clock.Time);
        if (count < ShowFrom || comboText is null) return;
        comboText.Text = ComboLabel(count);
        if (comboGroup is not null) comboGroup.Alpha = 1f;
        var rect = comboText.RectTransform;
        _punch?.Kill(complete: true);
        rect.Transform.LocalScale = Vector3.One;
        _punch = rect.Transform.TweenPunchScale(new Vector3(0.25f), 0.25f, 6);
    }

    protected override void Update()
    {
        if (IsPulsing)
        {
            _pulseAge += Clock.DeltaTime;
            ShowPulse();
        }
        UpdateCombo();
    }

    private void ShowPulse()
    {
        if (ring is null) return;
        if (!IsPulsing)
        {
            ring.Enabled = false;
            return;
        }
        var t = _pulseAge / PulseDuration;
        var eased = 1f - (1f - t) * (1f - t);
        ring.Transform.LocalScale = new Vector3(1f + (PulseSpread - 1f) * eased, 1f, 1f + (PulseSpread - 1f) * eased);
        _ringColor.SetColor(Material.BaseColor, new Vector4(1f, 1f, 1f, 0.85f * (1f - t)));
        ring.SetOverrides(0, _ringColor);
    }

    /// <summary>Canvas units kept between the combo count and the window's side.</summary>
    private const float ComboEdgeMargin = 24f;

    private void UpdateCombo()
    {
        if (comboGroup is null) return;
        // A run belongs to the collecting phase: the menu and the drawing start without one.
        if (GameManager.Instance is not { State: GameState.Game }) _combo.Reset();
        // Past the run the count fades within a fifth of a second.
        comboGroup.Alpha = ComboCount >= ShowFrom ? 1f : MathF.Max(0f, comboGroup.Alpha - Clock.DeltaTime * 5f);
        if (comboGroup.Alpha > 0f && comboAnchor is not null && canvas is not null && comboText is not null)
        {
            var p = canvas.WorldToCanvasPosition(comboAnchor.Transform.Position);
            // A larger interface size grows the count away from the hole, and clear of the hole's own "+N", which grows too.
            p.X -= comboText.RectTransform.SizeDelta.X * InterfaceScale.Of(Engine).Growth;
            // Beside a grown hole the anchor can lie past the window's edge: the count stays whole on screen.
            var reach = MathF.Max(0f, canvas.Size.X / 2f - comboText.RectTransform.SizeDelta.X / 2f - ComboEdgeMargin);
            comboText.RectTransform.AnchoredPosition = new Vector2(Math.Clamp(p.X, -reach, reach), p.Y);
        }
    }

    // One string per count, made the first time that count is reached.
    private string ComboLabel(int count)
    {
        if (count >= _comboLabels.Length) return "x" + count + " combo!";
        return _comboLabels[count] ??= "x" + count + " combo!";
    }
}
