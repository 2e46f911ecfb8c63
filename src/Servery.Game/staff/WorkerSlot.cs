/*
 * Draws one staff record as a row and carries out its hire and upgrade buttons. The canvas calls
 * Init once, then Show with a record, and the same row may later show another one. UpdateVisual
 * redraws from the record and the wallet, taking the first case that fits: held back, at the last
 * level, hired, or still to hire. The button methods change the record and do not redraw; while
 * the canvas is shown it listens to the record's events and refreshes its rows. inTutorial and
 * isTutoTarget narrow down which row can be pressed.
 */
using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game.Staff;

/// <summary>
/// One row of the staff tab: the staff member's portrait, job badge and dish, its level, and the way to get the next
/// step: hire for money, hire by watching a video, upgrade for money or by video, or "Max".
/// </summary>
public sealed class WorkerSlot : Component
{
    /// <summary>
    /// Put before the record's rvPlacement: "waiter1" is offered as "Hire_waiter1".
    /// </summary>
    public const string HireRvPlacementPrefix = "Hire_";

    public UIImage[] iconIMGs = Array.Empty<UIImage>();
    public UIImage? jobIconImage;
    public UIImage? foodIconImage;

    /// <summary>Draws the dish on <see cref="foodIconImage"/> in its own colours.</summary>
    public Service.DishIcon? foodIcon;
    public UIImage? backgroundSlot;
    public UIImage? mainBgImage;
    /// <summary>
    /// A tint, not a sprite: UpdateVisual writes it to mainBgImage.Color.
    /// </summary>
    public ColorRgba defaultBgSprite = new(1f, 1f, 1f);
    public ColorRgba vipBgSprite = new(1f, 0.9f, 0.6f);
    public GameObject? levelBg;
    public GameObject? buyButtonsGO;
    public GameObject? hireButtonGO;
    public GameObject? maxVisuGO;
    public GameObject? blockingGO;
    public GameObject? hireRvButton;
    public GameObject? vipVisual;
    public GameObject[] blackScreenMasks = Array.Empty<GameObject>();
    public GameObject? handGO;
    public IPanelAnimator? handAnim;
    public UIText? currentLevelText;
    public UIText? currentSlotPrice;
    public UIText? hirePriceText;
    public UIText? nameText;
    public UIImage[] moneyButtonImages = Array.Empty<UIImage>();
    /// <summary>
    /// Shared by hiring and upgrading: both cases of UpdateVisual switch these same buttons.
    /// </summary>
    public UIButton[] buyTriggers = Array.Empty<UIButton>();
    public UIButton? rvTrigger;
    public UIImage? hireButtonIMG;
    public ColorRgba notEnoughColor = new(0.62f, 0.62f, 0.62f);
    public ColorRgba enoughColor = new(0.36f, 0.78f, 0.33f);
    public ColorRgba hire_notEnoughColor = new(0.62f, 0.62f, 0.62f);
    public ColorRgba hire_enoughColor = new(0.95f, 0.55f, 0.2f);
    public bool inTutorial;
    /// <summary>
    /// Set from three places: ToggleTuto, ToggleTutoTarget and, in the new tutorial, the canvas's
    /// UpdateVisuals.
    /// </summary>
    public bool isTutoTarget;

    /// <summary>Raised after a video hire succeeded (the tutorial listens).</summary>
    public event Action? onHiredWithRv;

    /// <summary>
    /// Null until the first Show, and kept after Hide. The button methods do nothing while it is
    /// null.
    /// </summary>
    public WorkerData? workerData;
    public WorkersCanvas? workersCanvas;

    protected override void Awake()
    {
        foreach (var mask in blackScreenMasks) mask.SetActive(false);
        handGO?.SetActive(false);
    }

    public void Init(WorkersCanvas canvas) => workersCanvas = canvas;

    public void Show(WorkerData record)
    {
        workerData = record;
        GameObject.SetActive(true);
        UpdateVisual();
    }

    public void Hide()
    {
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Tests the price of the next step, hire or upgrade, against the wallet alone. Without a money
    /// manager the comparison with true gives false.
    /// </summary>
    public bool isBuyable() => workerData != null && MoneyManager.InstanceOrNull?.HasMoney(workerData.GetCurrentPrice()) == true;

    /// <summary>
    /// The row is reused for other records, so each case must switch off the button groups it does
    /// not use, or those of the previous record stay visible.
    /// </summary>
    public void UpdateVisual()
    {
        var data = workerData;
        if (data == null) return;
        // Without cooking, chefs are hired for free as soon as their row is drawn. Hire saves the
        // flag before it raises onHire, so a redraw started by that event finds the chef hired and
        // does not hire again.
        if (DVR.WITHOUT_COOKING && data.workerType == WorkerData.WorkerType.Chief && !data.Hired) data.Hire();

        handGO?.SetActive(false);
        foreach (var image in iconIMGs) image.Icon = data.icon;
        if (jobIconImage != null) jobIconImage.Icon = data.jobIcon;
        if (foodIconImage != null)
        {
            // Only chefs have a dish; for other staff the cast gives null and the dish icon is
            // hidden.
            var dish = (data as ChiefData)?.foodPlateData;
            foodIconImage.GameObject.SetActive(dish != null);
            if (dish != null) foodIcon?.SetIcon(dish.foodIcon);
        }
        nameText?.SetText(data.uiName.AsSpan());

        // Both the flag and the list must agree: once the flag is cleared no row is covered, even
        // if records remain in the list. A row without a canvas is not blocked.
        bool blocked = workersCanvas is { dataBlockingNeeded: true } && workersCanvas.datasToBlock.Contains(data);
        blockingGO?.SetActive(blocked);
        if (blocked)
        {
            // Held back (a tutorial teaches it later): nothing to press shows through the cover.
            hireButtonGO?.SetActive(false);
            hireRvButton?.SetActive(false);
            buyButtonsGO?.SetActive(false);
            maxVisuGO?.SetActive(false);
            return;
        }

        // Does not depend on the hired flag, so a worker hired by video keeps the special
        // background afterwards.
        bool rvRow = WorkersCanvas.IsRewardedHire(data);
        if (mainBgImage != null) mainBgImage.Color = rvRow ? vipBgSprite : defaultBgSprite;
        vipVisual?.SetActive(rvRow);

        // Reading Hired also refreshes the hired field from the store, and IsMaxLevel tests that
        // field, so this read has to come first. A record with a single level counts as maxed as
        // soon as it is hired.
        bool hired = data.Hired;
        if (hired && data.IsMaxLevel())
        {
            maxVisuGO?.SetActive(true);
            buyButtonsGO?.SetActive(false);
            hireButtonGO?.SetActive(false);
            hireRvButton?.SetActive(false);
            levelBg?.SetActive(false);
            currentSlotPrice?.SetText("Max".AsSpan());
            SetLevelText(data.currentLevel);
            ShowMasks(false);
            return;
        }

        if (hired)
        {
            maxVisuGO?.SetActive(false);
            hireButtonGO?.SetActive(false);
            hireRvButton?.SetActive(false);
            buyButtonsGO?.SetActive(true);
            levelBg?.SetActive(true);
            int price = data.GetCurrentPrice();
            // Upgrade prices from 1000 up are shown in short form. With a base of 100 and 10 per
            // level squared, level 9 shows 910 as it is and level 10, at 1100, is shortened.
            if (price >= 1000) currentSlotPrice?.SetText(MoneyManager.ConvertToStringK(price).AsSpan());
            else currentSlotPrice?.SetText(price);
            SetLevelText(data.currentLevel);
            bool enough = MoneyManager.InstanceOrNull?.HasMoney(price) == true;
            // The colour follows the wallet only, so during the tutorial a row that is not the
            // target can look affordable and still not be pressable.
            foreach (var image in moneyButtonImages) image.Color = enough ? enoughColor : notEnoughColor;
            bool triggersOn = enough && (!inTutorial || isTutoTarget);
            foreach (var trigger in buyTriggers) trigger.Interactable = triggersOn;
            // With too little money the video stays available outside the tutorial, and is off
            // inside it even for the target. With enough money it follows the money buttons.
            if (rvTrigger != null) rvTrigger.Interactable = enough ? triggersOn : !inTutorial;
            ShowMasks(false);
            return;
        }

        maxVisuGO?.SetActive(false);
        buyButtonsGO?.SetActive(false);
        levelBg?.SetActive(false);
        hireButtonGO?.SetActive(!rvRow);
        hireRvButton?.SetActive(rvRow);
        int hirePrice = data.GetCurrentPrice();
        hirePriceText?.SetText(hirePrice);
        // A video hire costs no money, so the wallet checks and the money buttons below do not
        // concern it.
        if (rvRow) return;

        bool affordable = MoneyManager.InstanceOrNull?.HasMoney(hirePrice) == true;
        if (hireButtonIMG != null) hireButtonIMG.Color = affordable ? hire_enoughColor : hire_notEnoughColor;
        // This comes before the tutorial test, so a target the player cannot pay for gets neither
        // the masks nor the hand.
        if (!affordable)
        {
            ShowMasks(false);
            SetTriggers(false);
            return;
        }
        if (!inTutorial)
        {
            SetTriggers(true);
            return;
        }
        // In the tutorial only the target row gets masks, hand and live buttons; the other rows
        // cannot be pressed.
        ShowMasks(isTutoTarget);
        handGO?.SetActive(isTutoTarget);
        if (isTutoTarget) handAnim?.SetTrigger("go");
        SetTriggers(isTutoTarget);
    }

    private void SetTriggers(bool on)
    {
        foreach (var trigger in buyTriggers) trigger.Interactable = on;
    }

    private void ShowMasks(bool show)
    {
        foreach (var mask in blackScreenMasks) mask.SetActive(show);
    }

    /// <summary>The hire button: a video hire is granted at once (the video's success calls this), otherwise it is paid.</summary>
    public void HirePeople()
    {
        var data = workerData;
        // Hired is read from the store again, so a second press after the hire neither pays nor
        // hires.
        if (data == null || data.Hired) return;
        if (data.hireWithRv)
        {
            data.Hire();
            return;
        }
        // Two saved changes side by side (the wallet, then the hired flag); the store commits each at once.
        if (MoneyManager.Instance.HasMoneyThenSpend(data.GetCurrentPrice())) data.Hire();
    }

    public void OnClickOnRV()
    {
        var data = workerData;
        var ads = AdsManager.InstanceOrNull;
        if (data == null || ads == null || data.Hired) return;
        // The description and the video call must use the same placement string, or the text would
        // belong to a different offer.
        AdvertOffers.Of(Scene).Describe(HireRvPlacementPrefix + data.rvPlacement, "Hire " + data.uiName + " for free");
        ads.ShowRewardVideo(HireRvPlacementPrefix + data.rvPlacement, () =>
        {
            // The row may show another record when the video ends; the hire goes to the one watched for.
            if (data.Hired) return;
            // The hire comes before the event, so a listener finds the record already hired.
            data.Hire();
            onHiredWithRv?.Invoke();
        });
    }

    public void UpgradeByMoney()
    {
        var data = workerData;
        // The last level must be ruled out before paying: Upgrade returns silently there, and the
        // money would already be spent.
        if (data == null || !data.Hired || data.IsMaxLevel()) return;
        if (MoneyManager.Instance.HasMoneyThenSpend(data.GetCurrentPrice())) data.Upgrade();
    }

    public void UpgradeByRV()
    {
        var data = workerData;
        var ads = AdsManager.InstanceOrNull;
        if (data == null || ads == null || !data.Hired || data.IsMaxLevel()) return;
        // The same text Upgrade reports as its design event, so a change to one should be made to
        // both. Without restaurant data the middle part is empty.
        string placement = "Collections:" + (data.restaurantData?.restaurant_event_name ?? "") + ":workerType:Upgrade_" + data.eventName;
        // Levels are stored from 0 and shown from 1: a record at currentLevel 2 is offered as
        // level 3 to 4.
        AdvertOffers.Of(Scene).Describe(placement, string.Create(CultureInfo.InvariantCulture,
            $"{data.uiName}: level {data.currentLevel + 1} \u2192 {data.currentLevel + 2}"));
        ads.ShowRewardVideo(placement, () =>
        {
            // Another path may have taken the last level while the video played; then the reward does nothing.
            if (data.Hired && !data.IsMaxLevel()) data.Upgrade();
        });
    }

    /// <summary>
    /// In the old tutorial every row toggled here becomes a target; in the new one the target is
    /// chosen separately and left alone here. Nothing is redrawn, so the change shows at the next
    /// UpdateVisual.
    /// </summary>
    public void ToggleTuto(bool state)
    {
        inTutorial = state;
        if (!DVR.NEW_TUTORIAL) isTutoTarget = state;
    }

    public void ToggleTutoTarget(bool state)
    {
        isTutoTarget = state;
        UpdateVisual();
    }

    private void SetLevelText(int level)
    {
        if (currentLevelText == null) return;
        // "Level " takes 6 of the 24 characters and an int at most 11, so the number always fits.
        // The text is built on the stack to avoid a new string at each redraw; level 0 reads
        // "Level 1".
        Span<char> buffer = stackalloc char[24];
        "Level ".AsSpan().CopyTo(buffer);
        (level + 1).TryFormat(buffer[6..], out int n, default, CultureInfo.InvariantCulture);
        currentLevelText.SetText(buffer[..(6 + n)]);
    }
}
