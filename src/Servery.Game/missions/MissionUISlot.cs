/*
 * Draws one mission and takes it from progress to payout. InitVisual moves two event handlers over
 * to the given mission: value changes redraw the slot, and completion schedules a claim. The claim
 * button and the scheduled routine both end in Claim, which pays rewards by slot index and then
 * raises onClaimed. missionData names the mission the handlers are attached to, so Detach has to
 * run before it changes.
 */
using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Missions;

/// <summary>
/// One mission on screen: its objective, "x/N" and a bar, its rewards; once completed it claims itself a frame later
/// (the claim button does the same), pays the rewards with icons flying to their counters and raises
/// <see cref="onClaimed"/>.
/// </summary>
public sealed class MissionUISlot : Component
{
    public UIText? objectiveText;
    public UIText? completionValuesText;
    public UIImage? completionBarFill;
    public GameObject? completionSectionGO;
    public GameObject? claimButtonGO;
    public GameObject? claimedVisuGO;
    public MissionUI_RewardSlot[] rewardSlots = Array.Empty<MissionUI_RewardSlot>();
    public MissionData? missionData;

    public event Action? onClaimed;

    private readonly Action<MissionData> updateVisual;
    private readonly Action completedVisual;
    private Routine? autoClaim;

    public MissionUISlot()
    {
        updateVisual = UpdateVisual;
        completedVisual = CompletedVisual;
    }

    public void AssignMissionData(MissionData m)
    {
        m.Display();
        InitVisual(m);
    }

    public void InitVisual(MissionData m)
    {
        // Comes before missionData is overwritten, because Detach finds the old mission through
        // that field; otherwise the old mission would go on redrawing this slot.
        Detach();
        StopRoutine(autoClaim);
        autoClaim = null;
        missionData = m;
        m.onCompleted -= completedVisual;
        m.onCompleted += completedVisual;
        m.onCompletionValueChange -= updateVisual;
        m.onCompletionValueChange += updateVisual;
        UpdateVisual(m);
    }

    public void UpdateVisual(MissionData m)
    {
        if (objectiveText != null) objectiveText.Text = m.objective;
        for (int i = 0; i < rewardSlots.Length; i++)
        {
            var slot = rewardSlots[i];
            var reward = i < m.rewards.Length ? m.rewards[i] : null;
            bool shown = reward != null && reward.item != MissionData.MissionReward.Item.Energy;
            slot.gameObject?.SetActive(shown);
            if (!shown) continue;
            if (slot.iconImage != null) slot.iconImage.Icon = reward!.rewardData?.icon ?? EconomySetup.MoneyIcon;
            if (slot.rewardValueText != null) SetAmount(slot.rewardValueText, reward!.rewardValue);
        }
        // Capped for show only: 23 against a goal of 20 gives 20 and a bar of 20 / 20 = 1, while
        // CompletionValue stays as it is.
        float progress = MathF.Min(m.CompletionValue, m.objectiveValue);
        if (completionValuesText != null)
        {
            // Written in place: money missions get a write at every banknote, which must leave no garbage.
            Span<char> text = stackalloc char[64];
            // WriteCashUnit returns the number of characters written, so n is the next free place:
            // the slash goes there, then the goal, and all of it must fit in the 64.
            int n = UnitConversion.WriteCashUnit(text, progress, false);
            text[n++] = '/';
            n += UnitConversion.WriteCashUnit(text[n..], m.objectiveValue, false);
            completionValuesText.SetText(text[..n]);
        }
        // A goal of zero or less shows a full bar instead of dividing by it.
        if (completionBarFill != null) completionBarFill.FillAmount = m.objectiveValue <= 0 ? 1 : progress / m.objectiveValue;
        // The look of a running mission is restored first, as the slot may have shown a finished
        // one. Claimed is tested before Completed so that a claimed mission schedules no further
        // claim.
        claimButtonGO?.SetActive(false);
        claimedVisuGO?.SetActive(false);
        completionSectionGO?.SetActive(true);
        if (m.Claimed) ClaimedVisual();
        else if (m.Completed) CompletedVisual();
    }

    private static void SetAmount(UIText text, float value)
    {
        Span<char> buffer = stackalloc char[32];
        text.SetText(buffer[..UnitConversion.WriteCashUnit(buffer, value, false)]);
    }

    private void CompletedVisual()
    {
        // Detaching keeps later progress on the completed mission from redrawing the slot and
        // coming back here.
        Detach();
        claimButtonGO?.SetActive(true);
        completionSectionGO?.SetActive(false);
        if (autoClaim == null && IsActiveAndEnabled) autoClaim = StartRoutine(ClaimAfterFrame(Time.UnscaledDeltaTime));
    }

    private IEnumerator ClaimAfterFrame(float delay)
    {
        yield return Wait.RealSeconds(delay);
        // Cleared before Claim: if an onClaimed handler assigns the next mission, InitVisual must
        // not try to stop the routine that is still running.
        autoClaim = null;
        Claim();
    }

    /// <summary>Claims a completed mission and pays it; a second claim (a tap in the frame of the automatic one) does nothing.</summary>
    public void Claim()
    {
        var m = missionData;
        // The mission's own Claim is reached only once it is completed, and a false result ends
        // here before anything is paid.
        if (m == null || !m.Completed || !m.Claim()) return;
        ClaimedVisual();
        int count = Math.Min(rewardSlots.Length, m.rewards.Length);
        for (int i = 0; i < count; i++) Pay(m.rewards[i], rewardSlots[i]);
        onClaimed?.Invoke();
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
    }

    private void Pay(MissionData.MissionReward reward, MissionUI_RewardSlot slot)
    {
        if (reward.rewardValue <= 0) return;
        switch (reward.item)
        {
            case MissionData.MissionReward.Item.Energy:
                if (EnergyManager.InstanceOrNull is not { } energy) return;
                energy.AddEnergy(reward.rewardValue, updateUI: false);
                break;
            case MissionData.MissionReward.Item.Money:
                if (MoneyManager.InstanceOrNull is not { } wallet) return;
                wallet.AddMoney(reward.rewardValue, isBonus: true, updateUI: false);
                break;
            default:
                return;
        }
        // The amount has been credited by now, so returning here skips the icon flight and not the
        // payment.
        if (reward.rewardData == null || ItemIconToUI.InstanceOrNull is not { } icons) return;
        var icon = slot.iconImage?.GetComponent<UIRect>();
        var from = icon != null ? icon.Rect.Center : UiSystem.ReferenceSize * 0.5f;
        icons.ToUI(reward.rewardData, Vector3.One, new Vector3(from, 0f), reward.rewardValue);
    }

    private void ClaimedVisual()
    {
        claimButtonGO?.SetActive(false);
        claimedVisuGO?.SetActive(true);
        completionSectionGO?.SetActive(false);
    }

    private void Detach()
    {
        if (missionData == null) return;
        missionData.onCompleted -= completedVisual;
        missionData.onCompletionValueChange -= updateVisual;
    }

    protected override void OnDisable()
    {
        // Takes off the completion handler only; the value handler stays until Detach, and
        // InitVisual attaches both again.
        if (missionData != null) missionData.onCompleted -= completedVisual;
    }
}
