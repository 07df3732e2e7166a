namespace Orbisk.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or a plain, optionally rounded rect) stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part of the image is shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
