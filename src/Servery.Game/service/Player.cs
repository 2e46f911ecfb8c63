using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// The avatar: the waiter the player steers. It runs no trigger code of its own (counters, tables and the rest react
/// to its "Player" tag); it owns the skins, the carried stack and the movement controller, and waits for the
/// restaurants to be ready before it takes its place.
/// </summary>
public sealed class Player : Singleton<Player>
{
    public const string PlayerTag = "Player";

    public PlayerRef? playerRef;
    public ServingComponent? myServingComponent;
    public JoystickController? joystickController;

    /// <summary>Parent of the skin models; hidden while the avatar is inside a mini-game.</summary>
    public GameObject? skinsHolder;

    /// <summary>The "+N" counter that bills reaching the avatar add to.</summary>
    public MoneyCounter? moneyCounter;

    public IPlayerSkin? defaultSkin;
    public IPlayerSkin? secondSkin;

    public Rigidbody? rb;
    public Vector3 currentScale = Vector3.One;
    public bool insideMiniGame;
    public bool hiden;
    public readonly List<IPlayerSkin> skins = new();
    public IPlayerSkin? activeSkin;
    public bool initiated;
    public bool onGoldenBurgerFever;


    public event Action? onActiveSkinChanged;

    protected override void Awake()
    {
        GameObject.Tag = PlayerTag;
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        while (!RestaurantTransitionManager.HasInstance || !RestaurantTransitionManager.Instance.initiated) yield return null;

        rb = GetComponent<Rigidbody>();
        if (playerRef != null) playerRef.player = this;

        skins.Clear();
        if (defaultSkin != null) skins.Add(defaultSkin);
        if (secondSkin != null) skins.Add(secondSkin);
        activeSkin = skins.Count > 0 ? skins[0] : null;
        for (int i = 0; i < skins.Count; i++) skins[i].Init(this, i, i == 0);
        ApplySkinMovement();

        // The debug panel's factors; both are 1 in play.
        var debug = Scene.Services.TryGet<DebugOptions>();
        if (debug != null)
        {
            Transform.LocalScale *= debug.PlayerSizeFactor;
            joystickController?.SetSpeedFactor(debug.PlayerSpeedFactor);
        }
        currentScale = Transform.LocalScale;

        myServingComponent?.Init();

        var spawn = RestaurantTransitionManager.Instance.ActiveRestaurantData.playerSpawn;
        if (spawn != null) PlaceAt(spawn.Position, spawn.Rotation);

        initiated = true;
    }

    /// <summary>Puts the avatar somewhere at rest, facing <paramref name="rotation"/>.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (rb != null) rb.Velocity = Vector3.Zero;
        if (joystickController != null) joystickController.targetRotation = rotation;
    }

    /// <summary>The golden-burger fever starts or ends: the stack fills itself, or empties without feeding the counters.</summary>
    public void SetGoldenBurgerFever(bool b)
    {
        onGoldenBurgerFever = b;
        if (myServingComponent == null) return;
        if (b) myServingComponent.SetGoldenFoods((int)DVR.DISH_PER_CUSTOMER_MAX);
        else myServingComponent.ClearFood(false);
    }

    /// <summary>A bill reached the avatar.</summary>
    public void GetMoney(float count) => moneyCounter?.Increment(count);

    /// <summary>False while a worktop or dishwashing mini-game is open: the avatar and its plates step out of view.</summary>
    public void MiniGameVisualStateToggle(bool state)
    {
        hiden = !state;
        insideMiniGame = !state;
        activeSkin?.SetState(state);
        skinsHolder?.SetActive(state);
        myServingComponent?.SetHandPlatesDisplayState(state);
    }

    /// <summary>Hands the joystick back to the player, or takes it away while something else owns the input.</summary>
    public void SetMovementActive(bool active)
    {
        if (joystickController == null) return;
        if (active) joystickController.ActiveController();
        else joystickController.DeactiveController();
    }

    public void SetActiveSkin(int skinID)
    {
        if (skinID < 0 || skinID >= skins.Count) return;
        activeSkin = skins[skinID];
        onActiveSkinChanged?.Invoke();
        for (int i = 0; i < skins.Count; i++)
        {
            if (i != skinID) skins[i].SetState(false);
        }
        ApplySkinMovement();
    }

    /// <summary>A skin stopped being worn: the other skin with the highest index takes over.</summary>
    public void SkinDeactivated(int skinID)
    {
        for (int i = skins.Count - 1; i >= 0; i--)
        {
            if (i == skinID) continue;
            if (!hiden) skins[i].SetState(true);
            SetActiveSkin(i);
            return;
        }
    }

    private void ApplySkinMovement()
    {
        if (activeSkin == null) return;
        if (rb != null) rb.Drag = activeSkin.rbDrag;
        joystickController?.SetInitialSpeed(activeSkin.speed);
    }
}
