namespace Orbisk.Engine.UI;

/// <summary>How a filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>A share of the width, from the left or the right.</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom or the top.</summary>
    Vertical,

    /// <summary>A sector round the centre, starting at the middle of an edge.</summary>
    Radial360,
}
