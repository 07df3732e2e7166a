using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Services.Settings;

/// <summary>
/// Where the game's links lead on the desktop: the privacy policy is a page shipped with the game; "more games" and
/// "rate now" go to the addresses the host was given (from <c>services.json</c>), or else to the game's own page about
/// itself, which a player can always reach. A phone store's scheme is never used: the desktop cannot open it.
/// </summary>
public sealed record GameLinks
{
    public const string PRIVACY_PAGE = "privacy-policy.html";
    public const string ABOUT_PAGE = "about.html";
    public const string MORE_GAMES_ANCHOR = "#more-games";
    public const string RATE_ANCHOR = "#rate";

    public static readonly GameLinks DEFAULT = new();

    /// <summary>The "more games" address; null: the about page.</summary>
    public string? MoreGames { get; init; }

    /// <summary>The "rate now" address; null: the about page.</summary>
    public string? RateNow { get; init; }

    /// <summary>The current world's links (the defaults until the host sets others).</summary>
    public static GameLinks Current
    {
        get => Slot.links;
        set => Slot.links = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The shipped privacy policy's address; null when the game's folder lacks it.</summary>
    public static string? PrivacyPolicyUrl => Platform.Shell.ShippedPageUrl(PRIVACY_PAGE);

    public static string? MoreGamesUrl => Current.MoreGames ?? AboutPage(MORE_GAMES_ANCHOR);

    public static string? RateNowUrl => Current.RateNow ?? AboutPage(RATE_ANCHOR);

    private static string? AboutPage(string anchor) => Platform.Shell.ShippedPageUrl(ABOUT_PAGE) is { } page ? page + anchor : null;

    private static LinkSlot Slot => World.Current.GetSystem(static _ => new LinkSlot());

    private sealed class LinkSlot
    {
        public GameLinks links = DEFAULT;
    }
}
