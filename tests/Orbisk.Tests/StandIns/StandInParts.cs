using Orbisk.Background;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Levels;
using Orbisk.Progression.Boosts;
using Orbisk.Services.Advertising;
using Orbisk.Services.Internet;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Tests.StandIns;

/// <summary>
/// What a test's partial scene leaves out around the board and the level sequence, given to the scene's context
/// so the parts under test resolve: recording stand-ins for the collaborators behind the board's and the levels'
/// interfaces, and a bare touch pad, internet check and backdrop (of no tiles, so its flashes draw no random numbers). Only what the scene has not got is given; the properties
/// of what it had stay null. Call it inside the scene's build, once its own parts are provided.
/// </summary>
internal sealed class StandInParts
{
    public StandInLevels? Levels { get; private init; }
    public RecordingBoardEffects? Effects { get; private init; }
    public RecordingCombos? Combos { get; private init; }
    public RecordingBoardProgress? Progress { get; private init; }
    public RecordingExperience? Experience { get; private init; }
    public RecordingLevelProgress? LevelProgress { get; private init; }
    public RecordingLosePanel? LosePanel { get; private init; }
    public RecordingAdverts? Adverts { get; private init; }
    public RecordingRewardedVideos? RewardedVideos { get; private init; }
    public RecordingTimedOffer? TimedOffer { get; private init; }
    public ZTouchPad? Pad { get; private init; }
    public ZInternet? Internet { get; private init; }
    public GradientBackground? Background { get; private init; }

    public static StandInParts FillIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = world.Scene;
        return new StandInParts
        {
            Levels = Missing<ILevelSequence, StandInLevels>(scene),
            Effects = Missing<IBoardEffects, RecordingBoardEffects>(scene),
            Combos = Missing<IComboDisplay, RecordingCombos>(scene),
            Progress = Missing<IBoardProgress, RecordingBoardProgress>(scene),
            Experience = Missing<IBoardExperience, RecordingExperience>(scene),
            LevelProgress = Missing<ILevelProgress, RecordingLevelProgress>(scene),
            LosePanel = Missing<ILosePanel, RecordingLosePanel>(scene),
            Adverts = Missing<IAdverts, RecordingAdverts>(scene),
            RewardedVideos = Missing<IRewardedVideos, RecordingRewardedVideos>(scene),
            TimedOffer = Missing<ITimedOffer, RecordingTimedOffer>(scene),
            Pad = scene.Has<ZTouchPad>() ? null : scene.Provide(new GameObject(world, "TouchPad").AddComponent<ZTouchPad>()),
            Internet = scene.Has<ZInternet>() ? null : scene.Provide(new GameObject(world, "ZInternet").AddComponent<ZInternet>()),
            Background = scene.Has<GradientBackground>() ? null : scene.Provide(new GameObject(world, "Background").AddComponent<GradientBackground>()),
        };
    }

    private static TStandIn? Missing<T, TStandIn>(SceneContext scene)
        where T : class
        where TStandIn : class, T, new()
    {
        if (scene.Has<T>())
            return null;
        var standIn = new TStandIn();
        scene.Provide<T>(standIn);
        return standIn;
    }
}
