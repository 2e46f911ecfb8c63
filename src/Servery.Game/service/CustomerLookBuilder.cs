/*
 * Assembles a jointed customer figure under a parent object and returns its root, animator and
 * pose component. Build chooses a palette, creates a scaled root, then has helpers hang primitive
 * shapes on joint objects for the legs, head and arms. The limb helpers give back the joints'
 * transforms, which Build passes to CustomerPose, so shapes follow when a joint turns. Positions
 * are local to the joint that holds them, and sizes are in the larger, unscaled measure. Nothing
 * is remembered between calls; the palettes are shared by all figures.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Builds a customer from primitives: a chubby little figure with a round head, a hairdo, a shirt and trousers,
/// thighs and shins on pivots so <see cref="CustomerPose"/> can walk, sit and eat with them. Several palettes and
/// hairdos tell customers apart; VIPs wear a dark suit with gold epaulettes and tie, dark glasses and a top hat with a
/// gold rim, band and crown. Faces +z,
/// about 1.4 m tall, a head shorter than the avatar.
/// </summary>
public static class CustomerLookBuilder
{
    /// <summary>
    /// Each value needs its own case in Hair: the switch there has no default, so a value without
    /// one leaves the head bare without any error.
    /// </summary>
    public enum Hairdo
    {
        Short,
        Bun,
        Bob,
        Cap,
        Bald,
    }

    /// <summary>
    /// Shirt also colours the sleeves and, darkened, the collar, pocket and cap; Skin covers both
    /// head and hands. One changed colour therefore shows in several places.
    /// </summary>
    public sealed record Palette(ColorRgba Shirt, ColorRgba Trousers, ColorRgba Shoes, ColorRgba Skin, ColorRgba Hair, Hairdo Hairdo);

    /// <summary>The ordinary customers' looks, used in turn along the pool.</summary>
    public static readonly Palette[] Palettes =
    {
        new(C(0.16f, 0.62f, 0.6f), C(0.22f, 0.25f, 0.36f), C(0.2f, 0.14f, 0.1f), C(0.98f, 0.8f, 0.66f), C(0.3f, 0.18f, 0.1f), Hairdo.Short),
        new(C(0.93f, 0.42f, 0.38f), C(0.3f, 0.3f, 0.34f), C(0.9f, 0.9f, 0.88f), C(0.76f, 0.55f, 0.4f), C(0.12f, 0.08f, 0.06f), Hairdo.Bun),
        new(C(0.97f, 0.76f, 0.25f), C(0.3f, 0.42f, 0.62f), C(0.25f, 0.16f, 0.12f), C(0.55f, 0.36f, 0.24f), C(0.1f, 0.07f, 0.05f), Hairdo.Cap),
        new(C(0.6f, 0.45f, 0.8f), C(0.26f, 0.22f, 0.3f), C(0.85f, 0.32f, 0.3f), C(1f, 0.86f, 0.74f), C(0.92f, 0.72f, 0.3f), Hairdo.Bob),
        new(C(0.45f, 0.74f, 0.36f), C(0.45f, 0.33f, 0.24f), C(0.18f, 0.18f, 0.2f), C(0.88f, 0.66f, 0.5f), C(0.55f, 0.55f, 0.58f), Hairdo.Bald),
        new(C(0.38f, 0.64f, 0.94f), C(0.86f, 0.84f, 0.78f), C(0.32f, 0.2f, 0.14f), C(0.68f, 0.46f, 0.32f), C(0.62f, 0.2f, 0.12f), Hairdo.Short),
        new(C(0.95f, 0.55f, 0.75f), C(0.2f, 0.3f, 0.5f), C(0.95f, 0.95f, 0.95f), C(0.98f, 0.78f, 0.62f), C(0.35f, 0.2f, 0.12f), Hairdo.Bob),
    };

    /// <summary>
    /// Chosen by the vip flag alone and kept out of Palettes, so no variant number can give an
    /// ordinary customer this suit.
    /// </summary>
    public static readonly Palette Vip = new(C(0.16f, 0.12f, 0.26f), C(0.08f, 0.08f, 0.1f), C(0.05f, 0.05f, 0.05f), C(0.95f, 0.78f, 0.62f), C(0.15f, 0.1f, 0.08f), Hairdo.Short);
    public static readonly ColorRgba VipGold = new(0.98f, 0.78f, 0.2f);

    /// <summary>The whole figure is built at waiter size and shrunk, so limbs keep the waiter's proportions.</summary>
    public const float Scale = 0.8f;

    /// <summary>
    /// Height of the hip joints before scaling; on the finished figure 0.6 becomes 0.6 × 0.8 =
    /// 0.48. It must match the leg's length: the thigh takes 0.3 and the shin with its shoe about
    /// 0.31, which puts the soles at floor level. Raising only this value lifts the feet off the
    /// floor.
    /// </summary>
    public const float HipHeight = 0.6f;
    /// <summary>
    /// Sets both the thigh's drawn length and the knee's position, so those two stay joined. The
    /// shin has fixed sizes, so a longer thigh pushes the shoes below the floor unless HipHeight
    /// grows by the same amount.
    /// </summary>
    public const float ThighLength = 0.3f;
    public const float ShoulderHeight = 1.2f;

    public sealed record Built(GameObject Root, Animator Animator, CustomerPose Pose);

    /// <summary>
    /// Adds a new "Look" child on each call and leaves existing children alone, so a second call on
    /// the same parent gives it a second figure. With vip set, variant has no effect.
    /// </summary>
    public static Built Build(GameObject parent, int variant, bool vip)
    {
        // The double remainder keeps the index in range for negative variants too. With seven
        // palettes, 7 wraps to 0, while -1 gives -1, then 6, then 6; a single % would leave -1 and
        // throw.
        var palette = vip ? Vip : Palettes[((variant % Palettes.Length) + Palettes.Length) % Palettes.Length];
        var root = parent.CreateChild("Look");
        root.Transform.LocalScale = new Vector3(Scale);
        var animator = CustomerPose.MakeAnimator(root);

        // Body sits at the root's origin, so heights inside it are measured from the floor. Head
        // and arms are its children and move with it; the legs hang from the root and stay put
        // when the body tilts.
        var body = root.CreateChild("Body");
        var leftLeg = Leg(root, "Left leg", -0.14f, palette, out var leftShin);
        var rightLeg = Leg(root, "Right leg", 0.14f, palette, out var rightShin);

        // A round body: the shirt as a squat capsule with a belly, trousers' top under it.
        Looks.Add(body, ShapeKind.Cylinder, new Vector3(0.56f, 0.14f, 0.56f), new Vector3(0, 0.62f, 0), palette.Trousers);
        Looks.Add(body, ShapeKind.Capsule, new Vector3(0.66f, 0.78f, 0.62f), new Vector3(0, 0.98f, 0), palette.Shirt);
        if (vip)
        {
            Looks.Add(body, ShapeKind.Box, new Vector3(0.26f, 0.4f, 0.06f), new Vector3(0, 1.04f, 0.3f), ColorRgba.White);
            // The tie's front lies at 0.325 + 0.035 = 0.36, ahead of the white shirt front's 0.33,
            // so the shirt does not cover it.
            Looks.Add(body, ShapeKind.Box, new Vector3(0.08f, 0.32f, 0.07f), new Vector3(0, 1.02f, 0.325f), VipGold);
            Looks.Add(body, ShapeKind.Sphere, new Vector3(0.06f), new Vector3(0.13f, 0.86f, 0.31f), VipGold);
            Looks.Add(body, ShapeKind.Sphere, new Vector3(0.06f), new Vector3(-0.13f, 0.86f, 0.31f), VipGold);
            // Gold epaulettes: the shoulders are what the camera sees of a suit.
            Looks.Add(body, ShapeKind.Box, new Vector3(0.2f, 0.05f, 0.24f), new Vector3(0.27f, 1.33f, 0), VipGold);
            Looks.Add(body, ShapeKind.Box, new Vector3(0.2f, 0.05f, 0.24f), new Vector3(-0.27f, 1.33f, 0), VipGold);
        }
        else
        {
            // A pocket and a collar in a darker shade of the shirt.
            Looks.Add(body, ShapeKind.Box, new Vector3(0.34f, 0.06f, 0.06f), new Vector3(0, 1.3f, 0.24f), palette.Shirt.Scaled(0.8f));
            Looks.Add(body, ShapeKind.Box, new Vector3(0.12f, 0.1f, 0.04f), new Vector3(0.14f, 1.1f, 0.31f), palette.Shirt.Scaled(0.85f));
        }

        var head = body.CreateChild("Head");
        // The pivot is at the neck and the skull's centre 0.22 above it, so a turn of this joint
        // nods the head from its base. Face and hair offsets start from this pivot, not from the
        // skull's centre.
        head.Transform.LocalPosition = new Vector3(0, 1.36f, 0);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.56f), new Vector3(0, 0.22f, 0), palette.Skin);
        Face(head, vip);
        Hair(head, palette, vip);

        var leftArm = Arm(body, "Left arm", -0.38f, palette);
        var rightArm = Arm(body, "Right arm", 0.38f, palette);

        var pose = root.AddComponent<CustomerPose>(p =>
        {
            p.animator = animator;
            p.body = body.Transform;
            p.head = head.Transform;
            p.leftLeg = leftLeg;
            p.rightLeg = rightLeg;
            p.leftShin = leftShin;
            p.rightShin = rightShin;
            p.leftArm = leftArm;
            p.rightArm = rightArm;
        });
        return new Built(root, animator, pose);
    }

    private static void Face(GameObject head, bool vip)
    {
        var dark = new ColorRgba(0.1f, 0.08f, 0.08f);
        if (vip)
        {
            // Dark glasses with a gold bridge.
            Looks.Add(head, ShapeKind.Box, new Vector3(0.17f, 0.1f, 0.04f), new Vector3(-0.1f, 0.26f, 0.26f), dark);
            Looks.Add(head, ShapeKind.Box, new Vector3(0.17f, 0.1f, 0.04f), new Vector3(0.1f, 0.26f, 0.26f), dark);
            Looks.Add(head, ShapeKind.Box, new Vector3(0.06f, 0.03f, 0.04f), new Vector3(0, 0.28f, 0.27f), VipGold);
        }
        else
        {
            Looks.Add(head, ShapeKind.Sphere, new Vector3(0.08f), new Vector3(-0.1f, 0.26f, 0.25f), dark);
            Looks.Add(head, ShapeKind.Sphere, new Vector3(0.08f), new Vector3(0.1f, 0.26f, 0.25f), dark);
            // Both glints are shifted 0.015 the same way, to +x, rather than mirrored, so the
            // light seems to come from one side. They reach 0.01 further forward than the eyes, or
            // they would be hidden inside them.
            Looks.Add(head, ShapeKind.Sphere, new Vector3(0.03f), new Vector3(-0.085f, 0.28f, 0.285f), ColorRgba.White);
            Looks.Add(head, ShapeKind.Sphere, new Vector3(0.03f), new Vector3(0.115f, 0.28f, 0.285f), ColorRgba.White);
        }
        Looks.Add(head, ShapeKind.Box, new Vector3(0.12f, 0.035f, 0.04f), new Vector3(0, 0.12f, 0.26f), new ColorRgba(0.6f, 0.2f, 0.18f));
    }

    private static void Hair(GameObject head, Palette palette, bool vip)
    {
        if (vip)
        {
            // A top hat that reads from above as well as from the side: gold rim, wide gold band, gold crown.
            var black = new ColorRgba(0.06f, 0.06f, 0.07f);
            // The rim is 0.8 wide under a 0.7 black brim, which leaves a gold ring of 0.05 all
            // round.
            Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.8f, 0.03f, 0.8f), new Vector3(0, 0.43f, 0), VipGold);
            Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.7f, 0.05f, 0.7f), new Vector3(0, 0.45f, 0), black);
            Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.44f, 0.42f, 0.44f), new Vector3(0, 0.68f, 0), black);
            // Only 0.01 wider than the crown it wraps, just enough for the gold to show outside
            // the black.
            Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.45f, 0.13f, 0.45f), new Vector3(0, 0.55f, 0), VipGold);
            Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.3f, 0.02f, 0.3f), new Vector3(0, 0.9f, 0), VipGold);
            // Leaves before the switch, so a hairdo is never drawn through the hat.
            return;
        }
        switch (palette.Hairdo)
        {
            case Hairdo.Short:
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.58f), new Vector3(0, 0.31f, -0.06f), palette.Hair);
                break;
            case Hairdo.Bun:
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.58f), new Vector3(0, 0.3f, -0.07f), palette.Hair);
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.26f), new Vector3(0, 0.58f, -0.12f), palette.Hair);
                break;
            case Hairdo.Bob:
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.64f), new Vector3(0, 0.27f, -0.08f), palette.Hair);
                Looks.Add(head, ShapeKind.Box, new Vector3(0.5f, 0.1f, 0.12f), new Vector3(0, 0.44f, 0.17f), palette.Hair);
                break;
            case Hairdo.Cap:
                // The cap takes its colour from the shirt, so this hairdo does not show the
                // palette's hair colour.
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.6f), new Vector3(0, 0.33f, -0.03f), palette.Shirt.Scaled(0.7f));
                Looks.Add(head, ShapeKind.Box, new Vector3(0.42f, 0.04f, 0.24f), new Vector3(0, 0.4f, 0.3f), palette.Shirt.Scaled(0.7f));
                break;
            case Hairdo.Bald:
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.18f), new Vector3(-0.25f, 0.26f, -0.04f), palette.Hair);
                Looks.Add(head, ShapeKind.Sphere, new Vector3(0.18f), new Vector3(0.25f, 0.26f, -0.04f), palette.Hair);
                break;
        }
    }

    /// <summary>
    /// Builds hip, then knee as its child, so turning the hip carries the whole leg while the knee
    /// bends only the shin. The hip is returned and the knee goes out through shin, because the
    /// pose needs both.
    /// </summary>
    private static Transform Leg(GameObject parent, string name, float x, Palette palette, out Transform shin)
    {
        var hip = parent.CreateChild(name);
        hip.Transform.LocalPosition = new Vector3(x, HipHeight, 0);
        // A ball slightly wider than the thigh, 0.24 against 0.23, covers the joint when the leg
        // swings.
        Looks.Add(hip, ShapeKind.Sphere, new Vector3(0.24f), Vector3.Zero, palette.Trousers);
        Looks.Add(hip, ShapeKind.Cylinder, new Vector3(0.23f, ThighLength, 0.23f), new Vector3(0, -ThighLength / 2f, 0), palette.Trousers);
        var knee = hip.CreateChild("Shin");
        knee.Transform.LocalPosition = new Vector3(0, -ThighLength, 0);
        Looks.Add(knee, ShapeKind.Cylinder, new Vector3(0.21f, 0.24f, 0.21f), new Vector3(0, -0.12f, 0), palette.Trousers);
        Looks.Add(knee, ShapeKind.Box, new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0, -0.26f, 0.05f), palette.Shoes);
        shin = knee.Transform;
        return hip.Transform;
    }

    /// <summary>
    /// The arm is one rigid piece turning at the shoulder, with no elbow, so only one transform is
    /// returned. The hand's centre hangs 0.4 below the pivot, at 1.2 - 0.4 = 0.8 before scaling.
    /// </summary>
    private static Transform Arm(GameObject parent, string name, float x, Palette palette)
    {
        var shoulder = parent.CreateChild(name);
        shoulder.Transform.LocalPosition = new Vector3(x, ShoulderHeight, 0);
        Looks.Add(shoulder, ShapeKind.Sphere, new Vector3(0.2f), Vector3.Zero, palette.Shirt);
        Looks.Add(shoulder, ShapeKind.Cylinder, new Vector3(0.17f, 0.36f, 0.17f), new Vector3(0, -0.19f, 0), palette.Shirt);
        Looks.Add(shoulder, ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.4f, 0), palette.Skin);
        return shoulder.Transform;
    }

    private static ColorRgba C(float r, float g, float b) => new(r, g, b);
}
