namespace Orbisk.Engine.Tweening;

/// <summary>What a tween drives; the tick switches on it instead of calling through a virtual per tween.</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Position,
    LocalPosition,
    Scale,
    LocalRotationZ,
    ShakeRotation,
    DelayedCall,
}
