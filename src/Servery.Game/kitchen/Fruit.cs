using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One fruit of the blender game. It waits above the blender; while the player holds, it is pushed down into the
/// blades, wobbles, and is shredded from the bottom up: the fruit is a stack of slices, and every slice below the
/// blades is gone. The share of it that is shredded fills its glass; once its top passes the blades it is all juice.
/// </summary>
public sealed class Fruit : Component
{
    public const float TakenSeconds = 0.5f;
    public const float SpeedEase = 5f;
    public const float ShreddingSlowdown = 0.3f;
    public const float WobbleDegrees = 10f;

    /// <summary>The game's shredding height (the blades).</summary>
    public Transform? shredPoint;

    public Transform? topPoint;
    public Transform? botPoint;

    /// <summary>What wobbles: the slices and the leaf.</summary>
    public Transform? mesh;

    /// <summary>The fruit's horizontal slices, bottom first; a slice under the blades is hidden.</summary>
    public List<Shape> slices = new();

    /// <summary>Bits thrown up while the blades bite (optional).</summary>
    public ParticleEmitter? shredFx;

    public bool onShred;
    public float shredPercentage;
    public bool completelyShredded;
    public Vector3 meshBaseEuler;
    public float currentAngleSin;
    public float currentSpeed;
    public float targetSpeed;

    /// <summary>The juice colour of this fruit, picked when it is taken.</summary>
    public ColorRgba juiceColor = new(1f, 0.55f, 0.1f);

    private BlenderMiniGame? game;

    public void Init(BlenderMiniGame owner, Transform shredding)
    {
        game = owner;
        shredPoint = shredding;
        GameObject.SetActive(false);
    }

    /// <summary>Out of the pool and over to its place above the blender, whole again.</summary>
    public void Taken(Transform waitingPoint, ColorRgba skin, ColorRgba juice)
    {
        completelyShredded = false;
        GameObject.SetActive(true);
        mesh?.GameObject.SetActive(true);
        foreach (var slice in slices)
        {
            slice.Visible = true;
            slice.Color = skin;
        }
        juiceColor = juice;
        Transform.LocalScale = waitingPoint.LocalScale;
        if (mesh != null) mesh.LocalRotation = Quaternion.Identity;
        shredPercentage = 0;
        onShred = false;
        currentSpeed = 0;
        targetSpeed = 0;
        currentAngleSin = 0;
        Transform.KillTweens();
        Transform.TweenMove(waitingPoint.Position, TakenSeconds).SetEase(Ease.OutCirc);
    }

    /// <summary>The finger is down: the fruit goes down, slower once the blades bite, and is shredded as it goes.</summary>
    public void Move(float moveSpeed)
    {
        targetSpeed = moveSpeed;
        if (completelyShredded || shredPoint == null || topPoint == null || botPoint == null) return;
        float shredY = shredPoint.Position.Y;
        onShred = botPoint.Position.Y <= shredY;
        float step = currentSpeed * Time.DeltaTime * (onShred ? ShreddingSlowdown : 1f);
        Transform.Position -= Vector3.UnitY * step;
        onShred = botPoint.Position.Y <= shredY;
        if (!onShred) return;

        if (shredFx != null && !shredFx.IsPlaying) shredFx.Play();
        currentAngleSin += Time.DeltaTime * currentSpeed * 100f;
        if (mesh != null) mesh.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, WobbleDegrees * MathF.Sin(currentAngleSin) * MathUtil.Deg2Rad);
        shredPercentage = ShreddedShare(botPoint.Position.Y, topPoint.Position.Y, shredY);
        CutAt(shredY);
        if (topPoint.Position.Y <= shredY) Shredded();
    }

    /// <summary>
    /// How much of the fruit is below the blades: 0 with the blades at its bottom, 1 at its top, never outside 0..1,
    /// and 1 for a fruit with no height at all (it is gone the moment the blades reach it).
    /// </summary>
    public static float ShreddedShare(float bottom, float top, float blades) =>
        top <= bottom ? (blades >= bottom ? 1f : 0f) : MathUtil.Clamp01((blades - bottom) / (top - bottom));

    /// <summary>Hides every slice whose middle is under the blades: what is left is the fruit above them.</summary>
    private void CutAt(float shredY)
    {
        foreach (var slice in slices)
        {
            float middle = slice.Transform.TransformPoint(slice.Offset).Y;
            if (slice.Visible && middle < shredY) slice.Visible = false;
        }
    }

    /// <summary>All of it went through the blades.</summary>
    public void Shredded()
    {
        completelyShredded = true;
        onShred = false;
        shredPercentage = 1f;
        shredFx?.Stop();
        mesh?.GameObject.SetActive(false);
    }

    /// <summary>Stopped where it is (a batch dropped): nothing more happens to it until it is hidden.</summary>
    public void Abort()
    {
        targetSpeed = 0;
        currentSpeed = 0;
        shredFx?.Stop();
    }

    /// <summary>Hidden and moved back to its holder's origin, ready for the pool.</summary>
    public void Hide()
    {
        Abort();
        StopAllRoutines();
        Transform.KillTweens();
        onShred = false;
        GameObject.SetActive(false);
        Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        // A fruit starts slowly and winds down when nobody pushes it: the push has to be renewed every frame.
        currentSpeed = MathUtil.Lerp(currentSpeed, targetSpeed, Math.Min(1f, Time.DeltaTime * SpeedEase));
        targetSpeed = 0;
    }
}
