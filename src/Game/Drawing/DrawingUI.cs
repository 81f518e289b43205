using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Settings;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Drawing;

/// <summary>
/// The drawing phase's panel: the drawing's progress bar at the top and a row of fire buttons, one per kind collected,
/// at the bottom. The keys 1 to 5 hold the buttons in their order on screen, left to right. When every item has landed
/// or the drawing is complete, the buttons go at once and the bar shrinks away.
/// </summary>
public sealed class DrawingUI : UIPanel
{
    public const float BarDelay = 0.25f;
    public const float BarSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    /// <summary>The most keys that hold buttons: 1 to 5.</summary>
    public const int KeyedButtons = 5;

    public Template<FireButton>? _fireButtonPrefab;

    /// <summary>The container the buttons go into; hidden with the buttons.</summary>
    public RectTransform? _fireButtonParent;

    /// <summary>The buttons of the latest showing, in creation order (left to right).</summary>
    public readonly List<FireButton> _fireButtons = new();

    /// <summary>The progress bar's container; its parent shrinks away when the buttons are hidden.</summary>
    public RectTransform? _healthBarParent;

    /// <summary>The bar's fill: its fill amount is the drawing's displayed progress.</summary>
    public Image? _healthBarImage;

    /// <summary>Centre-to-centre distance of neighbouring buttons, in canvas units; a long row is packed closer to fit.</summary>
    public float buttonSpacing = 250f;

    /// <summary>The widest the row may be, centre of the first button to centre of the last.</summary>
    public float maxRowSpan = 840f;

    private readonly Action _hideButtons;
    private readonly Action<double> _updateHealthBar;

    public DrawingUI()
    {
        _hideButtons = HideButtons;
        _updateHealthBar = UpdateHealthBar;
    }

    public IReadOnlyList<FireButton> FireButtons => _fireButtons;

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        CollectibleManager.OnAllCollectiblesEmpty += _hideButtons;
        DrawingSegment.OnDrawingComplete += _hideButtons;
        DrawingSegment.OnDrawingProgressUpdated += _updateHealthBar;
    }

    public void UnsubscribeEvents()
    {
        CollectibleManager.OnAllCollectiblesEmpty -= _hideButtons;
        DrawingSegment.OnDrawingComplete -= _hideButtons;
        DrawingSegment.OnDrawingProgressUpdated -= _updateHealthBar;
    }

    protected override void OnBeforeShow() => CreateButtons();

    protected override void OnAfterShow()
    {
        if (_healthBarParent is null) return;
        _healthBarParent.Transform.LocalScale = Vector3.Zero;
        _healthBarParent.Transform.TweenScale(1f, BarSeconds).SetEase(Ease.OutBack).SetDelay(BarDelay);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var keyed = Math.Min(KeyedButtons, _fireButtons.Count);
        for (var i = 0; i < keyed; i++)
        {
            var key = KeyBindings.Fire(Engine, i);
            if (input.GetKeyDown(key)) _fireButtons[i].InputDown();
            else if (input.GetKeyUp(key)) _fireButtons[i].InputUp();
        }
    }

    public void CreateButtons()
    {
        // Buttons of an earlier showing stay where they are; only the list starts afresh.
        _fireButtons.Clear();
        foreach (var record in CollectibleManager.Instance.Collectibles)
        {
            if (record.CurrentCount > 0) CreateButton(record.CollectibleType);
        }
        LayOutButtons();
    }

    public void CreateButton(Collectible.CollectibleTypes collectibleType)
    {
        if (_fireButtonPrefab is null || _fireButtonParent is null) return;
        var button = Engine.Instantiate(_fireButtonPrefab, parent: _fireButtonParent.Transform);
        button.InitButton(collectibleType);
        _fireButtons.Add(button);
    }

    /// <summary>Spreads the row evenly about the container's centre.</summary>
    private void LayOutButtons()
    {
        var count = _fireButtons.Count;
        if (count == 0) return;
        var spacing = count > 1 ? Math.Min(buttonSpacing, maxRowSpan / (count - 1)) : 0f;
        for (var i = 0; i < count; i++)
        {
            if (_fireButtons[i].GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchoredPosition = new Vector2((i - (count - 1) / 2f) * spacing, rect.AnchoredPosition.Y);
        }
    }

    public void HideButtons()
    {
        if (_healthBarParent?.Transform.Parent is { } surroundings) surroundings.TweenScale(0f, HideSeconds);
        _fireButtonParent?.SceneObject.SetActive(false);
    }

    public void UpdateHealthBar(double progress)
    {
        if (_healthBarImage is not null) _healthBarImage.FillAmount = (float)progress;
    }
}
