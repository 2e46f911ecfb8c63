using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Builds a friendly waiter from primitives: round head with a smile and rosy cheeks, shirt and waistcoat with a red
/// bow tie, legs and arms on pivots so <see cref="WaiterPose"/> can walk them, and a carry point in front of the chest
/// where the stack of plates sits on the hands. About 1.8 m tall, facing +z.
/// </summary>
public static class WaiterLookBuilder
{
    /// <summary>The colours of one waiter, so staff can wear other clothes than the avatar.</summary>
    public sealed record Palette(ColorRgba Shirt, ColorRgba Waistcoat, ColorRgba Trousers, ColorRgba Shoes, ColorRgba Skin, ColorRgba Hair, ColorRgba Tie)
    {
        public static readonly Palette Avatar = new(
            Shirt: new ColorRgba(0.98f, 0.98f, 0.97f),
            Waistcoat: new ColorRgba(0.17f, 0.27f, 0.5f),
            Trousers: new ColorRgba(0.2f, 0.2f, 0.26f),
            Shoes: new ColorRgba(0.12f, 0.09f, 0.08f),
            Skin: new ColorRgba(1f, 0.8f, 0.64f),
            Hair: new ColorRgba(0.42f, 0.25f, 0.14f),
            Tie: new ColorRgba(0.88f, 0.16f, 0.2f));

        /// <summary>The roller-skate waiter: a sporty teal waistcoat over a yellow shirt.</summary>
        public static readonly Palette Roller = new(
            Shirt: new ColorRgba(1f, 0.86f, 0.3f),
            Waistcoat: new ColorRgba(0.1f, 0.62f, 0.6f),
            Trousers: new ColorRgba(0.16f, 0.2f, 0.3f),
            Shoes: new ColorRgba(0.95f, 0.95f, 0.95f),
            Skin: new ColorRgba(0.93f, 0.72f, 0.56f),
            Hair: new ColorRgba(0.15f, 0.1f, 0.08f),
            Tie: new ColorRgba(0.95f, 0.35f, 0.6f));
    }

    /// <summary>Puts a roller skate under each foot of a built look: a boot plate on three wheels.</summary>
    public static void AddSkates(Built look)
    {
        var wheel = new ColorRgba(0.95f, 0.3f, 0.45f);
        foreach (var leg in new[] { look.Pose.leftLeg, look.Pose.rightLeg })
        {
            if (leg == null) continue;
            Looks.Add(leg.GameObject, ShapeKind.Box, new Vector3(0.22f, 0.05f, 0.42f), new Vector3(0, -0.64f, 0.05f), new ColorRgba(0.3f, 0.3f, 0.35f));
            for (int i = -1; i <= 1; i++)
                Looks.Add(leg.GameObject, ShapeKind.Sphere, new Vector3(0.1f), new Vector3(0, -0.69f, 0.05f + i * 0.15f), wheel);
        }
    }

    public const float HipHeight = 0.62f;
    public const float ShoulderHeight = 1.2f;

    /// <summary>Where the stack's first plate rests: on the hands, in front of the chest.</summary>
    public static readonly Vector3 CarryPoint = new(0, 1.17f, 0.56f);

    /// <summary>The look's parts, for the skin and the pose.</summary>
    public sealed record Built(GameObject Root, WaiterPose Pose, Animator Animator, Transform CarryPoint, List<GameObject> Renderers);

    public static Built Build(GameObject parent, Palette palette, string name = "Waiter look")
    {
        var root = parent.CreateChild(name);
        var animator = root.AddComponent<Animator>();
        animator.AddParameter(WaiterPose.VelocityParameter, AnimatorParameterType.Float);
        animator.AddLayer("Carrying", 0f);

        var legs = root.CreateChild("Legs");
        var leftLeg = Leg(legs, "Left leg", -0.13f, palette);
        var rightLeg = Leg(legs, "Right leg", 0.13f, palette);

        var body = root.CreateChild("Body");
        // The torso sits on the look's root so its capsule's soft shadow lands on the floor.
        Looks.Add(body, ShapeKind.Capsule, new Vector3(0.62f, 0.72f, 0.62f), new Vector3(0, 0.93f, 0), palette.Shirt);
        Looks.Add(body, ShapeKind.Cylinder, new Vector3(0.65f, 0.54f, 0.65f), new Vector3(0, 0.93f, 0), palette.Waistcoat);
        Looks.Add(body, ShapeKind.Box, new Vector3(0.18f, 0.5f, 0.06f), new Vector3(0, 0.95f, 0.31f), palette.Shirt);
        Looks.Add(body, ShapeKind.Sphere, new Vector3(0.045f), new Vector3(0, 0.98f, 0.345f), palette.Waistcoat.Scaled(0.7f));
        Looks.Add(body, ShapeKind.Sphere, new Vector3(0.045f), new Vector3(0, 0.86f, 0.345f), palette.Waistcoat.Scaled(0.7f));
        Looks.Add(body, ShapeKind.Box, new Vector3(0.11f, 0.09f, 0.06f), new Vector3(-0.065f, 1.16f, 0.26f), palette.Tie);
        Looks.Add(body, ShapeKind.Box, new Vector3(0.11f, 0.09f, 0.06f), new Vector3(0.065f, 1.16f, 0.26f), palette.Tie);
        Looks.Add(body, ShapeKind.Sphere, new Vector3(0.06f), new Vector3(0, 1.16f, 0.28f), palette.Tie.Scaled(0.8f));

        var head = body.CreateChild("Head");
        var eye = new ColorRgba(0.1f, 0.08f, 0.08f);
        var cheek = new ColorRgba(1f, 0.55f, 0.55f);
        var lips = new ColorRgba(0.62f, 0.16f, 0.16f);
        Looks.Add(head, ShapeKind.Cylinder, new Vector3(0.18f, 0.2f, 0.18f), new Vector3(0, 1.36f, 0), palette.Skin);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.56f), new Vector3(0, 1.66f, 0), palette.Skin);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.56f), new Vector3(0, 1.75f, -0.06f), palette.Hair);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.2f), new Vector3(0.05f, 1.92f, 0.12f), palette.Hair);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.08f), new Vector3(-0.1f, 1.69f, 0.25f), eye);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.08f), new Vector3(0.1f, 1.69f, 0.25f), eye);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.03f), new Vector3(-0.085f, 1.71f, 0.285f), ColorRgba.White);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.03f), new Vector3(0.115f, 1.71f, 0.285f), ColorRgba.White);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.09f), new Vector3(0, 1.63f, 0.28f), palette.Skin.Scaled(0.95f));
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.1f), new Vector3(-0.17f, 1.59f, 0.21f), cheek);
        Looks.Add(head, ShapeKind.Sphere, new Vector3(0.1f), new Vector3(0.17f, 1.59f, 0.21f), cheek);
        // A smile: a short bar with its corners turned up.
        Looks.Add(head, ShapeKind.Box, new Vector3(0.12f, 0.03f, 0.04f), new Vector3(0, 1.545f, 0.255f), lips);
        Looks.Add(head, ShapeKind.Box, new Vector3(0.035f, 0.035f, 0.04f), new Vector3(-0.07f, 1.565f, 0.25f), lips);
        Looks.Add(head, ShapeKind.Box, new Vector3(0.035f, 0.035f, 0.04f), new Vector3(0.07f, 1.565f, 0.25f), lips);

        var leftArm = Arm(body, "Left arm", -0.36f, palette);
        var rightArm = Arm(body, "Right arm", 0.36f, palette);

        var carry = body.CreateChild("Carry point");
        carry.Transform.LocalPosition = CarryPoint;

        var pose = root.AddComponent<WaiterPose>(p =>
        {
            p.animator = animator;
            p.body = body.Transform;
            p.leftLeg = leftLeg;
            p.rightLeg = rightLeg;
            p.leftArm = leftArm;
            p.rightArm = rightArm;
        });
        return new Built(root, pose, animator, carry.Transform, new List<GameObject> { legs, body });
    }

    private static Transform Leg(GameObject parent, string name, float x, Palette palette)
    {
        var hip = parent.CreateChild(name);
        hip.Transform.LocalPosition = new Vector3(x, HipHeight, 0);
        Looks.Add(hip, ShapeKind.Cylinder, new Vector3(0.22f, 0.56f, 0.22f), new Vector3(0, -0.3f, 0), palette.Trousers);
        Looks.Add(hip, ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0, -0.02f, 0), palette.Trousers);
        Looks.Add(hip, ShapeKind.Box, new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0, -0.57f, 0.05f), palette.Shoes);
        return hip.Transform;
    }

    private static Transform Arm(GameObject parent, string name, float x, Palette palette)
    {
        var shoulder = parent.CreateChild(name);
        shoulder.Transform.LocalPosition = new Vector3(x, ShoulderHeight, 0);
        Looks.Add(shoulder, ShapeKind.Sphere, new Vector3(0.19f), Vector3.Zero, palette.Shirt);
        Looks.Add(shoulder, ShapeKind.Cylinder, new Vector3(0.17f, 0.42f, 0.17f), new Vector3(0, -0.22f, 0), palette.Shirt);
        Looks.Add(shoulder, ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.47f, 0), palette.Skin);
        return shoulder.Transform;
    }
}
