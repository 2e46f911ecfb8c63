using System.Collections;
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// A restaurant's terrace: tables behind a door that opens for a while. Standing in front of the door offers it (free
/// the first time, then for a video); the door opens, the camera pulls back while the tables appear one by one, and a
/// sign counts down on real time. VIP customers fill the tables. At 0 it closes as soon as the avatar is neither in
/// front of it nor on it, sending its customers away. An opening survives a restart for the time it has left.
/// </summary>
public sealed class Terrace : Component
{
    public const string TerraceUsedKey = "TerraceUsed";
    public const string UnlockedDateTimeKey = "TerraceUnlockedDateTimeWithRV";
    public const string FreeTag = "Free";
    public const string RvTag = "RV";

    /// <summary>A saved opening with this little or less left is not worth reopening.</summary>
    public const float MinimumSecondsToRestore = 10f;

    public const float StepDelay = 0.5f;
    public const float CloseHoldDelay = 1.5f;

    public static readonly Vector3 CameraOffset = new(0, 19.8f, -10.8f);

    public Chunk[] chunks = Array.Empty<Chunk>();

    /// <summary>Raised with true to show the offer screen.</summary>
    public event Action<bool>? onTerracePopup;

    public CameraFocus centerCamPointTarget = new() { Offset = CameraOffset, BlendTime = 0.8f };
    public CameraFocus lockCamPointTarget = new() { Offset = CameraOffset, BlendTime = 0.8f };

    /// <summary>Where the camera looks while the terrace opens and closes.</summary>
    public Transform? camPoint;

    public TerraceDoor? doorAnimation;
    public TerraceTrigger? aheadTrigger;
    public TerraceTrigger? insideTrigger;

    /// <summary>The countdown sign; its first child (the clock face) shows while the terrace is open.</summary>
    public GameObject? timerSign;

    public UIText? timerSignText;
    public ChunkUnlockFx? poufFX;

    public int unlockDuration = 300;
    public int unlockDurationFree = 180;
    public float unlockingCooldown;
    public bool unlocked;
    public bool playerInsideTerrace;

    /// <summary>True while the opening or closing plays out; no second opening may start meanwhile.</summary>
    public bool sequenceRunning;

    public RestaurantData? restaurantData;
    public RestaurantManager? restaurantManager;

    private readonly char[] clock = new char[8];
    private int shownSeconds = -1;
    private readonly Action<bool> onAhead;
    private readonly Action<bool> onInside;

    public Terrace()
    {
        onAhead = OnZoneChanged;
        onInside = OnZoneChanged;
    }

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    public static bool Used(ISettingsStore store) => store.GetInt(TerraceUsedKey) > 0;

    /// <summary>Open, or opening: the offer is not shown and no second opening starts.</summary>
    public bool Busy => unlocked || sequenceRunning;

    public void InitByRestaurant(RestaurantManager manager, RestaurantData data)
    {
        restaurantManager = manager;
        restaurantData = data;
        chunks = GameObject.GetComponentsInChildren<Chunk>(includeInactive: true).ToArray();
        if (aheadTrigger != null)
        {
            aheadTrigger.onPlayerTrigger -= onAhead;
            aheadTrigger.onPlayerTrigger += onAhead;
        }
        if (insideTrigger != null)
        {
            insideTrigger.onPlayerTrigger -= onInside;
            insideTrigger.onPlayerTrigger += onInside;
        }
        ShowTimer(false);
        foreach (var chunk in chunks)
        {
            chunk.onTerrace = true;
            if (chunk.table is Table table) table.onTerrace = true;
            chunk.Lock();
            chunk.SetUnavailable();
        }
        doorAnimation?.Play(TerraceDoor.CloseClip, atEnd: true);
        RestoreOpening();
    }

    public bool HasChunk(Chunk chunk) => Array.IndexOf(chunks, chunk) >= 0;

    private bool IsActiveRestaurant =>
        restaurantData != null && RestaurantTransitionManager.InstanceOrNull?.ActiveRestaurantData == restaurantData;

    /// <summary>
    /// Opens a saved opening again with the time it has left. The saved value is one game-wide key, so it names the
    /// restaurant whose terrace it opened; anything unreadable, from the future (a clock set back) or nearly over is
    /// cleared rather than trusted.
    /// </summary>
    private void RestoreOpening()
    {
        string saved = Store.GetString(UnlockedDateTimeKey);
        if (saved.Length == 0 || restaurantData == null) return;
        if (!TryReadOpening(saved, out var openedUtc, out bool free, out string? restaurant))
        {
            Store.SetString(UnlockedDateTimeKey, "");
            return;
        }
        if (restaurant != restaurantData.restaurant_pref_name) return;
        int duration = free ? unlockDurationFree : unlockDuration;
        double elapsed = (Time.UtcNow - openedUtc).TotalSeconds;
        if (elapsed >= 0 && elapsed < duration && duration - elapsed > MinimumSecondsToRestore)
        {
            Unlock(onAwake: true, fromRV: true);
            unlockingCooldown = (float)(duration - elapsed);
        }
        else
        {
            Store.SetString(UnlockedDateTimeKey, "");
        }
    }

    /// <summary>"when|Free" or "when|RV", then "|" and the restaurant; when is UTC in the round-trip form.</summary>
    public static string FormatOpening(DateTime utc, bool free, string restaurant) =>
        utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture) + "|" + (free ? FreeTag : RvTag) + "|" + restaurant;

    public static bool TryReadOpening(string saved, out DateTime utc, out bool free, out string? restaurant)
    {
        utc = default;
        free = false;
        restaurant = null;
        var parts = saved.Split('|');
        if (parts.Length < 2 || parts.Length > 3) return false;
        if (parts[1] != FreeTag && parts[1] != RvTag) return false;
        if (!DateTime.TryParseExact(parts[0], "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out utc)
            || utc.Kind != DateTimeKind.Utc) return false;
        free = parts[1] == FreeTag;
        restaurant = parts.Length == 3 ? parts[2] : null;
        return true;
    }

    /// <summary>
    /// Either zone reported the avatar. "In front" means in front of the door or on the terrace, worked out from both
    /// zones every time, so however the avatar leaves, the terrace knows it has gone.
    /// </summary>
    private void OnZoneChanged(bool entered)
    {
        bool ahead = aheadTrigger?.playerInside == true;
        bool inside = insideTrigger?.playerInside == true;
        playerInsideTerrace = ahead || inside;
        // Closing waits for the frame's update: a step that moves the avatar from one zone to the other reports the
        // exit before the enter, and the avatar has not left for that.
        if (entered && ahead && !inside && !Busy && restaurantManager != null && !AnyOtherTerraceBusy()) onTerracePopup?.Invoke(true);
    }

    /// <summary>One opening at a time in the whole game: the saved opening is one key.</summary>
    private bool AnyOtherTerraceBusy()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null) return false;
        foreach (var restaurant in transitions.restaurantManagers)
        {
            var other = restaurant.data.terrace;
            if (other != null && other != this && other.Busy) return true;
        }
        return false;
    }

    public void Unlock(bool onAwake, bool fromRV)
    {
        _ = fromRV;
        if (restaurantManager == null || Busy || (!onAwake && AnyOtherTerraceBusy())) return;
        if (!onAwake && IsActiveRestaurant) StartRoutine(OpeningSequence());
        else OpenAtOnce();
    }

    private IEnumerator OpeningSequence()
    {
        sequenceRunning = true;
        Player.InstanceOrNull?.SetMovementActive(false);
        doorAnimation?.Play(TerraceDoor.OpenClip);
        Focus(centerCamPointTarget);
        yield return Wait.Seconds(StepDelay);

        foreach (var chunk in chunks)
        {
            chunk.SetAvailable();
            chunk.Unlocking(discret: false, regenerateNavMesh: false);
            yield return Wait.Seconds(StepDelay);
        }
        // Our walkable surface is carved by the shut door and the ghost tables: paths onto the terrace exist only now.
        MapManager.InstanceOrNull?.RegenerateNavMesh();
        yield return Wait.Seconds(StepDelay);
        Scene.Camera.Release(centerCamPointTarget);
        yield return Wait.Seconds(StepDelay);

        bool used = Used(Store);
        unlockingCooldown = used ? unlockDuration : unlockDurationFree;
        unlocked = true;
        sequenceRunning = false;
        ShowTimer(true);
        poufFX?.Play();
        Player.InstanceOrNull?.SetMovementActive(true);

        Store.SetString(UnlockedDateTimeKey, FormatOpening(Time.UtcNow, free: !used, restaurantData!.restaurant_pref_name));
        Store.SetInt(TerraceUsedKey, 1);
    }

    private void OpenAtOnce()
    {
        doorAnimation?.Play(TerraceDoor.OpenClip, atEnd: true);
        foreach (var chunk in chunks)
        {
            chunk.SetAvailable();
            chunk.Unlocking(discret: true, regenerateNavMesh: false);
        }
        MapManager.InstanceOrNull?.RegenerateNavMesh();
        unlocked = true;
        ShowTimer(true);
        poufFX?.Play();
    }

    protected override void Update()
    {
        if (!unlocked || sequenceRunning) return;
        if (unlockingCooldown > 0)
        {
            ShowTimeLeft(unlockingCooldown);
            // Real time: an advert or a pause does not stop the terrace's clock.
            unlockingCooldown -= Time.UnscaledDeltaTime;
            if (unlockingCooldown <= 0) ShowTimeLeft(0);
        }
        if (unlockingCooldown <= 0 && !playerInsideTerrace) Lock();
    }

    /// <summary>"mm:ss", or "hh:mm" from an hour up; written into a fixed buffer, once a second.</summary>
    private void ShowTimeLeft(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        if (whole == shownSeconds || timerSignText == null) return;
        shownSeconds = whole;
        int first, second;
        if (whole >= 3600)
        {
            first = whole / 3600;
            second = whole / 60 % 60;
        }
        else
        {
            first = whole / 60;
            second = whole % 60;
        }
        first = Math.Min(first, 99);
        clock[0] = (char)('0' + first / 10);
        clock[1] = (char)('0' + first % 10);
        clock[2] = ':';
        clock[3] = (char)('0' + second / 10);
        clock[4] = (char)('0' + second % 10);
        timerSignText.SetText(clock.AsSpan(0, 5));
    }

    public void Lock()
    {
        if (!unlocked) return;
        unlocked = false;
        unlockingCooldown = unlockDuration;
        Store.SetString(UnlockedDateTimeKey, "");
        // Inside a cooking game the player sees the pan, not the floor: the camera is not taken away from it.
        if (IsActiveRestaurant && !TransitionDoor.IsMiniGameCloseUpActive(Scene)) StartRoutine(ClosingSequence());
        else CloseAtOnce();
    }

    private IEnumerator ClosingSequence()
    {
        sequenceRunning = true;
        Player.InstanceOrNull?.SetMovementActive(false);
        Focus(lockCamPointTarget);
        yield return Wait.Seconds(StepDelay);
        CloseAtOnce();
        yield return Wait.Seconds(CloseHoldDelay);
        Scene.Camera.Release(lockCamPointTarget);
        sequenceRunning = false;
        Player.InstanceOrNull?.SetMovementActive(true);
    }

    private void CloseAtOnce()
    {
        doorAnimation?.Play(TerraceDoor.CloseClip);
        foreach (var chunk in chunks)
        {
            chunk.Lock();
            chunk.SetUnavailable();
        }
        ShowTimer(false);
        poufFX?.Play();
        MapManager.InstanceOrNull?.RegenerateNavMesh();
    }

    private void ShowTimer(bool open)
    {
        shownSeconds = -1;
        if (timerSign == null || timerSign.Children.Count == 0) return;
        timerSign.Children[0].SetActive(open);
        // The sign's other faces invite the player while the terrace is shut.
        for (int i = 1; i < timerSign.Children.Count; i++) timerSign.Children[i].SetActive(!open);
    }

    private void Focus(CameraFocus focus)
    {
        focus.Follow = null;
        focus.Point = camPoint?.Position ?? Transform.Position;
        focus.Offset = CameraOffset;
        focus.AimOffset = Vector3.Zero;
        focus.Aiming = true;
        Scene.Camera.Focus(focus);
    }

    protected override void OnDestroy()
    {
        if (aheadTrigger != null) aheadTrigger.onPlayerTrigger -= onAhead;
        if (insideTrigger != null) insideTrigger.onPlayerTrigger -= onInside;
    }
}
