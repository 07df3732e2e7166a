namespace Orbisk.Engine.Core;

/// <summary>What the system tells an application between frames.</summary>
public enum ApplicationEvent : byte
{
    Focus = 1,
    Pause = 2,
    Quit = 3,
}
