using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// A timed bonus offered from time to time by a button that slides in at the right edge: reloading, offered, running.
/// The first use is free (and its offer never expires); later ones cost a rewarded video. Nothing of the cycle is
/// saved but whether the free use was taken, so a restart mid-bonus ends it and starts reloading.
/// </summary>
public abstract class OvertimeBonusManager : Component
{
    public enum State
    {
        RELOADING = 0,
        AVAILABLE = 1,
        ACTIVE = 2,
    }

    public const float HiddenX = 250f;
    public const float ButtonShownX = 6f;
    public const float BoxShownX = 67f;
    public const float RetryWithoutTablesSeconds = 10f;

    public event Action? onBonusActivate;
    public event Action? onBonusDeactivate;
    public event Action? onBonusWaiting;
    public event Action? onBonusWaitingEnd;

    public TableServedData? tableData;
    public UIImage? availabilityCooldownBar;
    public UIText? bonusDescription;
    public UIText? activeCooldownText;
    public UIRect? buttonRect;
    public UIRect? activeCooldownRect;
    public GameObject? rewardVideoCooldownParent;
    public GameObject? freeUseParent;
    public UIButton? offerButton;

    public int minTableForActive = 1;
    public int bonusDuration = 30;
    public int showDelayStart = 5;
    public int showDelay = 30;
    public int displayDuration = 10;

    public float activeCooldown;
    public float reloadCooldown;
    public float availabilityCooldown;
    public bool active;
    public bool available;
    public State currentState = State.RELOADING;

    private int shownSeconds = -1;

    /// <summary>Saved 1 once the free first use has been taken.</summary>
    protected abstract string UsedKey { get; }

    /// <summary>The rewarded-video placement and impression name of the offer.</summary>
    public abstract string Placement { get; }

    protected abstract void SetBonusValue(bool on);

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        SetBonusValue(false);
        reloadCooldown = showDelayStart;
        bonusDescription?.SetText(Description);
        HideButton(instant: true);
        HideActiveCooldownBG(instant: true);
        if (offerButton != null)
        {
            offerButton.OnClick -= ShowReward;
            offerButton.OnClick += ShowReward;
        }
    }

    protected virtual string Description => "";

    /// <summary>The first use costs nothing while the saved flag is unset and the tuning allows a free first video.</summary>
    public bool FirstUseFree => Store.GetInt(UsedKey) == 0 && DVR.FIRST_RV_FREE;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (currentState)
        {
            case State.RELOADING:
                Reload(dt);
                break;
            case State.AVAILABLE:
                availabilityCooldown -= dt;
                if (availabilityCooldownBar != null) availabilityCooldownBar.FillAmount = Math.Max(0f, availabilityCooldown / Math.Max(1, displayDuration));
                if (availabilityCooldown > 0f) break;
                if (FirstUseFree)
                {
                    availabilityCooldown = displayDuration;
                    break;
                }
                available = false;
                reloadCooldown = showDelay;
                onBonusWaitingEnd?.Invoke();
                currentState = State.RELOADING;
                break;
            case State.ACTIVE:
                activeCooldown -= dt;
                ShowSecondsLeft();
                if (activeCooldown <= 0f) DeactivateBonus();
                break;
        }
    }

    private void Reload(float dt)
    {
        reloadCooldown -= dt;
        if (reloadCooldown > 0f || Store.GetInt(Chunk.TablesUnlockedCountKey) <= 2) return;
        if ((tableData?.Value ?? 0) < minTableForActive)
        {
            reloadCooldown = RetryWithoutTablesSeconds;
            return;
        }
        if (available) return;
        onBonusWaiting?.Invoke();
        available = true;
        availabilityCooldown = displayDuration;
        EventsBuffer.InstanceOrNull?.Track_RV_Impression(Placement);
        currentState = State.AVAILABLE;
    }

    private void ShowSecondsLeft()
    {
        int seconds = Math.Max(0, (int)activeCooldown);
        if (seconds == shownSeconds || activeCooldownText == null) return;
        shownSeconds = seconds;
        activeCooldownText.SetText(SecondsTexts.Of(seconds));
    }

    /// <summary>The offer button: free the first time, else through a rewarded video.</summary>
    public void ShowReward()
    {
        // Only an offer on screen can be taken: a second press while it slides out does nothing.
        if (currentState != State.AVAILABLE) return;
        if (FirstUseFree)
        {
            ActivateBonus();
            return;
        }
        AdsManager.Instance.ShowRewardVideo(Placement, () =>
        {
            if (currentState == State.AVAILABLE) ActivateBonus();
        });
    }

    public void ActivateBonus()
    {
        if (currentState == State.ACTIVE) return;
        Store.SetInt(UsedKey, 1);
        available = false;
        onBonusActivate?.Invoke();
        active = true;
        activeCooldown = bonusDuration;
        shownSeconds = -1;
        ShowSecondsLeft();
        SetBonusValue(true);
        HideButton(instant: false);
        ShowActiveCooldownBG(instant: false);
        currentState = State.ACTIVE;
    }

    public void DeactivateBonus()
    {
        onBonusDeactivate?.Invoke();
        active = false;
        SetBonusValue(false);
        reloadCooldown = showDelay;
        HideActiveCooldownBG(instant: false);
        currentState = State.RELOADING;
    }

    public void ShowButton(bool instant)
    {
        bool free = FirstUseFree;
        freeUseParent?.SetActive(free);
        rewardVideoCooldownParent?.SetActive(!free);
        Slide(buttonRect, ButtonShownX, instant ? 0f : 0.5f, Ease.OutBack);
        reloadCooldown = 0f;
    }

    public void HideButton(bool instant) => Slide(buttonRect, HiddenX, instant ? 0f : 0.2f, Ease.Linear);

    public void ShowActiveCooldownBG(bool instant) => Slide(activeCooldownRect, BoxShownX, instant ? 0f : 0.5f, Ease.OutBack);

    public void HideActiveCooldownBG(bool instant) => Slide(activeCooldownRect, HiddenX, instant ? 0f : 0.2f, Ease.Linear);

    /// <summary>
    /// Anchored x is measured inwards from the right edge: 250 is pushed out of sight past it, 6 (the button) and 67
    /// (the running box) sit just inside it.
    /// </summary>
    private static void Slide(UIRect? rect, float inwards, float duration, Ease ease)
    {
        if (rect == null) return;
        rect.KillTweens();
        bool hiding = inwards >= HiddenX;
        float x = hiding ? HiddenX : -inwards;
        // Out of sight means switched off too: nothing is drawn beside the game view of a wide window, and a hidden
        // button can be neither pressed nor reached with the keyboard.
        if (!hiding) rect.GameObject.SetActive(true);
        if (duration <= 0f)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
            if (hiding) rect.GameObject.SetActive(false);
            return;
        }
        var slide = rect.TweenAnchoredX(x, duration).SetEase(ease);
        if (hiding) slide.OnComplete(() => rect.GameObject.SetActive(false));
    }
}

/// <summary>"29s", "28s"…: the texts a running bonus counts down through, made once.</summary>
internal static class SecondsTexts
{
    private static readonly string[] Texts = Enumerable.Range(0, 121).Select(s => s.ToString(CultureInfo.InvariantCulture) + "s").ToArray();

    public static string Of(int seconds) => seconds >= 0 && seconds < Texts.Length ? Texts[seconds] : seconds.ToString(CultureInfo.InvariantCulture) + "s";
}
