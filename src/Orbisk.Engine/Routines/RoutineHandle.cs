using System.Collections;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Routines;

/// <summary>A running stepped routine; yield it from another routine to wait for it to finish.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator root, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(root);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
}
