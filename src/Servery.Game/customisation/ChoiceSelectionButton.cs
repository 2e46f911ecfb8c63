using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Content;
using Servery.Game.Economy;

namespace Servery.Game.Customisation;

/// <summary>
/// One side of the decoration choice: a card that previews its look when pressed, a frame shown while it is the
/// selected side, and one buy button by the look's price type (free, money or a video).
/// </summary>
public sealed class ChoiceSelectionButton : Component
{
    public SceneryBuyType buyType;
    public UIText? previewImage;
    public UIImage? previewSwatch;
    public GameObject? selectorGO;
    public UIImage? currencyImage;
    public UIText? currencyPriceValueText;
    public GameObject? currencyButtonGO;
    public GameObject? freeButtonGO;
    public GameObject? rvButtonGO;
    public UIButton? previewButton;
    public string rvName = "";

    /// <summary>The price the money button charges.</summary>
    public float price;

    public event Action? onPreview;
    public event Action? onBuy;
    public event Action<ChoiceSelectionButton>? onSelected;

    public bool selected;

    protected override void Awake()
    {
        Unselect();
        Bind(previewButton, Preview);
        Bind(freeButtonGO, BuyFree);
        Bind(currencyButtonGO, BuyCurrency);
        Bind(rvButtonGO, BuyRV);
    }

    private static void Bind(GameObject? go, Action action) => Bind(go?.GetComponent<UIButton>(), action);

    private static void Bind(UIButton? button, Action action)
    {
        if (button == null) return;
        button.OnClick -= action;
        button.OnClick += action;
    }

    /// <summary>Shows the one buy button of <paramref name="type"/>.</summary>
    public void Display(SceneryBuyType type, string lookName, ColorRgba swatch, float priceValue, string placement)
    {
        buyType = type;
        price = priceValue;
        rvName = placement;
        if (previewImage != null) previewImage.Text = lookName;
        if (previewSwatch != null) previewSwatch.Color = swatch;
        freeButtonGO?.SetActive(type == SceneryBuyType.FREE);
        currencyButtonGO?.SetActive(type == SceneryBuyType.CURRENCY);
        rvButtonGO?.SetActive(type == SceneryBuyType.RV);
        currencyPriceValueText?.SetText((long)priceValue);
    }

    public void Preview()
    {
        onPreview?.Invoke();
        Select();
    }

    public void Select()
    {
        selected = true;
        selectorGO?.SetActive(true);
        onSelected?.Invoke(this);
    }

    public void Unselect()
    {
        selected = false;
        selectorGO?.SetActive(false);
    }

    public void BuyFree() => Buy();

    /// <summary>A shown price is a price: the look is bought only if the wallet can pay it.</summary>
    public void BuyCurrency()
    {
        var money = MoneyManager.InstanceOrNull;
        if (money == null || !money.HasMoneyThenSpend(price)) return;
        Buy();
    }

    public void BuyRV()
    {
        AdvertOffers.Of(Scene).Describe(rvName, "This look for your restaurant, free");
        AdsManager.Instance.ShowRewardVideo(rvName, Buy);
    }

    public void Buy()
    {
        onBuy?.Invoke();
        Select();
    }

    /// <summary>Forgets the look it was linked to.</summary>
    public void ClearHandlers()
    {
        onPreview = null;
        onBuy = null;
    }
}
