using Orbisk.Engine.Core;

namespace Orbisk.Scenes;

/// <summary>The authored "Game" scene: builds its objects with their authored values.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        _ = new GameObject("World");
    }
}
