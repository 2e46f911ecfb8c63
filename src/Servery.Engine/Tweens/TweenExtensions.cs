using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Tweens made from the thing they move: transforms and shapes. A transform's tweens have the transform as their
/// target, so <c>transform.KillTweens()</c> (or killing by the object) stops them.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenChannel.Position, to, duration, Vector3.One);

    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, TweenChannel.Position, new Vector3(0, y, 0), duration, Vector3.UnitY);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenChannel.LocalPosition, to, duration, Vector3.One);

    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Vector(transform, TweenChannel.LocalPosition, new Vector3(x, 0, 0), duration, Vector3.UnitX);

    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, TweenChannel.LocalPosition, new Vector3(0, y, 0), duration, Vector3.UnitY);

    public static Tween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Vector(transform, TweenChannel.LocalPosition, new Vector3(0, 0, z), duration, Vector3.UnitZ);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenChannel.LocalScale, to, duration, Vector3.One);

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Vector(transform, TweenChannel.LocalScale, new Vector3(to), duration, Vector3.One);

    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Rotation(transform, TweenChannel.Rotation, to, duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        Rotation(transform, TweenChannel.LocalRotation, to, duration);

    /// <summary>Turns about the vertical axis to <paramref name="degrees"/> (world), the short way round unless <paramref name="shortestPath"/> is off.</summary>
    public static Tween TweenYaw(this Transform transform, float degrees, float duration, bool shortestPath = true)
    {
        var t = transform.GameObject.Scene.Tweens.CreateForTransform(transform, TweenMode.Lerp, TweenChannel.Yaw, duration);
        t.State!.End = new Vector4(degrees, 0, 0, 0);
        t.State.ShortestYaw = shortestPath;
        return t;
    }

    /// <summary>Punches the local position toward <paramref name="punch"/> and springs back to where it was.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0..1: how far the swings back go past the start, relative to the swings out.</param>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(transform, TweenChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to the scale) and springs back.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(transform, TweenChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punchDegrees"/> (euler angles, degrees) and springs back.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(transform, TweenChannel.LocalRotation, punchDegrees, duration, vibrato, elasticity);

    /// <summary>Shakes the local position and settles back on it.</summary>
    /// <param name="vibrato">Direction changes per second.</param>
    /// <param name="randomness">0..180 degrees: 0 is a clean zigzag, 180 pure noise.</param>
    /// <param name="fadeOut">The shake dies down toward the end instead of keeping its strength.</param>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> per euler axis and settles back.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalRotation, duration, strengthDegrees, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills this transform's tweens; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.Scene.Tweens.Kill(transform, complete);

    public static bool IsTweening(this Transform transform) => transform.GameObject.Scene.Tweens.IsTweening(transform);

    public static Tween TweenColor(this Shape shape, ColorRgba to, float duration)
    {
        var t = shape.Scene.Tweens.CreateForShape(shape, TweenChannel.ShapeColor, duration);
        t.State!.End = new Vector4(to.R, to.G, to.B, to.A);
        return t;
    }

    /// <summary>Tweens only the alpha of the shape's colour.</summary>
    public static Tween TweenFade(this Shape shape, float alpha, float duration)
    {
        var t = shape.Scene.Tweens.CreateForShape(shape, TweenChannel.ShapeAlpha, duration);
        t.State!.End = new Vector4(alpha, 0, 0, 0);
        return t;
    }

    public static int KillTweens(this Shape shape, bool complete = false) => shape.Scene.Tweens.Kill(shape, complete);

    private static Tween Vector(Transform transform, TweenChannel channel, Vector3 to, float duration, Vector3 mask)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = transform.GameObject.Scene.Tweens.CreateForTransform(transform, TweenMode.Lerp, channel, duration);
        t.State!.End = new Vector4(to, 0);
        t.State.AxisMask = mask;
        return t;
    }

    private static Tween Rotation(Transform transform, TweenChannel channel, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = transform.GameObject.Scene.Tweens.CreateForTransform(transform, TweenMode.Lerp, channel, duration);
        t.State!.QEnd = Quaternion.Normalize(to);
        return t;
    }

    private static Tween Punch(Transform transform, TweenChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = transform.GameObject.Scene.Tweens.CreateForTransform(transform, TweenMode.Punch, channel, duration);
        var s = t.State!;
        s.Strength = punch;
        s.Vibrato = Math.Max(0, vibrato);
        s.Elasticity = Math.Clamp(elasticity, 0, 1);
        return t;
    }

    private static Tween Shake(Transform transform, TweenChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runner = transform.GameObject.Scene.Tweens;
        var t = runner.CreateForTransform(transform, TweenMode.Shake, channel, duration);
        var s = t.State!;
        s.Strength = strength;
        s.Vibrato = Math.Max(0, vibrato);
        s.Randomness = randomness;
        s.FadeOut = fadeOut;
        s.Seed = runner.NextSeed();
        return t;
    }
}
