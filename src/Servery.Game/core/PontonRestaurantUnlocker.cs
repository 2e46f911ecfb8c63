using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Economy;
using Servery.Game.Missions;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// The pontoon: an area that opens through a timed build instead of a price. It stays locked (its sign counts the
/// quests still to go) until its quest is shown; then the camera shows it once, and the avatar stepping on it starts a
/// countdown on real time that also runs while the game is closed. When it ends, the pontoon's objects appear.
/// </summary>
public sealed class PontonRestaurantUnlocker : Component
{
    public enum State
    {
        Locked = 0,
        Available = 1,
        Unlocking = 2,
        Unlocked = 3,
    }

    public const string CurrentStateKey = "PontonRestaurantUnlocker_CurrentState";
    public const string ChronoCountdownKey = "PontonRestaurantUnlocker_ChronoCountdown";
    public const float SaveIntervalSeconds = 1f;
    public static readonly Vector3 FocusOffset = new(0, 12, -8.5f);
    public static readonly Vector3 FocusAim = new(0, 2, 0);

    public RestaurantManager? restaurantToUnlock;
    public int pontonID;
    public MissionsBank? missionsBank;
    public MissionData? missionData;
    public GameObject? lockGO;
    public GameObject? availableGO;
    public GameObject? unlockingGO;
    public GameObject? unlockGO;
    public UIText? lockText;
    public UIText? chronoText;

    /// <summary>The sign's line while available, asking the player to step on.</summary>
    public UIText? availableText;
    public Transform? signTransform;
    public readonly CameraFocus camPointTarget = new() { Offset = FocusOffset, AimOffset = FocusAim, Aiming = true, Priority = 5, BlendTime = 0.8f };
    public float unlockingTime = 300f;
    public State currentState;
    public float totalSecondsLeft;
    public int missionLinkedID = -1;
    public bool missionPanelClosed = true;

    /// <summary>The missions panel, whose open state the presentation waits on; without one it counts as closed.</summary>
    public UIBehaviourBase? missionsPanel;

    private bool initialised;
    private float sinceSave;
    private int shownSeconds = -1;
    private Routine? presentation;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    public event Action<State>? onStateChanged;

    public bool Initialised => initialised;

    /// <summary>Whether the presentation still waits for the missions panel, or runs.</summary>
    public bool Presenting => presentation != null;

    protected override void Update()
    {
        if (!initialised)
        {
            // The mission's saved keys carry its restaurant's name: nothing is read before the restaurant has started.
            if (missionsBank?.restaurantData == null) return;
            Init();
        }
        if (currentState == State.Unlocking && !Scene.Application.InBackground) Countdown(Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (missionData != null) missionData.onDisplayed -= OnMissionDisplayed;
        if (missionsBank != null) missionsBank.onCurrenQuestChange -= UpdateLockText;
        var app = Scene.Application;
        app.onBackground -= SaveCountdown;
        app.onQuit -= SaveCountdown;
        if (DateManager.InstanceOrNull is { } dates) dates.onApplicationResumeAfterCalculation -= OnResume;
        Scene.Camera.Release(camPointTarget);
    }

    private void Init()
    {
        initialised = true;
        // The time away is taken off once per start (and once per resume below), never at a later change of state.
        SetTimeLeft(subtractTimeAway: true);
        if (missionData != null)
        {
            missionData.onDisplayed -= OnMissionDisplayed;
            missionData.onDisplayed += OnMissionDisplayed;
        }
        missionLinkedID = missionsBank == null || missionData == null ? -1 : Array.IndexOf(missionsBank.questMissionsInOrder, missionData);
        var app = Scene.Application;
        app.onBackground -= SaveCountdown;
        app.onBackground += SaveCountdown;
        app.onQuit -= SaveCountdown;
        app.onQuit += SaveCountdown;
        if (DateManager.InstanceOrNull is { } dates)
        {
            dates.onApplicationResumeAfterCalculation -= OnResume;
            dates.onApplicationResumeAfterCalculation += OnResume;
        }

        // A saved state is shown as it was: entering it again would add the mission's progress and send its event again.
        var saved = (State)Math.Clamp(Store.GetInt(CurrentStateKey), 0, 3);
        currentState = saved;
        ShowOnly(saved);
        if (saved == State.Unlocking) Countdown(0);
        if (saved == State.Locked && missionData != null && missionData.Displayed) UpdateState(State.Available);

        if (missionsBank != null)
        {
            missionsBank.onCurrenQuestChange -= UpdateLockText;
            missionsBank.onCurrenQuestChange += UpdateLockText;
            UpdateLockText(missionsBank.currentQuestID);
        }
    }

    private void OnMissionDisplayed()
    {
        if (currentState == State.Locked) UpdateState(State.Available);
    }

    private void OnResume()
    {
        if (currentState != State.Unlocking) return;
        SetTimeLeft(subtractTimeAway: true);
        Countdown(0);
    }

    /// <summary>The saved countdown (less the time away when asked), or the whole build time when none was saved.</summary>
    private void SetTimeLeft(bool subtractTimeAway)
    {
        if (!Store.HasKey(ChronoCountdownKey))
        {
            totalSecondsLeft = unlockingTime;
            return;
        }
        float saved = Store.GetFloat(ChronoCountdownKey);
        double away = subtractTimeAway ? DateManager.InstanceOrNull?.SecondsAway ?? 0 : 0;
        totalSecondsLeft = (float)(saved - away);
    }

    public void UpdateState(int newState) => UpdateState((State)newState);

    public void UpdateState(State newState)
    {
        currentState = newState;
        Store.SetInt(CurrentStateKey, (int)newState);
        switch (newState)
        {
            case State.Locked:
                ShowOnly(State.Locked);
                break;
            case State.Available:
                ShowOnly(State.Available);
                if (totalSecondsLeft < unlockingTime)
                {
                    UpdateState(State.Unlocking);
                    break;
                }
                if (GameObject.ActiveInHierarchy)
                {
                    StopRoutine(presentation);
                    presentation = StartRoutine(Present());
                }
                break;
            case State.Unlocking:
                EventsBuffer.InstanceOrNull?.TrackDesignEvent("Progression:Ponton:Ponton_" + pontonID + ":Ponton_UnlockingState", 0);
                StopPresentation();
                if (missionData != null) missionData.CompletionValue = missionData.CompletionValue + 1;
                ShowOnly(State.Unlocking);
                SaveCountdown();
                Countdown(0);
                break;
            case State.Unlocked:
                ShowOnly(State.Unlocked);
                break;
        }
        onStateChanged?.Invoke(currentState);
    }

    public void Unlock()
    {
        currentState = State.Unlocked;
        Store.SetInt(CurrentStateKey, (int)State.Unlocked);
        ShowOnly(State.Unlocked);
        EventsBuffer.InstanceOrNull?.TrackDesignEvent("Progression:Ponton:Ponton_" + pontonID + ":Ponton_Unlocked", 0);
        onStateChanged?.Invoke(currentState);
    }

    public void OnMissionPanelToggle(bool state) => missionPanelClosed = !state;

    private bool PanelClosed => missionsPanel != null ? !missionsPanel.opened : missionPanelClosed;

    private IEnumerator Present()
    {
        while (!PanelClosed) yield return null;
        yield return Wait.Seconds(1f);
        camPointTarget.Follow = null;
        camPointTarget.Point = (signTransform ?? Transform).Position;
        Scene.Camera.Focus(camPointTarget);
        yield return Wait.Seconds(3f);
        Scene.Camera.Release(camPointTarget);
        presentation = null;
    }

    private void StopPresentation()
    {
        StopRoutine(presentation);
        presentation = null;
        Scene.Camera.Release(camPointTarget);
    }

    private void UpdateLockText(int currentQuestID)
    {
        if (currentState != State.Locked || lockText == null) return;
        // Past the linked quest (or with no chain) nothing is left to complete: never a negative count.
        int left = Math.Max(0, missionLinkedID - currentQuestID);
        lockText.Text = "Complete " + left + " quest missions";
    }

    private void Countdown(float realDelta)
    {
        totalSecondsLeft -= realDelta;
        sinceSave += realDelta;
        if (sinceSave >= SaveIntervalSeconds)
        {
            sinceSave = 0;
            SaveCountdown();
        }
        ShowChrono();
        if (totalSecondsLeft <= 0) Unlock();
    }

    private void SaveCountdown()
    {
        if (currentState == State.Unlocking) Store.SetFloat(ChronoCountdownKey, MathF.Max(0, totalSecondsLeft));
    }

    private void ShowChrono()
    {
        if (chronoText == null) return;
        // Shown to the whole second, so the text is built once a second, and never below 0:00.
        float left = MathF.Max(0, totalSecondsLeft);
        int m = (int)MathF.Floor(left / 60f);
        int s = (int)MathF.Floor(left - 60f * m);
        int whole = m * 60 + s;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        // "{0:0}:{1:00}", written in place.
        Span<char> text = stackalloc char[16];
        m.TryFormat(text, out int n, "0", System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = ':';
        s.TryFormat(text[n..], out int written, "00", System.Globalization.CultureInfo.InvariantCulture);
        chronoText.SetText(text[..(n + written)]);
    }

    private void ShowOnly(State state)
    {
        lockGO?.SetActive(state == State.Locked);
        availableGO?.SetActive(state == State.Available);
        unlockingGO?.SetActive(state == State.Unlocking);
        unlockGO?.SetActive(state == State.Unlocked);
        // One sign, whose line follows the state; the finished pontoon needs none.
        lockText?.GameObject.SetActive(state == State.Locked);
        availableText?.GameObject.SetActive(state == State.Available);
        chronoText?.GameObject.SetActive(state == State.Unlocking);
        signTransform?.GameObject.SetActive(state != State.Unlocked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || !initialised) return;
        if (currentState == State.Available) UpdateState(State.Unlocking);
    }
}
