namespace Orbisk.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force over the next step (mass × acceleration).</summary>
    Force,

    /// <summary>An instant change of momentum, applied at once.</summary>
    Impulse,
}
