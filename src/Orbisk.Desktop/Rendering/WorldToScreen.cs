using System.Numerics;

namespace Orbisk.Desktop.Rendering;

/// <summary>How the world pass maps world points to window pixels: the camera's centre lands on the view's centre, y up becomes y down.</summary>
internal readonly record struct WorldToScreen(Vector2 ViewCentre, Vector2 CameraCentre, float PixelsPerUnit)
{
    public Vector2 Map(Vector3 world) =>
        new(ViewCentre.X + (world.X - CameraCentre.X) * PixelsPerUnit, ViewCentre.Y - (world.Y - CameraCentre.Y) * PixelsPerUnit);
}
