namespace Orbisk.Authoring;

/// <summary>
/// The layers and the measures every part of the 1080×1920 canvas is laid out by, whichever feature builds it:
/// the HUD at the bottom, the screens and windows over it, the safe margin from the canvas's edges, the strip
/// kept free for the banner, and how long a counter counts to its new value.
/// </summary>
public static class ScreenLayout
{
    /// <summary>The HUD's canvases (the bars, the side pads' buttons, the cheat pill); the screens sort above them.</summary>
    public const int HUD_SORTING_ORDER = 0;

    /// <summary>Above the HUD: a screen's dim covers the HUD and keeps the pointer and the focus ring off it.</summary>
    public const int SCREENS_SORTING_ORDER = HUD_SORTING_ORDER + 1;

    /// <summary>From the canvas's edges to anything the HUD shows.</summary>
    public const float SAFE_MARGIN = 40f;

    /// <summary>Score and coins count to each new value over this long.</summary>
    public const float COUNT_SECONDS = 0.5f;

    /// <summary>The strip along the bottom edge where the banner shows; nothing of the HUD lies in it.</summary>
    public const float BANNER_HEIGHT = 150f;

    /// <summary>
    /// In the landscape layout's left column, from its top: the target circle at the top, then the score with the
    /// best score, the stats button, and the timed offer.
    /// </summary>
    public const float LANDSCAPE_SCORE_TOP = 240f;

    /// <summary>From the left column's top to the stats button's, in landscape.</summary>
    public const float LANDSCAPE_STATS_TOP = 450f;

    /// <summary>From the left column's top to the timed offer's, in landscape.</summary>
    public const float LANDSCAPE_OFFER_TOP = 600f;

    /// <summary>Diameter of the round slots at the ends of the HUD's bottom row.</summary>
    public const float SLOT_SIZE = 124f;
}
