namespace Orbisk.Board;

/// <summary>The cells of the <see cref="DiscAtlas"/>, left to right.</summary>
public enum DiscAtlasCell
{
    /// <summary>White disc, darker toward the rim and the lower right; tinted with the ball's colour.</summary>
    Disc,

    /// <summary>The disc's darkening alone, as black with alpha, for a textured (rainbow) ball.</summary>
    Shade,

    /// <summary>White gloss toward the upper left.</summary>
    Highlight,

    /// <summary>A soft round shadow.</summary>
    Shadow,

    /// <summary>A soft dot (the sparks of a merge).</summary>
    Dot,
}
