namespace Orbisk.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward (the backward cycle plays the curve in reverse time).</summary>
    Yoyo,
}
