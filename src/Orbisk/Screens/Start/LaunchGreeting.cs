namespace Orbisk.Screens.Start;

/// <summary>
/// Whether this run's launch was greeted: the loading screen and the title greet a launch once, and a new game
/// after a restart goes straight to the board. Kept with what survives scene loads, so a new run starts anew.
/// </summary>
public sealed class LaunchGreeting
{
    public bool isGreeted;
}
