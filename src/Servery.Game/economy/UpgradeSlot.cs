using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>One row of the upgrades panel: an upgrade's title, level, current and next value, and its two ways to buy.</summary>
public sealed class UpgradeSlot : Component
{
    public const string RewardedPlacementPrefix = "Player_Upgrades:Upgrade_";

    public UpgradeData? myUpgradeData;
    public UIImage? iconIMG;
    public UIText? currentLevelText;
    public UIText? slotTitle;
    public UIText? baseValue;
    public UIText? nextValue;
    public UIText? currentSlotPrice;
    public UIImage? buyButton;
    public GameObject? buyButtonsGO;
    public GameObject? moneyButtonGO;
    public GameObject? rvButtonGO;
    public GameObject? maxVisuGO;

    /// <summary>
    /// The touch targets that spend money. The rewarded button is not among them: watching a video is exactly what a
    /// player who cannot afford the price may want.
    /// </summary>
    public UIButton[] buyTriggers = Array.Empty<UIButton>();

    public ColorRgba notEnoughColor = new(0.62f, 0.62f, 0.62f);
    public ColorRgba enoughColor = new(0.36f, 0.78f, 0.33f);
    public ColorRgba maxColor = new(0.98f, 0.75f, 0.2f);
    public GameObject[] blackScreenMasks = Array.Empty<GameObject>();
    public GameObject? handGO;
    public IPanelAnimator? handAnim;
    public bool inTutorial;
    public UIUpgradeCanvas? myUpgradeCanvas;
    public bool isTutoTarget;

    public void InitByCanvas(UIUpgradeCanvas canvas, UpgradeData data)
    {
        myUpgradeCanvas = canvas;
        myUpgradeData = data;
    }

    public void UpgradeByMoney()
    {
        if (myUpgradeData == null || myUpgradeData.isMaxLevel()) return;
        int price = myUpgradeData.GetCurrentPrice();
        // The money and the levels it bought are saved together: a crash between them cannot lose the money.
        using var purchase = SettingsBatch.Begin(Scene.Services.Get<ISettingsStore>());
        if (MoneyManager.Instance.HasMoneyThenSpend(price)) Upgrade();
    }

    public void UpgradeByRV()
    {
        var data = myUpgradeData;
        if (data == null || data.isMaxLevel()) return;
        var ads = AdsManager.InstanceOrNull;
        if (ads == null) return;
        string placement = RewardedPlacementPrefix + data.upgrade_event_name;
        AdvertOffers.Of(Scene).Describe(placement, RewardText(data));
        ads.ShowRewardVideo(placement, () =>
        {
            // The slot may show another restaurant by the time the advert ends; the reward goes to the upgrade watched for.
            if (data.isMaxLevel()) return;
            UpgradeData(data);
        });
    }

    /// <summary>What watching gives, as the overlay tells it: "Plates: level 3 → 4 (+1)".</summary>
    public static string RewardText(UpgradeData data) => string.Create(CultureInfo.InvariantCulture,
        $"{data.upgrade_title}: level {data.currentLevel + 1} \u2192 {data.currentLevel + 2} ({data.GetNextValueDesc().Trim()})");

    public void Upgrade()
    {
        if (myUpgradeData != null) UpgradeData(myUpgradeData);
    }

    private void UpgradeData(UpgradeData data)
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        // A general upgrade levels every restaurant's copy: all of them or none reach the file.
        using (SettingsBatch.Begin(Scene.Services.Get<ISettingsStore>()))
        {
            if (data.is_general_for_all_restaurant && transitions != null) transitions.UpgradesDataGeneralUpgrade(data);
            else data.Upgrade();
        }
        myUpgradeCanvas?.UpdateAllVisuals();
    }

    public bool isBuyable() =>
        myUpgradeData != null && MoneyManager.InstanceOrNull?.HasMoney(myUpgradeData.GetCurrentPrice()) == true;

    public void UpdateVisual()
    {
        var data = myUpgradeData;
        if (data == null || !GameObject.ActiveInHierarchy) return;

        int level = data.currentLevel;
        SetText(slotTitle, data.upgrade_title);
        SetText(baseValue, data.GetBaseValueDesc());
        SetLevelText(level, data.upgrade_note);
        if (iconIMG != null) iconIMG.Icon = data.upgrade_icon;

        if (data.isMaxLevel())
        {
            SetText(currentSlotPrice, "Max");
            SetText(nextValue, "");
            if (buyButton != null) buyButton.Color = maxColor;
            buyButtonsGO?.SetActive(false);
            maxVisuGO?.SetActive(true);
            ShowTutorialHand(false);
            return;
        }

        buyButtonsGO?.SetActive(true);
        maxVisuGO?.SetActive(false);
        int price = data.GetCurrentPrice();
        if (price >= 1000) SetText(currentSlotPrice, MoneyManager.ConvertToStringK(price));
        else currentSlotPrice?.SetText(price);
        SetText(nextValue, data.GetNextValueDesc());

        bool enough = MoneyManager.InstanceOrNull?.HasMoney(price) == true;
        if (buyButton != null) buyButton.Color = enough ? enoughColor : notEnoughColor;
        foreach (var trigger in buyTriggers) trigger.Interactable = enough;
        ShowTutorialHand(enough && inTutorial);
    }

    public void StartTuto() => inTutorial = true;

    public void EndTuto()
    {
        inTutorial = false;
        ShowTutorialHand(false);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private void ShowTutorialHand(bool show)
    {
        foreach (var mask in blackScreenMasks) mask.SetActive(show);
        handGO?.SetActive(show);
        if (show) handAnim?.SetTrigger("go");
    }

    /// <summary>"Level N", and "(note)" after it for an upgrade that acts on staff.</summary>
    private void SetLevelText(int level, string note)
    {
        if (currentLevelText == null) return;
        Span<char> buffer = stackalloc char[96];
        "Level ".AsSpan().CopyTo(buffer);
        (level + 1).TryFormat(buffer[6..], out int n, default, CultureInfo.InvariantCulture);
        int length = 6 + n;
        if (note.Length > 0 && length + note.Length + 3 <= buffer.Length)
        {
            buffer[length++] = ' ';
            buffer[length++] = '(';
            note.AsSpan().CopyTo(buffer[length..]);
            length += note.Length;
            buffer[length++] = ')';
        }
        currentLevelText.SetText(buffer[..length]);
    }

    private static void SetText(UIText? text, string value) => text?.SetText(value.AsSpan());
}
