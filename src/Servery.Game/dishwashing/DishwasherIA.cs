using System.Collections;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Staff;
using Servery.Game.UI;

namespace Servery.Game.Dishwashing;

/// <summary>
/// A hired dishwasher: stands at the sink dealt to him and washes dirty plates one at a time, a filling bubble over
/// his head showing each plate's progress, with a pause after each. He takes no new plate while the player washes.
/// </summary>
public sealed class DishwasherIA : Worker
{
    public const string WorkTrigger = "Work";

    public DishwasherIAData? dishwasherIAData;
    public DiegeticBubble_Filling? loadingBubble;
    public DishwashingArea? myArea;
    public float currentCleaningTime;
    public bool canWork = true;

    public override WorkerData? Data => dishwasherIAData;

    /// <summary>Plates washed since start-up, for checks.</summary>
    public int PlatesWashed { get; private set; }

    public override void InitByManager(WorkersManager manager, RestaurantData restaurantData)
    {
        if (dishwasherIAData != null) dishwasherIAData.dishwasherInstance = this;
        base.InitByManager(manager, restaurantData);
        loadingBubble?.Hide(true);
    }

    public override void Hired(bool onInit)
    {
        base.Hired(onInit);
        // Until a sink is dealt to him he waits at the dishwashers' spot.
        if (myArea == null && workersManager?.dishwashersPoint is { } spot)
        {
            PlaceAt(spot);
            StandAt(spot);
        }
    }

    public void Reset()
    {
        loadingBubble?.Hide(false);
        StopAllRoutines();
    }

    public void SetArea(DishwashingArea area)
    {
        myArea = area;
        area.LockAreaForIA(this);
        if (area.iaPoint == null) return;
        PlaceAt(area.iaPoint);
        StandAt(area.iaPoint);
    }

    public void DishwashingAreaAssigned() => StartRoutine(Work());

    public void StartWork() => canWork = true;

    public void StopWork() => canWork = false;

    public bool Washing { get; private set; }

    /// <summary>The pause after a plate, built again only when the level changes it, so a plate allocates nothing.</summary>
    private Wait? pause;
    private float pauseSeconds = float.NaN;

    private Wait Pause()
    {
        float seconds = dishwasherIAData?.currentTakingSpeed ?? 0f;
        if (pause == null || seconds != pauseSeconds)
        {
            pause = Wait.Seconds(seconds);
            pauseSeconds = seconds;
        }
        return pause;
    }

    private IEnumerator Work()
    {
        while (restaurantData == null) yield return null;
        while (true)
        {
            while (myArea == null || !canWork || !myArea.CanIAStartCleaning) yield return null;
            animator?.SetTrigger(WorkTrigger);
            loadingBubble?.Show(false);
            myArea.StartCleaningIA();
            Washing = true;
            currentCleaningTime = 0;
            float speed = dishwasherIAData?.currentCleaningSpeed ?? 1f;
            while (currentCleaningTime < 1f)
            {
                currentCleaningTime += Time.DeltaTime * speed;
                loadingBubble?.SetFillAmount(currentCleaningTime);
                yield return null;
            }
            loadingBubble?.Hide(false);
            myArea.PlateCleanedIA();
            Washing = false;
            PlatesWashed++;
            animator?.ResetTrigger(WorkTrigger);
            yield return Pause();
            yield return null;
        }
    }
}
