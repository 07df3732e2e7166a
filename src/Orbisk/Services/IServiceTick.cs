namespace Orbisk.Services;

/// <summary>A desktop stand-in that does timed work of its own (loading, countdowns), ticked once a frame.</summary>
public interface IServiceTick
{
    /// <summary>Called once a frame with the world's real time, in seconds.</summary>
    void Tick(double realNow);
}
