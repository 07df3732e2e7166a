using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Graphics;

/// <summary>One layer of what the window shows (the world, the UI), drawn in order each frame.</summary>
public interface IDrawPass
{
    void Draw(World world, DrawContext context);
}
