using System.Globalization;
using System.Reflection;
using Servery.Engine;

namespace Servery.Game.Ads;

/// <summary>
/// Asks for a rating of one to five stars once the player has played enough; a rating at or above
/// <see cref="minRatingToPublish"/> opens the game's page through the store-review service, a lower one stays here.
/// "Later" waits <see cref="postPoneTimeInHours"/>, "Never" ends the asking for good.
/// </summary>
public sealed class RatingPopup : Singleton<RatingPopup>
{
    public const string CumulatedPlayTimeKey = "VELL_RP_CumulatedPlayTime";
    public const string RatedKey = "VELL_RP_Rated";
    public const string RatedValueKey = "VELL_RP_RatedValue";
    public const string LastRatedAppVersionKey = "VELL_RP_LastRatedAppVersion";
    public const string PostponedTimeKey = "VELL_RP_PostponedTime";
    public const string OptedOutKey = "VELL_RP_OptedOut";
    public const float SavePlayTimeEverySeconds = 30f;

    public RatingPopupView? ratingPopupView;
    public bool askAgainAfterUpdate;
    public int minRatingToPublish = 4;
    public int postPoneTimeInHours = 48;
    public float totalPlayTimeBeforeShowingInSeconds = 240f;
    public float sessionPlayTimeBeforeShowingInSeconds = 120f;

    /// <summary>The version a rating counts for; the game's own by default.</summary>
    public string appVersion = GameVersion;

    public event Action<int>? onInGameRated;
    public event Action? onNativeFlowCompleted;

    private float previousTotal;
    private float sinceSave;
    private bool flowRunning;

    public static string GameVersion =>
        typeof(RatingPopup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        if (InstanceOrNull != this)
        {
            Scene.Log.Error("RatingPopup twice in the scene, deleting " + GameObject.Name);
            Scene.Destroy(this);
            return;
        }
        previousTotal = ReadPreviousTotal();
        Scene.Application.onQuit -= SavePlayTime;
        Scene.Application.onQuit += SavePlayTime;
        if (ratingPopupView != null) ratingPopupView.OnRate += Rate;
    }

    protected override void OnDestroy() => Scene.Application.onQuit -= SavePlayTime;

    // The run's play time is saved now and then, not only at quit, so a crash loses half a minute at most.
    protected override void Update()
    {
        sinceSave += Time.UnscaledDeltaTime;
        if (sinceSave < SavePlayTimeEverySeconds) return;
        sinceSave = 0f;
        SavePlayTime();
    }

    private float ReadPreviousTotal()
    {
        float saved = Store.GetFloat(CumulatedPlayTimeKey);
        return float.IsFinite(saved) && saved > 0f ? saved : 0f;
    }

    /// <summary>Play time of every earlier run; this run's seconds are added as it goes.</summary>
    public float PreviousTotalPlayTime => previousTotal;

    public float SessionPlayTime => (float)Time.RealTime;

    public float TotalPlayTime => previousTotal + SessionPlayTime;

    public bool Rated => Store.GetInt(RatedKey) == 1 && (!askAgainAfterUpdate || Store.GetString(LastRatedAppVersionKey) == appVersion);

    public int RatedValue => Store.GetInt(RatedValueKey);

    public string LastRatedAppVersion => Store.GetString(LastRatedAppVersionKey);

    public bool OptedOut => Store.GetInt(OptedOutKey) == 1;

    /// <summary>
    /// The end of a "Later", in UTC ticks. An unreadable value counts as no postponement, and an end further away than
    /// one postponement from now (a clock that was far ahead) is brought back to now plus one postponement.
    /// </summary>
    public long PostponedTime
    {
        get
        {
            if (!long.TryParse(Store.GetString(PostponedTimeKey, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)) return 0;
            long latest = Time.UtcNow.Ticks + TimeSpan.FromHours(postPoneTimeInHours).Ticks;
            return Math.Clamp(ticks, 0, latest);
        }
    }

    public bool Postponed => Time.UtcNow.Ticks < PostponedTime;

    public bool PlayedEnoughInSession => SessionPlayTime > sessionPlayTimeBeforeShowingInSeconds;

    public bool CanShowPopup =>
        (Scene.Services.TryGet<IReachability>()?.IsOnline ?? false)
        && !OptedOut
        && !Rated
        && !Postponed
        && TotalPlayTime > totalPlayTimeBeforeShowingInSeconds
        && PlayedEnoughInSession;

    public static bool TryShow()
    {
        var popup = InstanceOrNull;
        if (popup == null)
        {
            Scene.CurrentOrNull?.Log.Error("No instance of RatingPopup was present in the scene. Cannot show Popup.");
            return false;
        }
        if (!popup.CanShowPopup) return false;
        popup.ShowView();
        return true;
    }

    public static void Show()
    {
        var popup = InstanceOrNull;
        if (popup == null)
        {
            Scene.CurrentOrNull?.Log.Error("No instance of RatingPopup was present in the scene. Cannot show Popup.");
            return;
        }
        popup.ShowView();
    }

    private void ShowView()
    {
        if (ratingPopupView is { opened: false } view) view.Show();
    }

    public void Later()
    {
        long end = Time.UtcNow.Ticks + TimeSpan.FromHours(postPoneTimeInHours).Ticks;
        Store.SetString(PostponedTimeKey, end.ToString(CultureInfo.InvariantCulture));
        ratingPopupView?.Hide();
    }

    public void Never()
    {
        Store.SetInt(OptedOutKey, 1);
        ratingPopupView?.Hide();
    }

    public void Rate(int rating)
    {
        if (flowRunning) return;
        onInGameRated?.Invoke(rating);
        Store.SetInt(RatedKey, 1);
        Store.SetInt(RatedValueKey, Math.Clamp(rating, 0, 5));
        Store.SetString(LastRatedAppVersionKey, appVersion);
        if (rating < minRatingToPublish || Scene.Services.TryGet<IStoreReview>() is not { } review)
        {
            End();
            return;
        }
        flowRunning = true;
        review.RequestReview(End);
    }

    private void End()
    {
        flowRunning = false;
        onNativeFlowCompleted?.Invoke();
        ratingPopupView?.Hide();
    }

    public void SavePlayTime()
    {
        Store.SetFloat(CumulatedPlayTimeKey, TotalPlayTime);
        Store.Save();
    }
}
