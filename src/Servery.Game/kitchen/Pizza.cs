using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One pizza of the oven game: it slides into the oven raw, pops on every tap, browns with the tap gauge (and pales
/// again if the gauge falls), jumps once when it is done, and when the batch is baked comes out, gets its plate and
/// rides off to the pass.
/// </summary>
public sealed class Pizza : Component
{
    public const float OutSeconds = 0.2f;
    public const float PlateSeconds = 0.25f;
    public const float SendSeconds = 0.2f;
    public const float PlatePunchSeconds = 0.2f;

    public bool _visuallyCooked;
    public OvenMiniGame? _miniGame;

    /// <summary>The parts that brown: the crust and the cheese.</summary>
    public List<Shape> _renderers = new();

    public PizzaPlate? _attachedPlate;
    public Tween _popTween;
    public ParticleEmitter? cookingFx;
    public Transform? plateAttachPoint;
    public float takenDelay = 0.2f;
    public Vector3 takenMoveFinishedPunchScale = new(0.5f, 1f, 0.5f);
    public ColorRgba cookedColor = new(0.86f, 0.52f, 0.18f);
    public ColorRgba notCookedColor = new(1f, 0.93f, 0.72f);
    public float popDuration = 0.1f;

    /// <summary>How baked the pizza looks now, 0..1.</summary>
    public float Baked { get; private set; }

    private Action? slidIn;

    public void Init(OvenMiniGame game)
    {
        _miniGame = game;
        slidIn = SlidIn;
        GameObject.SetActive(false);
        SetColor(notCookedColor);
    }

    /// <summary>Placed raw in front of the oven, at <paramref name="waitingPoint"/>.</summary>
    public void Place(Transform waitingPoint)
    {
        Transform.KillTweens();
        Transform.Position = waitingPoint.Position;
        Transform.Rotation = waitingPoint.Rotation;
        Transform.LocalScale = waitingPoint.LocalScale;
        _attachedPlate = null;
        Cooking(0, 1f);
    }

    /// <summary>Shown and slid into the oven onto <paramref name="cookingPoint"/>, then a squash as it lands.</summary>
    public void Taken(Transform cookingPoint)
    {
        _visuallyCooked = false;
        GameObject.SetActive(true);
        Transform.Rotation = cookingPoint.Rotation;
        Transform.LocalScale = cookingPoint.LocalScale;
        Transform.TweenMove(cookingPoint.Position, takenDelay).SetEase(Ease.OutCirc).OnComplete(slidIn);
    }

    private void SlidIn() => Transform.TweenPunchScale(takenMoveFinishedPunchScale, 0.2f).SetEase(Ease.OutBack);

    /// <summary>The gauge's fill this frame: the colour follows it both ways; the done cue plays once.</summary>
    public void Cooking(float percentage, float threshold)
    {
        if (percentage > 0.001f)
        {
            if (cookingFx != null && !cookingFx.IsPlaying) cookingFx.Play();
        }
        else if (cookingFx != null && cookingFx.IsPlaying)
        {
            cookingFx.Stop(clear: true);
        }
        if (!_visuallyCooked && percentage >= threshold)
        {
            _visuallyCooked = true;
            Transform.TweenPunchScale(new Vector3(0.2f), 0.25f);
            Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        }
        Baked = MathUtil.Clamp01(percentage);
        SetColor(ColorRgba.Lerp(notCookedColor, cookedColor, Baked));
    }

    /// <summary>A tap: a quick squash (the last one finished first).</summary>
    public void Pop()
    {
        if (_popTween.IsActive) _popTween.Complete();
        _popTween = Transform.TweenPunchScale(takenMoveFinishedPunchScale, popDuration).SetEase(Ease.OutBack);
    }

    /// <summary>Out to <paramref name="cookedPoint"/>, onto <paramref name="plate"/>, and off to <paramref name="sendPoint"/>.</summary>
    public void Cooked(Vector3 cookedPoint, PizzaPlate plate, Vector3 sendPoint) => StartRoutine(Serve(cookedPoint, plate, sendPoint));

    private IEnumerator Serve(Vector3 cookedPoint, PizzaPlate plate, Vector3 sendPoint)
    {
        if (_popTween.IsActive) _popTween.Complete();
        Transform.KillTweens(complete: true);
        Transform.TweenMove(cookedPoint, OutSeconds).SetEase(Ease.OutCirc);
        yield return Wait.Seconds(OutSeconds);
        SetPlate(plate);
        yield return Wait.Seconds(PlateSeconds);
        if (plateAttachPoint != null)
        {
            plate.GameObject.SetParent(plateAttachPoint.GameObject);
            plate.Transform.LocalPosition = Vector3.Zero;
        }
        Transform.TweenPunchScale(new Vector3(0.2f), PlatePunchSeconds).SetEase(Ease.OutBack);
        cookingFx?.Stop(clear: true);
        yield return Wait.Seconds(PlatePunchSeconds);
        Transform.TweenMove(sendPoint, SendSeconds);
        yield return Wait.Seconds(SendSeconds);
        var game = _miniGame;
        _attachedPlate = null;
        game?.MealSent(this, plate);
    }

    /// <summary>Remembers the plate and slides it in under the pizza.</summary>
    public void SetPlate(PizzaPlate plate)
    {
        _attachedPlate = plate;
        plate.GameObject.SetActive(true);
        var to = plateAttachPoint?.Position ?? Transform.Position;
        plate.Transform.KillTweens();
        plate.Transform.TweenMove(to, PlateSeconds).SetEase(Ease.OutCirc);
    }

    public void SetColor(ColorRgba color)
    {
        foreach (var shape in _renderers) shape.Color = color;
    }

    /// <summary>Hidden, raw again, any move cancelled.</summary>
    public void Hide()
    {
        StopAllRoutines();
        if (_popTween.IsActive) _popTween.Kill();
        _popTween = default;
        Transform.KillTweens();
        cookingFx?.Stop(clear: true);
        _attachedPlate = null;
        GameObject.SetActive(false);
        SetColor(notCookedColor);
    }
}
