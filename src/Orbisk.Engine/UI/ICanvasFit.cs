using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>
/// How the reference area a game lays its canvases out in is fitted to a screen: the game picks one with its
/// reference size (<see cref="UiSystem.SetReferenceResolution"/>), and the canvases, the pointer and the camera
/// ask it where that area lands. A fit may answer with a reference size of its own for a screen's shape (a
/// layout of its own for wide windows); its answer depends on the sizes alone, so it can be kept until they change.
/// </summary>
public interface ICanvasFit
{
    /// <summary>Where the reference area lands on a screen of the given size (pixels).</summary>
    CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight);
}
