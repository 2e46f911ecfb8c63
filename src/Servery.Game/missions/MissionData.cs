using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>
/// One mission of one restaurant: what it asks for, what it pays, and its saved progress and state flags. Reports
/// that name a dish, a chunk or a worker are filtered by the manager, so only the typed subclasses count them.
/// </summary>
public class MissionData
{
    /// <summary>The slot a mission belongs to.</summary>
    public enum MissionType
    {
        Short = 0,
        Medium = 1,
        Long = 2,
        Quest = 3,
    }

    /// <summary>What claiming pays: an amount of one item (money or energy).</summary>
    public sealed class MissionReward
    {
        /// <summary>Which of the game's items it pays; <see cref="rewardData"/> is that item once the wallet and energy exist.</summary>
        public enum Item
        {
            Money,
            Energy,
        }

        public Item item;
        public ItemData? rewardData;
        public int rewardValue;
    }

    /// <summary>The asset's name: part of the saved keys and of the analytics names, so it never changes once shipped.</summary>
    public string name = "";

    public MissionType missionType;
    public string objective = "Complete it";
    public int objectiveValue = 1;
    public bool addObjectiveValueOnlyIfDisplayed;
    public MissionReward[] rewards = Array.Empty<MissionReward>();

    public float completionValue;
    public bool displayed;
    public bool completed;
    public bool claimed;

    public RestaurantData? restaurantData;

    public event Action? onDisplayed;
    public event Action? onCompleted;
    public event Action? onClaimed;
    public event Action<MissionData>? onCompletionValueChange;

    // Built once per start: progress is read and written at every banknote, which must leave no garbage.
    private string completionValueKey = "", displayedKey = "", completedKey = "", claimedKey = "";

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    public void InitByRestaurantData(RestaurantData data)
    {
        restaurantData = data;
        string prefix = "MissionData_" + data.restaurant_pref_name + "_" + missionType + name;
        completionValueKey = prefix + "_CompletionValue";
        displayedKey = prefix + "_Displayed";
        completedKey = prefix + "_Completed";
        claimedKey = prefix + "_Claimed";
        completionValue = 0;
        displayed = completed = claimed = false;
    }

    public string CompletionValueKey => completionValueKey;
    public string DisplayedKey => displayedKey;
    public string CompletedKey => completedKey;
    public string ClaimedKey => claimedKey;

    public bool IsQuest => missionType == MissionType.Quest;

    public float CompletionValue
    {
        get => completionValue = Store.GetFloat(CompletionValueKey);
        set
        {
            // Progress only grows from reports; a negative or broken amount is not progress.
            completionValue = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            Store.SetFloat(CompletionValueKey, completionValue);
            onCompletionValueChange?.Invoke(this);
            if (completionValue >= objectiveValue) Complete();
        }
    }

    public bool Displayed
    {
        get => displayed = Store.GetInt(DisplayedKey) == 1;
        set => Store.SetInt(DisplayedKey, (displayed = value) ? 1 : 0);
    }

    public bool Completed
    {
        get => completed = Store.GetInt(CompletedKey) == 1;
        set => Store.SetInt(CompletedKey, (completed = value) ? 1 : 0);
    }

    public bool Claimed
    {
        get => claimed = Store.GetInt(ClaimedKey) == 1;
        set => Store.SetInt(ClaimedKey, (claimed = value) ? 1 : 0);
    }

    /// <summary>Adds progress if a filter lets it through (no filter lets all through).</summary>
    internal void AddProgress(float value, Func<MissionData, bool>? filter)
    {
        if (filter == null || filter(this)) CompletionValue = CompletionValue + value;
    }

    public void Display()
    {
        Displayed = true;
        onDisplayed?.Invoke();
        if (!IsQuest) EventsBuffer.InstanceOrNull?.Track_DailyMission_Available(name);
    }

    /// <summary>Completes once: a mission already completed stays as it is.</summary>
    private void Complete()
    {
        if (Completed) return;
        Completed = true;
        onCompleted?.Invoke();
        var events = EventsBuffer.InstanceOrNull;
        if (IsQuest) events?.Track_QuestMission_Completed(name, restaurantData?.ID ?? 0);
        else events?.Track_DailyMission_Completed(name);
    }

    /// <summary>
    /// Marks it claimed; true only for the call that did it. A mission that is not completed, or is already claimed,
    /// is left alone, so a claim tap in the frame of the automatic claim pays nothing twice.
    /// </summary>
    public bool Claim()
    {
        if (!Completed || Claimed) return false;
        Claimed = true;
        var events = EventsBuffer.InstanceOrNull;
        if (IsQuest) events?.Track_QuestMission_Claimed(name, restaurantData?.ID ?? 0);
        else events?.Track_DailyMission_Claimed(name);
        onClaimed?.Invoke();
        return true;
    }

    public void Reset()
    {
        completionValue = 0;
        Store.SetFloat(CompletionValueKey, 0);
        Displayed = false;
        Completed = false;
        Claimed = false;
    }

    public override string ToString() => name;
}
