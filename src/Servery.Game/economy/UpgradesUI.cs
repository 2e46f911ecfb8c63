/*
 * Runs the upgrades panel from start-up to closing. A start-up routine waits for the restaurant
 * manager, builds a title per restaurant, initialises both tabs and listens for their dot changes.
 * From then on two fields decide what is shown: currentRestaurantData and onWorkersPanel. Open,
 * the arrows and SwitchPanel set them first and then call UpdateSwitcher or UpdateTabContents,
 * which read them, so a change to either field needs its refresh after it. Dots flow the other
 * way: each tab works out its own, and UpdateNotif combines the two into the one on the opening
 * button.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// The full-screen upgrades panel: a restaurant-upgrades tab and a staff tab, arrows that page through the restaurants
/// of the live set (locked ones shown locked), and a dot on the button that opens it when something is affordable in
/// the restaurant the player is in.
/// </summary>
public sealed class UpgradesUI : UIBehaviourBase
{
    public const float BlackScreenAlpha = 0.7f;
    public const float BlackScreenFadeSeconds = 0.25f;
    public const float LockedTitleAlpha = 0.5f;

    public UIImage? blackScreen;
    public UIButton? leftArrow;
    public UIImage? leftArrowImage;
    public UIButton? rightArrow;
    public UIImage? rightArrowImage;
    public GameObject? brandedTitlesHolder;
    public GameObject? lockVisuGO;

    /// <summary>The dot on the button that opens the panel.</summary>
    public GameObject? buttonNotif;

    public GameObject? workersButtonMask;
    public UIButton? workersButtonTrigger;
    public GameObject? workersHandGO;
    public IPanelAnimator? workersHandAnim;
    public GameObject? restaurantButtonMask;
    public UIButton? restaurantButtonTrigger;
    public GameObject? restaurantHandGO;
    public IPanelAnimator? restaurantHandAnim;

    /// <summary>The selected look of the two tab buttons.</summary>
    public UIImage? restaurantTabImage;
    public UIImage? workersTabImage;
    public ColorRgba selectedTabColor = new(1f, 0.8f, 0.3f);
    public ColorRgba idleTabColor = new(0.86f, 0.8f, 0.72f);

    /// <summary>Switches the avatar's joystick on or off: the panel takes the screen while it is open.</summary>
    public Action<bool>? playerRef;

    public UIUpgradeCanvas? restaurantUpgradesManager;
    public IStaffTab? workersUpgradesManager;
    /// <summary>
    /// Which tab is selected: true for staff. Open does not reset it, so the panel comes back on
    /// the tab it was left on.
    /// </summary>
    public bool onWorkersPanel;
    /// <summary>
    /// The restaurant being looked at, which may differ from the one the player is in. Null until
    /// Open first sets it; the arrows and refresh methods do nothing while it is null.
    /// </summary>
    public RestaurantData? currentRestaurantData;

    /// <summary>Builds a restaurant's title object under the titles holder.</summary>
    public Func<RestaurantData, GameObject, GameObject>? upgradeTitlePrefab;

    /// <summary>
    /// Filled once at start-up. UpdateSwitcher looks titles up with TryGetValue, so a restaurant
    /// without a title shows none and does not throw.
    /// </summary>
    public readonly Dictionary<RestaurantData, GameObject> brandedTitlesDictionnary = new();
    public readonly List<UIHoldButton> buttonHoldings = new();

    /// <summary>
    /// The running backdrop fade, kept so that reopening can stop it before starting another; the
    /// routine clears it when it finishes.
    /// </summary>
    private Routine? backdropFade;

    /// <summary>True once the restaurants were known and both tabs initialised.</summary>
    public bool Ready { get; private set; }

    protected override void Start() => StartRoutine(InitWhenRestaurantsAreReady());

    private IEnumerator InitWhenRestaurantsAreReady()
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        var transitions = RestaurantTransitionManager.Instance;

        if (brandedTitlesHolder != null)
        {
            foreach (var manager in transitions.restaurantManagers)
            {
                var build = upgradeTitlePrefab ?? UpgradesPanelBuilder.BuildRestaurantTitle;
                var title = build(manager.data, brandedTitlesHolder);
                // Titles start hidden; UpdateSwitcher shows the one that belongs to
                // currentRestaurantData.
                title.SetActive(false);
                brandedTitlesDictionnary[manager.data] = title;
            }
        }

        buttonNotif?.SetActive(false);
        var active = transitions.ActiveRestaurantData;
        if (restaurantUpgradesManager != null)
        {
            // Removing before adding keeps a single subscription even if this runs again; removing
            // a handler that is not there does nothing.
            restaurantUpgradesManager.onNotifStateChanged -= UpdateNotif;
            restaurantUpgradesManager.onNotifStateChanged += UpdateNotif;
        }
        if (workersUpgradesManager != null)
        {
            workersUpgradesManager.onNotifStateChanged -= UpdateNotif;
            workersUpgradesManager.onNotifStateChanged += UpdateNotif;
        }
        restaurantUpgradesManager?.Init(this, active);
        workersUpgradesManager?.Init(this, active);
        // The first dot was computed before this panel listened; show it now.
        UpdateNotif(active);

        // The manager holds this handler until OnDestroy takes it off, so the two must stay
        // paired.
        transitions.onRestaurantEnter -= OnEnterRestaurant;
        transitions.onRestaurantEnter += OnEnterRestaurant;

        buttonHoldings.Clear();
        GetComponentsInChildren(true, buttonHoldings);
        Ready = true;
    }

    protected override void Update()
    {
        // The Back input takes the same path as the close button, so ShowIS is called here too.
        if (opened && Scene.Input.Pressed(InputAction.Back)) CloseFromButton();
    }

    protected override void OnDestroy()
    {
        // Uses InstanceOrNull because the manager may already be gone during teardown. If it is
        // still there, it must not go on calling a destroyed panel.
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions != null) transitions.onRestaurantEnter -= OnEnterRestaurant;
    }

    public void UpdateNotif(RestaurantData data)
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        // Paging through other restaurants changes the tabs' dots, but the opening button speaks
        // for the restaurant the player is in, so news about any other is dropped here.
        if (transitions == null || buttonNotif == null || data != transitions.ActiveRestaurantData) return;
        // Reads the dots the tabs have already set and does not work out prices again, so a tab
        // has to update its dot before it reports a change. One lit dot out of two is enough.
        bool upgrades = restaurantUpgradesManager?.notif != null && restaurantUpgradesManager.notif.ActiveSelf;
        bool staff = workersUpgradesManager?.notif != null && workersUpgradesManager.notif.ActiveSelf;
        buttonNotif.SetActive(upgrades || staff);
    }

    private void OnEnterRestaurant(RestaurantData data) => UpdateBothNotifs(data);

    public override void Open()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        base.Open();
        FadeBackdrop();
        playerRef?.Invoke(false);
        // Each opening starts from the player's own restaurant, wherever the arrows last led. This
        // has to come before the calls below, which read the field.
        currentRestaurantData = transitions.ActiveRestaurantData;
        UpdateSwitcher();
        UpdateTabContents();
        UpdateBothNotifs(currentRestaurantData);
    }

    /// <summary>
    /// Gives back the joystick that Open took. Calling this directly skips the ShowIS step of
    /// CloseFromButton.
    /// </summary>
    public override void Close()
    {
        base.Close();
        playerRef?.Invoke(true);
    }

    /// <summary>The close button: the interstitial asked for on closing, then the close itself.</summary>
    public void CloseFromButton()
    {
        restaurantUpgradesManager?.ShowIS();
        Close();
    }

    public void SwitchPanel(int ID)
    {
        // Only 1 selects the staff tab; any other value selects the restaurant tab.
        bool toWorkers = ID == 1;
        // Pressing the tab already shown does not refill its contents, but the hints and clickable
        // states below are still worked out afresh.
        if (toWorkers != onWorkersPanel)
        {
            onWorkersPanel = toWorkers;
            UpdateTabContents();
        }

        // Everything is reset first, so the tutorial branches below only add what applies now and
        // no hint from the previous tab stays behind.
        SetTabHint(workersButtonMask, workersHandGO, null, false);
        SetTabHint(restaurantButtonMask, restaurantHandGO, null, false);
        SetClickable(workersButtonTrigger, true);
        SetClickable(restaurantButtonTrigger, true);

        // A hint appears only when the player is on the wrong tab: with the restaurant tutorial
        // running and the staff tab open, the hand points at the restaurant button. The restaurant
        // tutorial takes precedence if both are running.
        if (restaurantUpgradesManager != null && restaurantUpgradesManager.isTutorial)
        {
            if (onWorkersPanel) SetTabHint(restaurantButtonMask, restaurantHandGO, restaurantHandAnim, true);
            if (DVR.NEW_TUTORIAL) SetClickable(workersButtonTrigger, false);
        }
        else if (workersUpgradesManager != null && workersUpgradesManager.isTutorial)
        {
            if (!onWorkersPanel) SetTabHint(workersButtonMask, workersHandGO, workersHandAnim, true);
            if (DVR.NEW_TUTORIAL) SetClickable(restaurantButtonTrigger, false);
        }
    }

    public void SwitchNextRestaurant()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || currentRestaurantData == null) return;
        // At the end of the list the lookup fails and the current restaurant stays as it is; there
        // is no wrap-around here.
        if (!transitions.TryGetNextRestaurant(currentRestaurantData, out var next) || next == null) return;
        ShowRestaurant(next);
    }

    public void SwitchPreviousRestaurant()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || currentRestaurantData == null) return;
        if (!transitions.TryGetPreviousRestaurant(currentRestaurantData, out var previous) || previous == null) return;
        ShowRestaurant(previous);
    }

    private void ShowRestaurant(RestaurantData data)
    {
        // Set before the refreshes, which take the restaurant from this field and not from the
        // parameter.
        currentRestaurantData = data;
        UpdateSwitcher();
        UpdateTabContents();
        UpdateBothNotifs(data);
    }

    public void ToggleRestaurantUpgradeTuto(bool state)
    {
        // Only the new tutorial touches the backdrop, arrows and tab buttons; the old one just
        // starts or ends the tutorial on the restaurant tab.
        if (DVR.NEW_TUTORIAL && blackScreen != null) blackScreen.Enabled = state;
        if (state)
        {
            restaurantUpgradesManager?.StartTuto();
            if (DVR.NEW_TUTORIAL)
            {
                SetClickable(leftArrow, false);
                SetClickable(rightArrow, false);
            }
            return;
        }
        restaurantUpgradesManager?.ExitTuto();
        if (!DVR.NEW_TUTORIAL) return;
        SetTabHint(workersButtonMask, workersHandGO, null, false);
        SetTabHint(restaurantButtonMask, restaurantHandGO, null, false);
        SetClickable(workersButtonTrigger, true);
        SetClickable(restaurantButtonTrigger, true);
        SetClickable(leftArrow, true);
        SetClickable(rightArrow, true);
    }

    /// <summary>The tutorial's hire: with the new tutorial the rest of the panel is held back while it runs.</summary>
    public void StartWorkerTutorial(IHireable? record)
    {
        if (DVR.NEW_TUTORIAL)
        {
            if (blackScreen != null) blackScreen.Enabled = true;
            SetClickable(leftArrow, false);
            SetClickable(rightArrow, false);
        }
        workersUpgradesManager?.StartTuto(record);
    }

    public void StopWorkerTutorial()
    {
        // Undoes the holds of StartWorkerTutorial and also those SwitchPanel may have placed on
        // the tab buttons meanwhile. The staff tab is told last, in either tutorial.
        if (DVR.NEW_TUTORIAL)
        {
            if (blackScreen != null) blackScreen.Enabled = false;
            SetTabHint(workersButtonMask, workersHandGO, null, false);
            SetTabHint(restaurantButtonMask, restaurantHandGO, null, false);
            SetClickable(workersButtonTrigger, true);
            SetClickable(restaurantButtonTrigger, true);
            SetClickable(leftArrow, true);
            SetClickable(rightArrow, true);
        }
        workersUpgradesManager?.ExitTuto();
    }

    /// <summary>The restaurant a tab's dot speaks for: the one the open panel shows, else the one the player is in.</summary>
    public static RestaurantData? DotRestaurant(UpgradesUI? panel) =>
        (panel != null && panel.opened ? panel.currentRestaurantData : null) ?? RestaurantTransitionManager.InstanceOrNull?.ActiveRestaurantData;

    /// <summary>
    /// Shows a tab's dot while <paramref name="data"/> is unlocked and <paramref name="affordable"/> finds something
    /// there the wallet can pay for; hides it for a locked restaurant or none. True when it changed for an unlocked
    /// restaurant: the change a tab tells its listeners.
    /// </summary>
    public static bool UpdateDot(GameObject? dot, [NotNullWhen(true)] RestaurantData? data, Func<RestaurantData, bool> affordable)
    {
        if (data == null || !IsUnlocked(data))
        {
            dot?.SetActive(false);
            return false;
        }
        bool wanted = affordable(data);
        // A missing dot counts as off, so with something affordable and no dot each call reports a
        // change.
        bool current = dot != null && dot.ActiveSelf;
        // Listeners hear of changes only: a lit dot that should stay lit returns false and is not
        // set again.
        if (wanted == current) return false;
        dot?.SetActive(wanted);
        return true;
    }

    /// <summary>Whether a restaurant of the live set is unlocked; data of no live restaurant counts as locked.</summary>
    public static bool IsUnlocked(RestaurantData data)
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null) return false;
        foreach (var manager in transitions.restaurantManagers)
        {
            if (manager.data == data) return manager.Unlocked;
        }
        return false;
    }

    private void UpdateBothNotifs(RestaurantData? data)
    {
        if (data == null) return;
        restaurantUpgradesManager?.UpdateNotif(data);
        workersUpgradesManager?.UpdateNotif(data);
    }

    private void UpdateSwitcher()
    {
        var data = currentRestaurantData;
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (data == null || transitions == null) return;
        bool unlocked = IsUnlocked(data);

        // All titles go off before one goes on, so the previous restaurant's title cannot remain
        // beneath the new one.
        foreach (var title in brandedTitlesDictionnary.Values) title.SetActive(false);
        if (brandedTitlesDictionnary.TryGetValue(data, out var current))
        {
            current.SetActive(true);
            // A title made by a custom upgradeTitlePrefab may lack a CanvasGroup, so one is added
            // when needed to carry the dimming.
            var group = current.GetComponent<CanvasGroup>() ?? current.AddComponent<CanvasGroup>();
            group.Alpha = unlocked ? 1f : LockedTitleAlpha;
        }
        // A restaurant that is both first and last hides both arrows.
        leftArrow?.GameObject.SetActive(!transitions.IsItFirst(data));
        rightArrow?.GameObject.SetActive(!transitions.IsItLast(data));
        lockVisuGO?.SetActive(!unlocked);
    }

    private void UpdateTabContents()
    {
        var data = currentRestaurantData;
        if (data == null) return;
        if (onWorkersPanel)
        {
            restaurantUpgradesManager?.Hide();
            // The restaurant tab's object is switched off here, while the other branch only calls
            // Show, so bringing it back rests with Show.
            restaurantUpgradesManager?.GameObject.SetActive(false);
            workersUpgradesManager?.UpdateVisuals(data);
            workersUpgradesManager?.SubscribeToActions();
        }
        else
        {
            restaurantUpgradesManager?.Show(data);
            workersUpgradesManager?.Hide();
        }
        if (restaurantTabImage != null) restaurantTabImage.Color = onWorkersPanel ? idleTabColor : selectedTabColor;
        if (workersTabImage != null) workersTabImage.Color = onWorkersPanel ? selectedTabColor : idleTabColor;
    }

    private void FadeBackdrop()
    {
        if (blackScreen == null) return;
        StopRoutine(backdropFade);
        // A routine needs an active component; without one the next line jumps straight to the
        // final alpha.
        backdropFade = IsActiveAndEnabled ? StartRoutine(FadeBackdropRoutine(blackScreen)) : null;
        if (backdropFade == null) blackScreen.Color = blackScreen.Color with { A = BlackScreenAlpha };
    }

    /// <summary>On real time, so the panel opens the same while an advert has the game paused.</summary>
    private IEnumerator FadeBackdropRoutine(UIImage backdrop)
    {
        backdrop.Color = backdrop.Color with { A = 0f };
        for (float t = 0; t < BlackScreenFadeSeconds;)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
            // Halfway, at 0.125 s, alpha is 0.7 × 0.5 = 0.35. The last step usually overshoots
            // 0.25 s, and the clamp makes it land exactly on 0.7.
            backdrop.Color = backdrop.Color with { A = BlackScreenAlpha * MathUtil.Clamp01(t / BlackScreenFadeSeconds) };
        }
        backdropFade = null;
    }

    private static void SetTabHint(GameObject? mask, GameObject? hand, IPanelAnimator? anim, bool show)
    {
        mask?.SetActive(show);
        hand?.SetActive(show);
        // The trigger fires only when showing, which is why callers that hide a hint pass null for
        // the animator.
        if (show) anim?.SetTrigger("go");
    }

    /// <summary>
    /// Changes only whether the button responds. Arrows are hidden separately in UpdateSwitcher, so
    /// making them clickable after a tutorial does not bring back one hidden at the end of the
    /// list.
    /// </summary>
    private static void SetClickable(UIButton? button, bool clickable)
    {
        if (button != null) button.Interactable = clickable;
    }
}
