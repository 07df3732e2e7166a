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

    /// <summary>
    /// The whole ball in one picture, for a renderer that draws it in one quad: its shadow, its shade and its
    /// gloss together, each in a channel of its own (shade in red, gloss in green, coverage in alpha) so the
    /// colour stays a tint given when it is drawn. It spans <see cref="DiscAtlas.BALL_CELL_SPAN"/> discs.
    /// </summary>
    Ball,
}
