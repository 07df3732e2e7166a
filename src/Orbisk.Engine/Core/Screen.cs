/*
 * Reads World.Current on each call, so it throws without one.
 */
namespace Orbisk.Engine.Core;

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
}
