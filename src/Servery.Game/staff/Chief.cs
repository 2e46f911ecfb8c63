using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Staff;

/// <summary>
/// A hired chef: cooks its dish at a free worktop of that dish (the one it has used least), with a progress bubble over
/// its head, carries the plate to the worktop's counter spot and hands it in, then starts over; it rests when its dish
/// is full. The player always comes first: starting the game at the chef's worktop interrupts it at once.
/// </summary>
public sealed class Chief : Worker, IWorktopChief
{
    public const string WorkTrigger = "Work";

    /// <summary>Arrival at a spot (0.3 m).</summary>
    public const float ArrivalDistance = 0.3f;

    public ChiefData? chiefData;
    public DiegeticBubble_Filling? loadingBubble;
    public Transform? inHandPoint;
    public readonly List<Worktop> worktopsAvailableTemp = new();
    public readonly Dictionary<Worktop, int> worktopsWeight = new();
    public Worktop? currentWorktop;
    public float currentPreparationTime;
    public readonly List<Plate> platesInHand = new();
    public Transform? restPoint;

    /// <summary>A clean plate went into preparation and has not reached the counter yet.</summary>
    public bool holdsPreparation;

    public override WorkerData? Data => chiefData;

    private FoodPlateData? Dish => chiefData?.foodPlateData;

    /// <summary>The restaurant's general chef speed: a factor on the chef's work and walk.</summary>
    private float SpeedFactor => restaurantData?.chefSpeedData?.currentValue ?? 1f;

    public float PreparationSpeed => (chiefData?.currentPreparationSpeed ?? 0f) * SpeedFactor;

    public float WalkSpeed => (chiefData?.currentWalkSpeed ?? 0f) * SpeedFactor;

    public override void InitByManager(WorkersManager manager, RestaurantData restaurantData)
    {
        base.InitByManager(manager, restaurantData);
        restPoint = manager.GetAvailableChiefPoint();
        if (restPoint != null) PlaceAt(restPoint);
        if (chiefData != null) chiefData.chiefInstance = this;
        loadingBubble?.Hide(true);
    }

    public override void Hired(bool onInit)
    {
        base.Hired(onInit);
        if (!onInit && workersManager?.hiredKitchenPoint != null) PlaceAt(workersManager.hiredKitchenPoint);
        StopAllRoutines();
        StartRoutine(Work());
    }

    protected override void Step(float deltaTime)
    {
        base.Step(deltaTime);
        if (agent != null) agent.Speed = WalkSpeed;
    }

    /// <summary>
    /// The free worktop of its dish it has chosen least often; one it never chose wins over every later one, ties go
    /// to the earlier one. Reserves it.
    /// </summary>
    public void TargetPreferedWorktop()
    {
        worktopsAvailableTemp.Clear();
        var dish = Dish;
        var worktops = restaurantData?.worktopsManager?.worktops;
        if (dish != null && worktops != null)
        {
            foreach (var worktop in worktops)
            {
                if (worktop.foodPlateData != null && worktop.IsFreeForChief(dish.foodName)) worktopsAvailableTemp.Add(worktop);
            }
        }
        if (worktopsAvailableTemp.Count == 0)
        {
            currentWorktop = null;
            return;
        }
        int best = 100000;
        int pick = 0;
        for (int i = 0; i < worktopsAvailableTemp.Count; i++)
        {
            if (!worktopsWeight.TryGetValue(worktopsAvailableTemp[i], out int weight))
            {
                pick = i;
                break;
            }
            if (weight < best)
            {
                best = weight;
                pick = i;
            }
        }
        currentWorktop = worktopsAvailableTemp[pick];
        worktopsAvailableTemp.Clear();
        currentWorktop.TargettedByChief(this);
        worktopsWeight[currentWorktop] = worktopsWeight.GetValueOrDefault(currentWorktop) + 1;
    }

    private bool DishFull => Dish?.IsFull() ?? true;

    private IEnumerator Work()
    {
        while (restaurantData == null || agent == null || restPoint == null) yield return null;
        while (true)
        {
            TargetPreferedWorktop();
            agent.Enabled = true;
            var worktop = currentWorktop;
            if (worktop == null)
            {
                WalkTo(restPoint);
                while (!Arrived(restPoint, ArrivalDistance)) yield return null;
                StandAt(restPoint);
                yield return null;
                continue;
            }

            var station = worktop.chiefPoint ?? worktop.Transform;
            WalkTo(station);
            yield return null;
            while (!Arrived(station, ArrivalDistance)) yield return null;
            StandAt(station);

            if (worktop.foodPlateData?.containerData?.HasCleanPlate() != true || DishFull)
            {
                worktop.UntargettedByChief(this);
                yield return null;
                continue;
            }

            animator?.SetTrigger(WorkTrigger);
            if (Dish != null) loadingBubble?.SetIcon(Dish.foodIcon);
            loadingBubble?.SetFillAmount(0f);
            loadingBubble?.Show(false);
            worktop.StartPreparation(1);
            holdsPreparation = true;
            currentPreparationTime = 0f;
            while (currentPreparationTime < 1f)
            {
                if (DishFull)
                {
                    Interruption();
                    yield break;
                }
                currentPreparationTime += Time.DeltaTime * PreparationSpeed;
                loadingBubble?.SetFillAmount(MathUtil.Clamp01(currentPreparationTime));
                worktop.MealPreparation();
                yield return null;
            }

            loadingBubble?.Hide(false);
            TakePlate(worktop);
            SetCarrying(1f);
            // The worktop is free for others as soon as the plate is cooked.
            worktop.UntargettedByChief(this);

            var pass = worktop.pickerSlotChiefPoint ?? worktop.Transform;
            WalkTo(pass);
            yield return null;
            while (true)
            {
                if (Arrived(pass, ArrivalDistance))
                {
                    HandIn(worktop);
                    yield return null;
                    break;
                }
                if (DishFull)
                {
                    Interruption();
                    yield break;
                }
                yield return null;
            }
        }
    }

    private void TakePlate(Worktop worktop)
    {
        if (worktop.platesForChiefs.Count == 0) return;
        var plate = worktop.platesForChiefs.Dequeue();
        var hand = inHandPoint ?? Transform;
        plate.GameObject.SetParent(hand.GameObject, keepWorldPosition: false);
        plate.Transform.LocalPosition = Vector3.Zero;
        plate.Transform.LocalRotation = Quaternion.Identity;
        plate.GameObject.SetActive(true);
        platesInHand.Add(plate);
    }

    private void HandIn(Worktop worktop)
    {
        holdsPreparation = false;
        worktop.MealPrepared(1);
        ReturnPlates(worktop);
        animator?.Rebind();
        SetCarrying(0f);
    }

    private void ReturnPlates(Worktop? worktop)
    {
        foreach (var plate in platesInHand)
        {
            if (worktop != null) worktop.ReturnChiefPlate(plate);
            else plate.GameObject.SetActive(false);
        }
        platesInHand.Clear();
    }

    /// <summary>
    /// Stops whatever the chef does (the player took its worktop, or its dish filled up) and chooses again at once. A
    /// clean plate it took for a dish it did not hand in goes back to the plate stock.
    /// </summary>
    public void Interruption()
    {
        loadingBubble?.Hide(false);
        animator?.Rebind();
        SetCarrying(0f);
        var worktop = currentWorktop;
        worktop?.UntargettedByChief(this);
        ReturnPlates(worktop);
        if (holdsPreparation)
        {
            holdsPreparation = false;
            (worktop?.foodPlateData ?? Dish)?.AbortPlatePreparation(1);
        }
        currentPreparationTime = 0f;
        StopAllRoutines();
        if (IsWorking) StartRoutine(Work());
    }

    private void SetCarrying(float weight)
    {
        if (animator != null && animator.Layers.Count > ServingComponent.CarryingLayer) animator.SetLayerWeight(ServingComponent.CarryingLayer, weight);
    }
}
