namespace Orbisk.Desktop.Graphics;

/// <summary>What a draw pass needs: where the world's canvases and the camera's view lie in the window, and the loaded assets.</summary>
public sealed class DrawContext
{
    public DrawContext(FontCache fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    /// <summary>Where the world's canvases lie (those over the world lie in <see cref="WorldViewport"/>).</summary>
    public Orbisk.Engine.UI.CanvasViewport Viewport { get; set; }

    /// <summary>Where the main camera's view lies: the canvases' area unless the game gives the world view a fit of its own.</summary>
    public Orbisk.Engine.UI.CanvasViewport WorldViewport { get; set; }
    /// <summary>This frame is drawn for a player's picture of the window: canvases left out of pictures are not drawn.</summary>
    public bool ForPicture { get; set; }

    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>How far the board's view stands off its place this frame, in window pixels (the vibration stand-in).</summary>
    public System.Numerics.Vector2 BoardShake { get; set; }
    public FontCache Fonts { get; }
    public TextureCache Textures { get; }
}
