namespace Servery.Engine;

/// <summary>What a tween writes to.</summary>
internal enum TweenChannel
{
    None,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Yaw,
    ShapeColor,
    ShapeAlpha,
    Float,
    Vector,
    Color,
}
