using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Upgrades;

/// <summary>
/// One upgrade card of the main menu: name and level, the next price (or "MAX") with a coin icon, and a bouncing arrow
/// while it can be bought. Greyed out when the player cannot afford it or it is at its top level.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string InfoFormat = "{0} lvl. {1}";
    public const string MaxText = "MAX";

    public CanvasGroup? _canvasGroup;
    public RectTransform? arrowRectTransform;
    public Image? coinIcon;
    public Image? upgradePortrait;
    public Label? infoText;
    public Label? priceText;
    public Button? _button;
    public UpgradeTypes _upgradeType;

    private readonly Action _onClicked;
    private readonly Action<UpgradeTypes> _onPurchased;
    private readonly Action _initialize;

    public UpgradeButton()
    {
        _onClicked = OnUpgradeButtonClicked;
        _onPurchased = OnUpgradePurchasedCallback;
        _initialize = InitializeButton;
    }

    protected override void OnEnable()
    {
        AddButtonListeners();
        SubscribeEvents();
    }

    protected override void OnDisable() => UnsubscribeEvents();

    protected override void Start()
    {
        InitializeButton();
        PlayArrowAnimation();
    }

    public void AddButtonListeners()
    {
        if (_button is null) return;
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(_onClicked);
    }

    public void SubscribeEvents()
    {
        UpgradesManager.OnUpgradePurchased += _onPurchased;
        GameData.OnCoinCountChanged += _initialize;
    }

    public void UnsubscribeEvents()
    {
        UpgradesManager.OnUpgradePurchased -= _onPurchased;
        GameData.OnCoinCountChanged -= _initialize;
    }

    public void InitializeButton()
    {
        var upgrades = UpgradesManager.Instance;
        var max = upgrades.IsMaxLevel(_upgradeType);
        if (infoText is not null)
        {
            infoText.Text = string.Format(CultureInfo.InvariantCulture, InfoFormat, _upgradeType, upgrades.GetCurrentUpgradeLevel(_upgradeType) + 1);
        }
        if (priceText is not null)
        {
            priceText.Text = max ? MaxText : upgrades.GetNextUpgradePrice(_upgradeType).ToString(CultureInfo.InvariantCulture);
            var rect = priceText.RectTransform;
            rect.AnchoredPosition = new Vector2(max ? 0f : 30f, rect.AnchoredPosition.Y);
        }
        coinIcon?.SceneObject.SetActive(!max);
        ToggleInteractivity(!max && upgrades.CanAffordUpgrade(_upgradeType));
    }

    public void ToggleInteractivity(bool shouldEnable)
    {
        if (_canvasGroup is not null) _canvasGroup.Interactable = shouldEnable;
        arrowRectTransform?.SceneObject.SetActive(shouldEnable);
        var t = shouldEnable ? 1f : 0.5f;
        var tint = new Vector4(t, t, t, 1f);
        if (upgradePortrait is not null) upgradePortrait.Color = tint;
        if (infoText is not null) infoText.Color = tint;
        if (priceText is not null) priceText.Color = tint;
        if (coinIcon is not null) coinIcon.Color = tint;
        if (_button?.GetComponent<Image>() is { } buttonImage) buttonImage.Color = tint;
    }

    /// <summary>Two endless loops on the arrow: a vertical shake of its position and a squash-and-stretch punch.</summary>
    public void PlayArrowAnimation()
    {
        if (arrowRectTransform is null) return;
        arrowRectTransform.TweenShakeAnchorPos(1f, new Vector2(0f, 30f), vibrato: 3, randomness: 90f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
        arrowRectTransform.Transform.TweenPunchScale(new Vector3(-0.15f, 0.15f, 0f), 1f, vibrato: 3, elasticity: 1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
    }

    public void OnUpgradeButtonClicked()
    {
        HapticManager.Instance.PlaySuccessHaptic();
        UpgradesManager.Instance.PurchaseUpgrade(_upgradeType);
    }

    public void OnUpgradePurchasedCallback(UpgradeTypes upgradeTypes) => InitializeButton();
}
