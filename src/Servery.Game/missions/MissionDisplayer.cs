using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>
/// The quest card on the HUD: shows the current quest of the restaurant the avatar is in, and the next one as soon as
/// a quest is claimed; hidden without a quest (no new tutorial, no chain, or the chain is over). It is not a panel
/// over the game, so it neither takes the keyboard focus nor holds back Esc.
/// </summary>
public sealed class MissionDisplayer : Component
{
    public MissionsBank? missionsBank;
    public MissionUISlot? questMissionSlot;
    public Canvas? canvas;
    public bool opened;

    private RestaurantTransitionManager? transitions;

    protected override void Awake()
    {
        if (canvas != null) canvas.IsVisible = false;
        if (questMissionSlot != null)
        {
            questMissionSlot.onClaimed -= NextQuest;
        }
    }

    protected override void Update()
    {
        // The chain of restaurants exists only once the world has woken; subscribed then, once.
        if (transitions != null || RestaurantTransitionManager.InstanceOrNull is not { } t) return;
        transitions = t;
        t.onRestaurantEnter -= OnRestaurantEnter;
        t.onRestaurantEnter += OnRestaurantEnter;
        t.onRestaurantExit -= OnRestaurantExit;
        t.onRestaurantExit += OnRestaurantExit;
        if (t.initiated) OnRestaurantEnter(t.ActiveRestaurantData);
    }

    protected override void OnDestroy()
    {
        if (transitions == null) return;
        transitions.onRestaurantEnter -= OnRestaurantEnter;
        transitions.onRestaurantExit -= OnRestaurantExit;
    }

    private void OnRestaurantEnter(RestaurantData data)
    {
        missionsBank = data.missionsBank;
        if (questMissionSlot == null) return;
        questMissionSlot.onClaimed -= NextQuest;
        var quest = missionsBank.GetCurrentQuestMission();
        if (quest == null)
        {
            Close();
            return;
        }
        questMissionSlot.AssignMissionData(quest);
        questMissionSlot.onClaimed += NextQuest;
        Open();
    }

    private void OnRestaurantExit(RestaurantData data) => Close();

    private void NextQuest()
    {
        if (missionsBank == null || questMissionSlot == null) return;
        missionsBank.IncreaseCurrentQuestID();
        var quest = missionsBank.GetCurrentQuestMission();
        if (quest == null || quest.Claimed)
        {
            // Claiming the last quest leaves the index on it: the chain is over.
            questMissionSlot.onClaimed -= NextQuest;
            Close();
            return;
        }
        questMissionSlot.AssignMissionData(quest);
    }

    public void Open()
    {
        opened = true;
        if (canvas != null) canvas.IsVisible = true;
    }

    public void Close()
    {
        opened = false;
        if (canvas != null) canvas.IsVisible = false;
    }
}
