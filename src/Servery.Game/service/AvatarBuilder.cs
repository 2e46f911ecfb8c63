using System.Numerics;
using Servery.Engine;
using Servery.Game.Customisation;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// Builds the avatar with everything it carries: the physics body, the movement controller, the default waiter skin,
/// the carried stack with its "full" message, and the on-screen joystick on its own screen canvas under the HUD.
/// </summary>
public static class AvatarBuilder
{
    public const float BodyRadius = 0.4f;
    public const float JoystickSize = 300f;
    public const float HandleSize = 130f;
    public const string FullMessage = "FULL!";

    /// <summary>The roller skin's push and drag: about 7 m/s at full stick (the waiter's 6), and a longer glide to a stop.</summary>
    public const float RollerSpeed = 140f;
    public const float RollerDrag = 14f;

    /// <summary>Above the head, clear of the face; the message floats over the stack's base.</summary>
    public static readonly Vector3 FullMessageOffset = new(0, 2.35f, 0);

    /// <summary>The "+N" of collected bills floats above the "FULL!" message, so both can show at once.</summary>
    public static readonly Vector3 MoneyCounterOffset = new(0, 3.1f, 0);

    public static readonly ColorRgba MoneyCounterColor = ColorRgba.FromHex("#3fb950");

    public sealed record Built(Player Player, CustomJoystick Joystick, PlayerSkin Skin, PlayerRef PlayerRef, JoystickRef JoystickRef);

    public static Built Build(Scene scene, PlayerRef? playerRef = null, JoystickRef? joystickRef = null, bool fixedJoystick = false)
    {
        playerRef ??= new PlayerRef();
        joystickRef ??= new JoystickRef();
        var joystick = BuildJoystick(scene, joystickRef, fixedJoystick);

        var go = scene.CreateObject("Player");
        go.Tag = Player.PlayerTag;
        // Order bubbles, tags and signs between the camera and the waiter fade while the waiter is behind them.
        scene.Ui.SeeThroughTarget = go.Transform;
        scene.Ui.SeeThroughHeight = FullMessageOffset.Y - 0.35f;
        var rb = go.AddComponent<Rigidbody>(b => b.Drag = 20f);
        go.AddComponent<CircleCollider>(c => c.Radius = BodyRadius);
        var controller = go.AddComponent<JoystickController>(c =>
        {
            c.joystickRef = joystickRef;
            c.normalized = true;
        });

        var skinsHolder = go.CreateChild("Skins");
        var look = WaiterLookBuilder.Build(skinsHolder, WaiterLookBuilder.Palette.Avatar, "Default skin");
        var skin = look.Root.AddComponent<PlayerSkin>(s =>
        {
            s.animatorRef = look.Animator;
            s.containerPointRef = look.CarryPoint;
            s.allRenderers.AddRange(look.Renderers);
        });
        var roller = BuildRollerSkin(skinsHolder);

        var anchor = go.CreateChild("Carry anchor");
        anchor.Transform.LocalPosition = WaiterLookBuilder.CarryPoint;
        var fullText = BuildFullMessage(go);
        var moneyCounter = BuildMoneyCounter(go);
        var stack = go.AddComponent<ServingComponent>(s =>
        {
            s.isPlayer = true;
            s.containerPoint = anchor;
            s.fullFeedbackText = fullText;
        });

        var hint = UnwantedPlatesHint.Build(go, stack);
        var player = go.AddComponent<Player>(p =>
        {
            p.playerRef = playerRef;
            p.myServingComponent = stack;
            p.joystickController = controller;
            p.skinsHolder = skinsHolder;
            p.defaultSkin = skin;
            p.secondSkin = roller;
            p.rb = rb;
            p.moneyCounter = moneyCounter;
        });
        hint.player = player;
        return new Built(player, joystick, skin, playerRef, joystickRef);
    }

    /// <summary>The roller-skate waiter: quicker off the mark with less drag, so it coasts; its feet barely step.</summary>
    private static PlayerSkin_IAP BuildRollerSkin(GameObject skinsHolder)
    {
        var look = WaiterLookBuilder.Build(skinsHolder, WaiterLookBuilder.Palette.Roller, "Roller skin");
        look.Pose.strideScale = 0.35f;
        WaiterLookBuilder.AddSkates(look);
        return look.Root.AddComponent<PlayerSkin_IAP>(s =>
        {
            s.displayName = "Roller skates";
            s.speedValue = RollerSpeed;
            s.rbDragValue = RollerDrag;
            s.animatorRef = look.Animator;
            s.containerPointRef = look.CarryPoint;
            s.allRenderers.AddRange(look.Renderers);
        });
    }

    private static UIText BuildFullMessage(GameObject owner)
    {
        var go = owner.CreateChild("Full message");
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = FullMessageOffset;
            c.Size = new Vector2(260, 90);
            c.WorldScale = 0.01f;
            c.SortOrder = 5;
        });
        _ = canvas;
        var textGo = go.CreateChild("Text");
        textGo.AddComponent<UIRect>().Stretch();
        textGo.AddComponent<RectTransformLink>();
        return textGo.AddComponent<UIText>(t =>
        {
            t.Text = FullMessage;
            t.FontSize = 72;
            t.Bold = true;
            t.Color = new ColorRgba(1f, 0.32f, 0.22f, 0f);
            t.OutlineColor = ColorRgba.White;
            t.OutlineWidth = 5f;
        });
    }

    private static MoneyCounter BuildMoneyCounter(GameObject owner)
    {
        var go = owner.CreateChild("Money counter");
        go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = MoneyCounterOffset;
            c.Size = new Vector2(300, 90);
            c.WorldScale = 0.01f;
            c.SortOrder = 6;
        });
        var panel = go.CreateChild("Panel").AddComponent<UIRect>().Stretch();
        var textGo = panel.GameObject.CreateChild("Text");
        textGo.AddComponent<UIRect>().Stretch();
        var text = textGo.AddComponent<UIText>(t =>
        {
            t.Text = "+0";
            t.FontSize = 72;
            t.Bold = true;
            t.Color = MoneyCounterColor;
            t.OutlineColor = ColorRgba.White;
            t.OutlineWidth = 5f;
        });
        return go.AddComponent<MoneyCounter>(c =>
        {
            c.panelTransform = panel;
            c.moneyText = text;
        });
    }

    /// <summary>The joystick's canvas: a veil over the whole screen that only marks where touches count, the ring and the knob.</summary>
    public static CustomJoystick BuildJoystick(Scene scene, JoystickRef joystickRef, bool fixedPlace = false)
    {
        var go = scene.CreateObject("Joystick");
        go.AddComponent<Canvas>(c => c.SortOrder = -10);
        go.AddComponent<UIRect>().Stretch();
        // Not a raycast target: presses on the open floor must reach the joystick, not be taken as UI presses.
        var trigger = go.AddComponent<UIImage>(i =>
        {
            i.Color = ColorRgba.Clear;
            i.RaycastTarget = false;
        });

        var bg = go.CreateChild("Background");
        var bgRect = bg.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(JoystickSize, JoystickSize), new Vector2(0.5f, 0.5f));
        var bgImage = bg.AddComponent<UIImage>(i =>
        {
            i.CornerRadius = JoystickSize / 2f;
            i.RaycastTarget = false;
            i.OutlineColor = new ColorRgba(1f, 1f, 1f, 0.6f);
            i.OutlineWidth = 6f;
        });

        var knob = bg.CreateChild("Handle");
        var knobRect = knob.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandleSize, HandleSize), new Vector2(0.5f, 0.5f));
        var knobImage = knob.AddComponent<UIImage>(i =>
        {
            i.CornerRadius = HandleSize / 2f;
            i.RaycastTarget = false;
        });

        void Configure(CustomJoystick j)
        {
            j.joystickRef = joystickRef;
            j.triggerImage = trigger;
            j.background = bgRect;
            j.backgroundImage = bgImage;
            j.handle = knobRect;
            j.handleImage = knobImage;
            j.activated = true;
        }
        return fixedPlace ? go.AddComponent<FixedJoystick>(Configure) : go.AddComponent<CustomJoystick>(Configure);
    }
}
