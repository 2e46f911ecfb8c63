using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;

namespace Servery.Game.Dishwashing;

/// <summary>
/// One washable plate object, pooled per stock by the <see cref="DishwashingManager"/>: it slides from the dirty pile
/// onto a washing spot, is rubbed clean point by point (or watered in a boost), then flies in an arc to its clean pile.
/// The object only stands for a plate; the counts live in the stock.
/// </summary>
public sealed class ContainerDishwashing : Component
{
    public const float SlideSeconds = 0.2f;
    public const float NextPlateDelay = 0.5f;
    public const float WateringStep = 0.25f;

    public static readonly ColorRgba CleanLook = new(0.97f, 0.97f, 0.95f);
    public static readonly ColorRgba DirtyLook = new(0.82f, 0.76f, 0.62f);

    public Shape? meshRenderer;
    public PlatesCleaningPoint[] myCleaningPoint = Array.Empty<PlatesCleaningPoint>();
    public float parabolaStrength = 1.2f;
    public float parabolaSpeedFactor = 2f;
    public DishwashingArea? myDishwashingArea;
    public bool onCleaningPlace;
    public bool cleaned;
    public float wateringPipeCleaningPercentage;
    public ContainerData? containerData;
    public RestaurantData? restaurantData;
    public int cleanPlaceID;

    /// <summary>Set while the plate is counted washed and waits for its station to send it to the pile.</summary>
    public bool nextPlateScheduled;

    private Vector3 moveFrom, moveTo;
    private Quaternion turnFrom, turnTo;
    private float moveT = 1f;
    private bool flying;
    private Action<ContainerDishwashing>? onArrived;
    private Action? onPlaceReached;

    public int CleanPlaceID => cleanPlaceID;

    public bool IsFlying => flying;

    public void Init(ContainerData stock, RestaurantData restaurant)
    {
        containerData = stock;
        restaurantData = restaurant;
        foreach (var point in myCleaningPoint) point.InitByPlatesOwner(this);
        Hide();
    }

    public void SetDirtyVisu()
    {
        if (meshRenderer != null) meshRenderer.Color = DirtyLook;
        foreach (var point in myCleaningPoint) point.ResetCleanBool();
    }

    public void Hide()
    {
        Transform.KillTweens();
        flying = false;
        moveT = 1f;
        onArrived = null;
        onPlaceReached = null;
        onCleaningPlace = false;
        nextPlateScheduled = false;
        GameObject.SetActive(false);
    }

    /// <summary>The plate is brought to a washing spot: dirty again, every point to clean, and washable once it lies there.</summary>
    public void Taken(DishwashingArea? area, Transform point, Action? placeReached, int id)
    {
        cleanPlaceID = id;
        myDishwashingArea = area;
        foreach (var p in myCleaningPoint) p.ResetCleanBool();
        SetDirtyVisu();
        wateringPipeCleaningPercentage = 0;
        cleaned = false;
        onCleaningPlace = false;
        nextPlateScheduled = false;
        Transform.LocalScale = Vector3.One;
        var offset = containerData?.dishwashingMinigameContainerRotationOffset ?? Vector3.Zero;
        StartMove(point.Position, point.Rotation * Euler(offset), SlideSeconds, arc: false);
        onPlaceReached = placeReached;
    }

    /// <summary>A cleaning point was rubbed: the plate is washed when every one of them is.</summary>
    public void OnPointClean()
    {
        if (cleaned || !IsPlateFullCleaned()) return;
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        Cleaned();
        myDishwashingArea?.PlateWashedBySponge(this);
    }

    public bool IsPlateFullCleaned()
    {
        if (myCleaningPoint.Length == 0) return false;
        foreach (var p in myCleaningPoint) if (!p.isCleaned) return false;
        return true;
    }

    /// <summary>Counts the plate washed, once: the clean look, a punch, and the mission report.</summary>
    public void Cleaned()
    {
        if (cleaned) return;
        cleaned = true;
        onCleaningPlace = false;
        if (meshRenderer != null) meshRenderer.Color = CleanLook;
        foreach (var p in myCleaningPoint) p.isCleaned = true;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.2f), 0.25f);
        if (restaurantData == null) return;
        if (restaurantData.dishwashingManager != null) restaurantData.dishwashingManager.washedPlates++;
        restaurantData.missionManager?.ReportPlateWashed();
    }

    /// <summary>One burst of the water pipe on the plate; four wash it.</summary>
    public void CleaningByWateringPipe()
    {
        if (!onCleaningPlace || cleaned) return;
        wateringPipeCleaningPercentage += WateringStep;
        foreach (var p in myCleaningPoint) p.dirt = Math.Min(p.dirt, 1f - wateringPipeCleaningPercentage);
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.1f), 0.25f);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        if (wateringPipeCleaningPercentage < 1f) return;
        Cleaned();
        myDishwashingArea?.NextPlateToClean(this);
    }

    /// <summary>Flies in an arc to a clean pile, turning a full turn on the way; <paramref name="arrived"/> runs on landing.</summary>
    public void GoToCleanPile(Vector3 position, Vector3 eulerAngles, Action<ContainerDishwashing> arrived)
    {
        onCleaningPlace = false;
        onArrived = arrived;
        StartMove(position, Euler(eulerAngles), 1f / Math.Max(0.01f, parabolaSpeedFactor), arc: true);
    }

    private float moveSeconds;

    private void StartMove(Vector3 to, Quaternion rotation, float seconds, bool arc)
    {
        moveFrom = Transform.Position;
        turnFrom = Transform.Rotation;
        moveTo = to;
        turnTo = rotation;
        moveSeconds = seconds;
        moveT = 0f;
        flying = arc;
    }

    protected override void Update()
    {
        if (moveT >= 1f) return;
        moveT = Math.Min(1f, moveT + Time.DeltaTime / moveSeconds);
        float eased = flying ? moveT * moveT * (3f - 2f * moveT) : moveT;
        var p = Vector3.Lerp(moveFrom, moveTo, eased);
        if (flying) p += Vector3.UnitY * (4f * moveT * (1f - moveT) * parabolaStrength);
        Transform.Position = p;
        var spin = flying ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * eased) : Quaternion.Identity;
        Transform.Rotation = Quaternion.Slerp(turnFrom, turnTo, eased) * spin;
        if (moveT < 1f) return;
        if (flying)
        {
            var arrived = onArrived;
            Hide();
            arrived?.Invoke(this);
            return;
        }
        onCleaningPlace = true;
        var reached = onPlaceReached;
        onPlaceReached = null;
        reached?.Invoke();
    }

    private static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);
}
