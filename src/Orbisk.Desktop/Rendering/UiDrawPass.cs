using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Rendering;

/// <summary>Draws the UI canvases. Placeholder until the UI renderer lands: draws nothing.</summary>
public sealed class UiDrawPass : IDrawPass
{
    public void Draw(World world, DrawContext context)
    {
    }
}
