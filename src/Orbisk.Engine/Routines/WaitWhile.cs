namespace Orbisk.Engine.Routines;

/// <summary>Resumes the routine on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
