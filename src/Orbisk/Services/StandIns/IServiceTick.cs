using Orbisk.Engine.Core;

namespace Orbisk.Services.StandIns;

/// <summary>A desktop stand-in that does timed work of its own (loading, countdowns), ticked once a frame.</summary>
public interface IServiceTick
{
    /// <summary>
    /// Called once a frame with the world's clocks: real time for what happens away from the device (a server
    /// answering), unscaled frame time for what plays on it (it stands still while the game is in the background).
    /// </summary>
    void Tick(Clock clock);
}
