using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>
/// The area every screen of the game is laid out in: 1080×1920 reference units, portrait, the shape of the
/// board, shown as large as the window allows and centred; the backdrop fills the margins. The main camera's
/// view fills the same area, so the well and the HUD line up.
/// </summary>
public static class GameCanvas
{
    public const float WIDTH = 1080f;
    public const float HEIGHT = 1920f;
    public static readonly Vector2 SIZE = new(WIDTH, HEIGHT);

    /// <summary>How the area fits the window.</summary>
    public static readonly ICanvasFit FIT = AspectFit.Instance;

    /// <summary>Where the game's canvas lies in a window of the given size (pixels).</summary>
    public static CanvasViewport ViewportFor(int windowWidth, int windowHeight) => FIT.Fit(SIZE, windowWidth, windowHeight);

    /// <summary>Gives a world the game's reference size and fit; the game does it once, as it puts itself into the world.</summary>
    public static void UseIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiSystem.For(world).SetReferenceResolution(SIZE, FIT);
    }
}
