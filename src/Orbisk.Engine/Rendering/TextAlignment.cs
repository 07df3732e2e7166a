namespace Orbisk.Engine.Rendering;

/// <summary>Where a world text sits relative to its transform's position.</summary>
public enum TextAlignment
{
    /// <summary>The text starts at the position.</summary>
    Left,

    /// <summary>The text is centred on the position.</summary>
    Center,

    /// <summary>The text ends at the position.</summary>
    Right,
}
