namespace Orbisk.Desktop.Rendering;

/// <summary>How the world pass has the batch set up: switching flushes it, so runs of one kind are drawn together.</summary>
internal enum DrawState
{
    /// <summary>Raylib's own shader and alpha blending.</summary>
    Plain,

    /// <summary>The <see cref="BallShader"/>: balls in one quad each.</summary>
    Ball,

    /// <summary>Premultiplied alpha, for the labels of the <see cref="LabelAtlas"/>.</summary>
    Premultiplied,
}
