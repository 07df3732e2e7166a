using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Rendering;

/// <summary>Draws the world's renderers. Placeholder until the renderer lands: draws nothing.</summary>
public sealed class WorldDrawPass : IDrawPass
{
    public void Draw(World world, DrawContext context)
    {
    }
}
