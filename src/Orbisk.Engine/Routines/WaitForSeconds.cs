namespace Orbisk.Engine.Routines;

/// <summary>Resumes the routine once this many seconds of scaled game time have passed; stands still at time scale 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
