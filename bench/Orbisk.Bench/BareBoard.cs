using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Levels;
using Orbisk.Services.Advertising;
using Orbisk.Services.Internet;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Bench;

/// <summary>
/// A board without the rest of the game scene: the level controller and the ball controller, the touch pad and the
/// internet check they read, and quiet stand-ins for what lies around them (effects, combo banner, progress,
/// experience, lose panel, adverts), so the board's own passes are measured alone.
/// </summary>
internal static class BareBoard
{
    public static BallController Build(World world)
    {
        using (world.Building())
        {
            var scene = world.Scene;
            var levels = scene.Provide(new GameObject(world, "LevelController").AddComponent<LevelController>());
            scene.Provide<ILevelSequence>(levels);
            var controller = scene.Provide(new GameObject(world, "BallController").AddComponent<BallController>());
            scene.Provide(new GameObject(world, "TouchPad").AddComponent<ZTouchPad>());
            scene.Provide(new GameObject(world, "ZInternet").AddComponent<ZInternet>());
            var quiet = new Quiet();
            scene.Provide<IBoardEffects>(quiet);
            scene.Provide<IComboDisplay>(quiet);
            scene.Provide<IBoardProgress>(quiet);
            scene.Provide<IBoardExperience>(quiet);
            scene.Provide<ILevelProgress>(quiet);
            scene.Provide<ILosePanel>(quiet);
            scene.Provide<IAdverts>(quiet);
            return controller;
        }
    }

    /// <summary>Everything around the board, doing nothing.</summary>
    private sealed class Quiet : IBoardEffects, IComboDisplay, IBoardProgress, IBoardExperience, ILevelProgress, ILosePanel, IAdverts
    {
        private readonly Subject<(bool success, double amount, string? rewardName)> rewards = new();

        public int SavedLevel { get; set; }
        public bool IsFullScreenShown => false;
        public Observable<(bool success, double amount, string? rewardName)> eventReward => rewards;

        public GameObject? ShowParticleEffect(int num, Vector3 pos, Color color, float scale) => null;
        public void TracerRayMove(Vector3 pos) { }
        public void ShowTargetParticleAndPos(Vector3 pos) { }
        public void HideTargetMarker() { }
        public void Show(int combo) { }
        public void AddScore(int value) { }
        public IReadOnlyList<BallData> RestorableBalls() => [];
        public void AddExp(int value) { }
        public void SaveProgress(bool isContinue) { }
        public void SetLosePanelShown(bool shown) { }
        public void ShowInterstitial(string placement) { }
    }
}
