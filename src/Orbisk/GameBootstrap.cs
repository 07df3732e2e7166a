using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;

namespace Orbisk;

/// <summary>How a host puts the game into a world: one start-up, from the game's options.</summary>
public static class GameBootstrap
{
    public const string FIRST_SCENE = "Game";

    /// <summary>
    /// Starts the game in <paramref name="world"/>, once the host has started the world's process and set up its
    /// platform: the stand-ins' settings, the game's scenes, the first scene built, and the board shown at once
    /// when <see cref="GameOptions.OnBoard"/> asks for it. Every host calls this and nothing else of the start-up.
    /// </summary>
    public static void Start(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ApplyServices(options);
        Register(world, options);
        world.Scenes.BuildNow(FIRST_SCENE);
        if (options.OnBoard)
            world.Scene.Get<StartScreen>().ShowBoardNow();
    }

    /// <summary>
    /// Gives the world the game's canvas and registers the game's scenes, built with <paramref name="options"/> (the
    /// defaults without); for tests that build the scene themselves.
    /// </summary>
    public static void Register(World world, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameCanvas.UseIn(world);
        var scene = options ?? GameOptions.DEFAULT;
        world.Scenes.Register(FIRST_SCENE, w => GameSceneBuilder.Build(w, scene));
    }

    /// <summary>
    /// Starts the game as a returning player has it once "play" is pressed: the privacy policy accepted on an
    /// earlier launch, the loading screen and the title gone. For tools, benchmarks and tests that only want the board.
    /// </summary>
    public static void LoadOnBoard(World world, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Preferences.HasKey(ZPreferences.KEY_POLICY_ACCEPT))
            Preferences.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        Start(world, (options ?? GameOptions.DEFAULT) with { OnBoard = true });
    }

    private static void ApplyServices(GameOptions options)
    {
        if (options.Ads is { } ads)
        {
            AdNetwork.Settings = ads;
            Log.Info($"Desktop ad network: {Describe(ads.Fill)}, loads take {ads.LoadSeconds:0.##} s, "
                + $"interstitials close after {ads.InterstitialCloseSeconds:0.##} s, rewarded videos last {ads.VideoSeconds:0.##} s.");
        }
        if (options.Store is { } store)
        {
            PurchaseService.Settings = store;
            Log.Info($"Desktop store: {Describe(store)}.");
        }
        if (options.StoreLedger is { } ledger)
            PurchaseService.Ledger = ledger;
        if (options.Links is { } links)
            GameLinks.Current = links;
    }

    private static string Describe(AdFill fill) => fill switch
    {
        AdFill.NoFill => "no fill (every advert fails to load)",
        AdFill.Offline => "offline (the advert server cannot be reached)",
        _ => "adverts fill",
    };

    private static string Describe(StoreSettings store) => store.Mode switch
    {
        StoreMode.Failing => "purchases unavailable (it fails to start)",
        StoreMode.Silent => "never answers",
        _ => store.DeclinePayments ? "sells, but declines every payment" : "sells",
    };
}
