using System.Collections;
using System.Globalization;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// One end of the passage between two neighbouring restaurants: the right door of restaurant i faces the left door of
/// restaurant i + 1. While the next restaurant is locked the right door stays shut under a goal sign (open tables out
/// of the goal); when it unlocks both doors swing open, the right one with a camera move that shows the new restaurant.
/// Doors never close again.
/// </summary>
public sealed class TransitionDoor : Component
{
    public enum TransitionDoorSide
    {
        LEFT = 0,
        RIGHT = 1,
    }

    public enum DoorState
    {
        Closed,
        Opening,
        Open,
    }

    public const string OpenClip = "Open";
    public const string ClosedClip = "Closed";

    /// <summary>Seconds the leaves take to swing open.</summary>
    public const float OpenClipLength = 1.2f;

    /// <summary>Where the camera stands from the door while it opens.</summary>
    public static readonly Vector3 FocusOffset = new(0, 16.5f, -9f);

    /// <summary>Index of the mixing camera's close-up, active while a mini-game runs.</summary>
    public const int CloseUpCameraIndex = 1;

    public TransitionDoorSide side;

    /// <summary>The leaves' animation; its clip "Open" swings them open and calls <see cref="AnimEvent_Opened"/> at its end.</summary>
    public Animator? anim;

    public CameraFocus camPointTarget = new() { Offset = FocusOffset, BlendTime = 1f };
    public GameObject? openingFX;

    /// <summary>Confetti, fanfare and banner when the next restaurant opens (right doors only).</summary>
    public RestaurantOpeningCelebration? celebration;
    public GameObject? goalCanvasGO;
    public UIRect? goalSignRoot;
    public UIText? currentCountText;
    public UIText? goalCountText;
    public RestaurantData? myRestaurantData;
    public RestaurantData? nextRestaurantData;

    /// <summary>Whether the restaurant behind it was open when the door started.</summary>
    public bool nextRestaurantUnlocked;

    /// <summary>The swinging leaves, hinged at the door posts.</summary>
    public List<Leaf> leaves = new();

    /// <summary>The colliders that block the way while the door is shut.</summary>
    public List<Collider> blockers = new();

    /// <summary>True from the moment the door starts to open.</summary>
    public bool opened;

    public DoorState state = DoorState.Closed;

    private readonly List<Chunk> watchedChunks = new();

    /// <summary>The open tables the sign shows.</summary>
    public int CurrentCount { get; private set; }

    /// <summary>True while a leaf still blocks the way.</summary>
    public bool Blocking => blockers.Exists(b => b.Enabled && b.GameObject.ActiveInHierarchy);

    public bool GoalSignShown => goalCanvasGO != null && goalCanvasGO.ActiveSelf;

    /// <summary>
    /// True while a mini-game has the screen: the avatar is inside a worktop's game (whose close-up is a camera focus
    /// of its own), or the kitchen's mixing camera shows its close-up. Door camera moves wait for it to end.
    /// </summary>
    public static bool IsMiniGameCloseUpActive(Scene scene)
    {
        if (scene.Singletons.Get<Service.Player>() is { insideMiniGame: true }) return true;
        var controller = scene.Singletons.Get<Kitchen.MixingCameraController>();
        if (controller != null && controller.IsActiveAndEnabled) return controller.currentCamID == CloseUpCameraIndex;
        return scene.Camera.Mixer is { CurrentCamera: CloseUpCameraIndex };
    }

    protected override void Awake()
    {
        if (anim != null && anim.BaseLayer.FindState(OpenClip) == null)
        {
            anim.AddState(ClosedClip, 1f, loop: true);
            anim.AddState(OpenClip, OpenClipLength, loop: false);
            anim.AddEvent(OpenClip, 1f, AnimEvent_Opened);
        }
        openingFX?.SetActive(false);
    }

    public void Init(RestaurantData myRestaurantData, RestaurantData nextRestaurantData, bool nextRestaurantUnlocked)
    {
        this.myRestaurantData = myRestaurantData;
        this.nextRestaurantData = nextRestaurantData;
        this.nextRestaurantUnlocked = nextRestaurantUnlocked;
        UnwatchChunks();
        if (!myRestaurantData.haveTablesCountGoal || side != TransitionDoorSide.RIGHT || nextRestaurantUnlocked)
        {
            goalCanvasGO?.SetActive(false);
            return;
        }
        goalCanvasGO?.SetActive(true);
        if (goalSignRoot != null) goalSignRoot.LocalScale = Vector2.One;
        goalCountText?.SetText(myRestaurantData.tablesCountToHaveToUnlockNextRestaurant);
        foreach (var chunk in myRestaurantData.chunks)
        {
            chunk.UnlockedChanged -= OnChunkChanged;
            chunk.UnlockedChanged += OnChunkChanged;
            watchedChunks.Add(chunk);
        }
        RefreshCount();
    }

    /// <summary>Open at once, with no camera move: a restaurant unlocked in an earlier run.</summary>
    public void SetOpenedState()
    {
        opened = true;
        state = DoorState.Open;
        anim?.Play(OpenClip, 0, 1f);
        PoseLeaves(1f);
        goalCanvasGO?.SetActive(false);
        UnwatchChunks();
        Unblock();
    }

    public void PlayOpenAnim()
    {
        if (state != DoorState.Closed) return;
        opened = true;
        state = DoorState.Opening;
        StartRoutine(side == TransitionDoorSide.LEFT ? OpenLeft() : OpenRight());
    }

    /// <summary>Called at the end of the "Open" clip: the way is free, and a right door celebrates it.</summary>
    public void AnimEvent_Opened()
    {
        if (state != DoorState.Opening) return;
        state = DoorState.Open;
        Unblock();
        if (side == TransitionDoorSide.RIGHT && celebration != null && nextRestaurantData != null)
            celebration.Play(nextRestaurantData.restaurant_event_name.Length > 0 ? nextRestaurantData.restaurant_event_name : nextRestaurantData.name);
        if (side == TransitionDoorSide.RIGHT && openingFX != null)
        {
            openingFX.SetActive(true);
            openingFX.Transform.LocalScale = Vector3.One * 0.2f;
            openingFX.Transform.KillTweens();
            openingFX.Transform.TweenScale(1.4f, 0.6f).OnComplete(() => openingFX.SetActive(false));
        }
    }

    protected override void LateUpdate()
    {
        if (anim == null || state != DoorState.Opening) return;
        var info = anim.GetCurrentStateInfo();
        if (info.IsName(OpenClip)) PoseLeaves(info.Progress);
    }

    protected override void OnDestroy() => UnwatchChunks();

    private IEnumerator OpenLeft()
    {
        yield return Wait.While(() => IsMiniGameCloseUpActive(Scene));
        yield return Wait.Seconds(2f);
        PlayOpenClip();
    }

    private IEnumerator OpenRight()
    {
        yield return Wait.While(() => IsMiniGameCloseUpActive(Scene));
        yield return Wait.Seconds(1f);

        var focus = camPointTarget;
        focus.Follow = null;
        focus.Point = Transform.Position;
        focus.Offset = FocusOffset;
        focus.AimOffset = Vector3.Zero;
        focus.Aiming = true;
        Scene.Camera.Focus(focus);
        SetJoystickActive(false);
        yield return Wait.Seconds(1f);

        HideGoalSign();
        PlayOpenClip();
        yield return Wait.Seconds(OpenClipLength + 1f);

        var spawn = nextRestaurantData?.playerSpawn?.Position ?? Transform.Position;
        yield return MoveFocus(focus, spawn + new Vector3(0, 10f, 0), 1f);
        yield return Wait.Seconds(1f);
        var avatar = AvatarPosition() ?? Transform.Position;
        yield return MoveFocus(focus, avatar + new Vector3(0, 5f, 0), 1f);

        Scene.Camera.Release(focus);
        SetJoystickActive(true);
    }

    private IEnumerator MoveFocus(CameraFocus focus, Vector3 to, float duration)
    {
        var from = focus.Point;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = MathUtil.Clamp01(elapsed / duration);
            focus.Point = Vector3.Lerp(from, to, Easing.Evaluate(Ease.InOutSine, t));
            yield return null;
        }
        focus.Point = to;
    }

    private void PlayOpenClip()
    {
        if (anim != null) anim.Play(OpenClip);
        else AnimEvent_Opened();
    }

    private void HideGoalSign()
    {
        UnwatchChunks();
        if (goalCanvasGO == null || !goalCanvasGO.ActiveSelf) return;
        var sign = goalCanvasGO;
        var root = goalSignRoot;
        if (root == null)
        {
            sign.SetActive(false);
            return;
        }
        Scene.Tweens.Float(() => root.LocalScale.X, s => root.LocalScale = new Vector2(s, s), 0f, 0.25f)
            .SetTarget(root)
            .OnComplete(() => sign.SetActive(false));
    }

    private void OnChunkChanged(bool unlocked) => RefreshCount();

    private void RefreshCount()
    {
        if (myRestaurantData == null) return;
        int count = 0;
        foreach (var chunk in myRestaurantData.chunks)
        {
            if (!chunk.onTerrace && chunk.thisChunkType == Chunk.ChunkType.TABLE && chunk.unlocked) count++;
        }
        CurrentCount = count;
        currentCountText?.SetText(count);
    }

    private void UnwatchChunks()
    {
        foreach (var chunk in watchedChunks) chunk.UnlockedChanged -= OnChunkChanged;
        watchedChunks.Clear();
    }

    private void PoseLeaves(float progress)
    {
        float t = Easing.Evaluate(Ease.OutBack, MathUtil.Clamp01(progress));
        foreach (var leaf in leaves) leaf.Hinge.LocalRotation = MathUtil.FromYaw(leaf.ClosedYaw + leaf.SwingYaw * t);
    }

    /// <summary>The leaves stop blocking and the walkable surface is rebuilt through the doorway.</summary>
    private void Unblock()
    {
        foreach (var blocker in blockers) blocker.Enabled = false;
        MapManager.InstanceOrNull?.RegenerateNavMesh();
    }

    private Vector3? AvatarPosition() => (Service.Player.InstanceOrNull?.Transform ?? AvatarFinder.Find(Scene))?.Position;

    /// <summary>The avatar stays put while the camera is away from it.</summary>
    private static void SetJoystickActive(bool active)
    {
        var joystick = Service.Player.InstanceOrNull?.joystickController;
        if (joystick == null) return;
        if (active) joystick.ActiveController();
        else joystick.DeactiveController();
    }

    /// <summary>A door leaf: its hinge, the yaw it has when shut, and how far it swings when open.</summary>
    public readonly record struct Leaf(Transform Hinge, float ClosedYaw, float SwingYaw);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{GameObject.Name} ({side}, {state})");
}
