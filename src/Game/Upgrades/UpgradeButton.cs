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
/// while it can be bought. Greyed out when the player cannot afford it; at its top level too, unless the scene gives
/// the card a finished look (<see cref="maxedSprite"/>), which then shows in full colour.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string InfoFormat = "{0} lvl. {1}";
    public const string MaxText = "MAX";

    /// <summary>Where the price's centre sits while it has a coin icon before it.</summary>
    public const float PriceWithCoinX = 30f;

    /// <summary>Widest advance of a price character, in font sizes: bold digits run to about 0.7.</summary>
    public const float PriceCharacterWidth = 0.7f;

    public CanvasGroup? _canvasGroup;
    public RectTransform? arrowRectTransform;
    public Image? coinIcon;
    public Image? upgradePortrait;
    public Label? infoText;
    public Label? priceText;
    public Button? _button;
    public UpgradeTypes _upgradeType;

    /// <summary>The card body at the top level; empty keeps the authored body, greyed like a locked card.</summary>
    public Sprite? maxedSprite;

    /// <summary>The body's bottom edge at the top level, with <see cref="maxedSprite"/>.</summary>
    public UiBottomEdge? maxedEdge;

    /// <summary>Canvas units between the coin icon and the price, however many digits it has.</summary>
    public float coinGap = 12f;

    private Image? _body;
    private Sprite? _authoredSprite;
    private UiBottomEdge? _authoredEdge;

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
            rect.AnchoredPosition = new Vector2(max ? 0f : PriceWithCoinX, rect.AnchoredPosition.Y);
            if (!max) PlaceCoinBeforePrice(priceText);
        }
        coinIcon?.SceneObject.SetActive(!max);
        ToggleInteractivity(!max && upgrades.CanAffordUpgrade(_upgradeType));
        ShowFinished(max);
    }

    // The coin stands just left of the price's first digit, so a four-digit price never runs into it.
    private void PlaceCoinBeforePrice(Label price)
    {
        if (coinIcon is null) return;
        var coin = coinIcon.RectTransform;
        var halfText = price.Text.Length * PriceCharacterWidth * price.FontSize / 2f;
        var x = price.RectTransform.AnchoredPosition.X - halfText - coinGap - coin.SizeDelta.X * (1f - coin.Pivot.X);
        coin.AnchoredPosition = new Vector2(x, coin.AnchoredPosition.Y);
    }

    // A finished upgrade gets its own body and full colour: it is done, not locked.
    private void ShowFinished(bool max)
    {
        if (maxedSprite is null || _button?.GetComponent<Image>() is not { } body) return;
        if (_body != body)
        {
            _body = body;
            _authoredSprite = body.Sprite;
            _authoredEdge = body.BottomEdge;
        }
        body.Sprite = max ? maxedSprite : _authoredSprite;
        body.BottomEdge = max ? maxedEdge ?? _authoredEdge : _authoredEdge;
        if (!max) return;
        var full = Vector4.One;
        if (upgradePortrait is not null) upgradePortrait.Color = full;
        if (infoText is not null) infoText.Color = full;
        if (priceText is not null) priceText.Color = full;
        body.Color = full;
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
