using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The juice game. A fruit waits over the blender; holding anywhere spins the blades up and pushes the fruit into them,
/// where it wobbles and is shredded from the bottom up while its glass fills with its colour. Letting go early winds the
/// blades down and the fruit waits where it is; once every fruit is juice, letting go sends the glasses. A boost puts
/// the three-jar blender on the counter. Every fruit and glass comes from a pool and goes back exactly once, and a
/// glass that is still on its way when the game is left (or the boost switches) goes back unsent, its plate with it.
/// </summary>
public sealed class BlenderMiniGame : MiniGameBase
{
    public const string BlenderSound = "blender";
    public const string HoldCaption = "HOLD & RELEASE";
    public const float HintFirstJuiceFadeSeconds = 2f;
    public const float HintFirstJuiceDelay = 1f;

    /// <summary>The kinds of fruit: the skin's colour and the juice's.</summary>
    public static readonly (ColorRgba Skin, ColorRgba Juice)[] Kinds =
    {
        (new ColorRgba(1f, 0.55f, 0.1f), new ColorRgba(1f, 0.62f, 0.12f)),
        (new ColorRgba(0.88f, 0.12f, 0.2f), new ColorRgba(0.95f, 0.3f, 0.42f)),
        (new ColorRgba(0.52f, 0.82f, 0.22f), new ColorRgba(0.7f, 0.9f, 0.32f)),
        (new ColorRgba(0.4f, 0.3f, 0.78f), new ColorRgba(0.58f, 0.36f, 0.82f)),
    };

    /// <summary>0 after the start, 1 while shredding is allowed, 3 once the batch was cooked.</summary>
    public int _state;

    public KitchenPool<Glass> glasses = new("glass", 20);
    public KitchenPool<Fruit> fruits = new("fruit", 20);
    public readonly List<Glass> currentGlasses = new();
    public readonly List<Fruit> currentFruits = new();

    /// <summary>Glasses of a finished batch on their way to the pass; they count when they get there.</summary>
    public readonly List<Glass> sendingGlasses = new();

    public Helix[] bladesRotations = Array.Empty<Helix>();
    public GameObject? smallBlender;
    public GameObject? boostBlender;
    public ParticleEmitter? showBoostBlenderFx;
    public Transform? fruitsHolder;
    public Transform? glassesHolder;
    public Transform? shredPoint;
    public Transform? fruitsWaitingPosition;
    public Transform? boostFruitsWaitingPositions;
    public Func<GameObject, Fruit>? fruitPrefab;
    public Func<GameObject, Glass>? glassPrefab;

    /// <summary>Per blender (the small one; then the big one's jars): the spray inside the jar and the juice into the glass.</summary>
    public ParticleEmitter[] shreddingFXs = Array.Empty<ParticleEmitter>();

    public ParticleEmitter[] juiceLiquidFx = Array.Empty<ParticleEmitter>();
    public ParticleEmitter[] boostShreddingFXs = Array.Empty<ParticleEmitter>();
    public ParticleEmitter[] boostJuiceLiquidFx = Array.Empty<ParticleEmitter>();
    public float fruitSpeed = 1f;
    public float helixSpeed = 720f;
    public Vector3 boostCamTranslationOffset = new(0, 5.2f, -3.9f);
    public Vector3 boostCamAimingOffset = new(0, 0, 0.15f);
    public bool allFruitsCompletelyShredded;
    public bool tutorialUIDone;

    private float soundVolume = -1f;

    protected override void CreatePools()
    {
        if (fruitPrefab == null || glassPrefab == null || fruitsHolder == null || glassesHolder == null || shredPoint == null) return;
        glasses = new KitchenPool<Glass>("glass", poolCount);
        fruits = new KitchenPool<Fruit>("fruit", poolCount);
        for (int i = 0; i < poolCount; i++)
        {
            var glass = glassPrefab(glassesHolder.GameObject);
            glass.Init(this);
            glasses.Add(glass);
            var fruit = fruitPrefab(fruitsHolder.GameObject);
            fruit.Init(this, shredPoint);
            fruits.Add(fruit);
        }
    }

    public override void ModeState(bool boost)
    {
        base.ModeState(boost);
        if (showBoostBlenderFx != null && (boost || (boostBlender?.ActiveSelf ?? false))) showBoostBlenderFx.Emit(30);
        boostBlender?.SetActive(boost);
        smallBlender?.SetActive(!boost);
    }

    public override void StartMiniGame()
    {
        base.StartMiniGame();
        _state = 0;
    }

    public override bool HasCurrentMeals => currentGlasses.Count > 0 || sendingGlasses.Count > 0;

    protected override IEnumerator InitCooking()
    {
        currentFruits.Clear();
        currentGlasses.Clear();
        var random = Scene.Random;
        for (int i = 0; i < DishesToCookCount; i++)
        {
            var slot = boostModeActive ? Child(boostFruitsWaitingPositions, i) : fruitsWaitingPosition;
            var glassSlot = boostModeActive ? Child(boostPlateWaitingPoints, i) : noBoostPlateWaitingPoint;
            if (slot == null || glassSlot == null) break;
            var fruit = fruits.Take(Scene.Log);
            if (fruit == null) break;
            var glass = glasses.Take(Scene.Log);
            if (glass == null)
            {
                ReturnFruit(fruit);
                break;
            }
            var (skin, juice) = Kinds[random.Next(Kinds.Length)];
            fruit.Taken(slot, skin, juice);
            currentFruits.Add(fruit);
            glass.Taken(glassSlot, juice);
            currentGlasses.Add(glass);
        }
        yield return Wait.Seconds(Glass.TakenSeconds);
        _state = 1;
        yield return null;
        if (!tutorialUIDone) TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, true, HintFadeSeconds, 0, HoldCaption);
    }

    private static Transform? Child(Transform? parent, int i) =>
        parent != null && i < parent.GameObject.Children.Count ? parent.GameObject.Children[i].Transform : null;

    /// <summary>One frame of the batch: the work is done here, then the frame's wait is the shared one.</summary>
    protected override IEnumerator CookingLoop()
    {
        if (_state == 1)
        {
            if (ScreenHeld)
            {
                bool all = currentFruits.Count > 0;
                for (int i = 0; i < currentFruits.Count; i++)
                {
                    var fruit = currentFruits[i];
                    fruit.Move(fruitSpeed);
                    if (fruit.completelyShredded)
                    {
                        if (i < currentGlasses.Count) currentGlasses[i].Fill(1f);
                        StopJuice(i);
                    }
                    else if (fruit.onShred)
                    {
                        MakingJuice(fruit.shredPercentage, i);
                    }
                    else
                    {
                        StopJuice(i);
                    }
                    all &= fruit.completelyShredded;
                }
                allFruitsCompletelyShredded = all;
            }
            else
            {
                for (int i = 0; i < currentFruits.Count; i++)
                {
                    if (currentFruits[i].onShred || currentFruits[i].completelyShredded) StopJuice(i);
                }
            }
            if (ScreenReleased && allFruitsCompletelyShredded)
            {
                allFruitsCompletelyShredded = false;
                // The list is emptied as the fruits go back: a later exit or boost must not hand them back again.
                ReturnFruits();
                CookedDone();
            }
        }
        return NextFrame;
    }

    private void MakingJuice(float shredPercentage, int i)
    {
        if (!tutorialUIDone)
        {
            TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, false, HintFirstJuiceFadeSeconds, HintFirstJuiceDelay, "");
            tutorialUIDone = true;
        }
        var spray = Effect(shreddingFXs, boostShreddingFXs, i);
        var stream = Effect(juiceLiquidFx, boostJuiceLiquidFx, i);
        var color = currentFruits[i].juiceColor;
        if (spray != null && !spray.IsPlaying)
        {
            spray.StartColor = color;
            spray.EndColor = color.WithAlpha(0);
            spray.Play();
        }
        if (stream != null && !stream.IsPlaying)
        {
            stream.StartColor = color;
            stream.EndColor = color.WithAlpha(0.2f);
            stream.Play();
        }
        if (i < currentGlasses.Count) currentGlasses[i].Fill(shredPercentage);
    }

    private void StopJuice(int i)
    {
        var spray = Effect(shreddingFXs, boostShreddingFXs, i);
        var stream = Effect(juiceLiquidFx, boostJuiceLiquidFx, i);
        if (spray != null && spray.IsPlaying) spray.Stop();
        if (stream != null && stream.IsPlaying) stream.Stop();
    }

    private ParticleEmitter? Effect(ParticleEmitter[] small, ParticleEmitter[] big, int i)
    {
        var list = boostModeActive ? big : small;
        return i < list.Length ? list[i] : null;
    }

    private void StopAllJuice(bool clear)
    {
        foreach (var fx in shreddingFXs) fx.Stop(clear);
        foreach (var fx in juiceLiquidFx) fx.Stop(clear);
        foreach (var fx in boostShreddingFXs) fx.Stop(clear);
        foreach (var fx in boostJuiceLiquidFx) fx.Stop(clear);
    }

    public override void CookedDone()
    {
        base.CookedDone();
        _state = 3;
        var to = plateSentPoint?.Position ?? Transform.Position;
        foreach (var glass in currentGlasses)
        {
            sendingGlasses.Add(glass);
            glass.Filled(to);
        }
        currentGlasses.Clear();
    }

    /// <summary>A glass reached the pass: back to its pool, and the juice counts.</summary>
    public void MealSent(Glass glass)
    {
        if (!sendingGlasses.Remove(glass)) return;
        ReturnGlass(glass);
        if (sendingGlasses.Count == 0 && currentGlasses.Count == 0) StopAllJuice(clear: true);
        MealSent();
    }

    protected override void Step()
    {
        base.Step();
        if (!playing) return;
        if (ScreenPressed)
        {
            foreach (var helix in bladesRotations) helix.ActivateRotation(helixSpeed);
        }
        if (ScreenReleased)
        {
            foreach (var helix in bladesRotations) helix.DeactivateRotation();
        }
        float fastest = 0;
        foreach (var helix in bladesRotations) fastest = Math.Max(fastest, helix.active ? helix.speed : 0);
        Whirr(helixSpeed > 0 ? 0.85f * fastest / helixSpeed : 0);
    }

    private void Whirr(float volume)
    {
        if (MathF.Abs(volume - soundVolume) < 0.02f && (volume > 0) == (soundVolume > 0)) return;
        soundVolume = volume;
        Scene.Services.TryGet<IAudio>()?.SetLoop(BlenderSound, volume);
    }

    protected override void OnBoostModeActivated()
    {
        GiveBackBatch();
        if (playing) PointCamera(boostCamTranslationOffset, boostCamAimingOffset);
    }

    protected override void OnBoostModeDeactivated()
    {
        GiveBackBatch();
        if (playing) PointCamera(camTranslationOffset, camAimingOffset);
    }

    public override void ExitMiniGame()
    {
        base.ExitMiniGame();
        GiveBackBatch();
        boostBlender?.SetActive(false);
        smallBlender?.SetActive(true);
        StopAllJuice(clear: false);
        foreach (var helix in bladesRotations) helix.DeactivateRotation();
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, false, HintFadeSeconds, 0, "");
        tutorialUIDone = true;
        _state = 0;
        Whirr(0);
    }

    /// <summary>
    /// Every fruit and glass of the batch back to its pool, the ones on their way to the pass too: their dish had not
    /// counted yet, so their plate goes back to the stock with the rest of the preparation.
    /// </summary>
    private void GiveBackBatch()
    {
        ReturnFruits();
        foreach (var glass in currentGlasses) ReturnGlass(glass);
        currentGlasses.Clear();
        foreach (var glass in sendingGlasses) ReturnGlass(glass);
        sendingGlasses.Clear();
        allFruitsCompletelyShredded = false;
        _state = 0;
    }

    private void ReturnFruits()
    {
        foreach (var fruit in currentFruits) ReturnFruit(fruit);
        currentFruits.Clear();
    }

    private void ReturnFruit(Fruit fruit)
    {
        if (fruits.Contains(fruit)) return;
        fruit.Hide();
        fruits.Return(fruit);
    }

    private void ReturnGlass(Glass glass)
    {
        if (glasses.Contains(glass)) return;
        glass.Hide();
        glasses.Return(glass);
    }
}
