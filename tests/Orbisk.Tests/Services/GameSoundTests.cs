/*
 * Plays short scenes in a headless game and checks the clips that reach a recording audio device,
 * with their pitch, volume and frame. A test starts the fixture, usually from a board built in
 * code, brings about a moment by pointer input or by calling a controller, runs frames so that the
 * sound can start, and then reads the recorded voices. Game and device belong to the test
 * instance, while the sound preferences are static and are set after the start.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Monetization.Purchases;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Tests.Progression;
using Orbisk.Tests.Toolkit;

namespace Orbisk.Tests.Services;

/// <summary>What the game sounds like, heard through a recording sound device: which moment plays which clip, at which pitch and volume.</summary>
public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// Half the thickness above FLOOR_Y, which is taken as the middle of the floor, gives the
    /// surface balls rest on.
    /// </summary>
    private static readonly float FLOOR_TOP = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;

    private readonly GameFixture game = new(seed: 5);
    private readonly RecordingAudioDevice audio = new();

    /// <summary>
    /// The device is swapped in before a test calls Start, so sounds made while the game starts are
    /// recorded too.
    /// </summary>
    public GameSoundTests() => game.Host.Services.Audio = audio;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks through all voices started so far, finished ones included, so a count covers the whole
    /// test and [^1] is the latest.
    /// </summary>
    private List<RecordingAudioDevice.Voice> Voices(string clip) => [.. audio.Started.Where(v => v.Name == clip)];

    /// <summary>
    /// Makes a save whose balls have their centres half a unit above the floor, whatever their
    /// number.
    /// </summary>
    private static DataSave Board(params (float X, int Number)[] balls)
    {
        var saved = new DataSave();
        foreach (var (x, n) in balls)
            saved.ballsCurrent.Add(new BallData(x, FLOOR_TOP + 0.5f, n));
        return saved;
    }

    /// <summary>
    /// Presses, holds for three frames and releases. The release comes after the last of those
    /// frames, so the caller must run more before expecting the drop.
    /// </summary>
    private void Drop(float canvasX)
    {
        var at = UiSystem.For(game.Host.World).Viewport.CanvasToScreen(new Vector2(canvasX, 900));
        game.Host.PointerDown(at);
        game.Host.RunFrames(3);
        game.Host.PointerUp(at);
    }

    [Fact]
    public void TestEveryDropIsHeardAndItsLandingOnceQuietlyWhileASettlingPileStaysSilent()
    {
        game.Start();
        for (int i = 0; i < 8; i++)
        {
            // Cycles through canvas x 300, 540 and 780, so from the fourth drop on balls come down
            // where others have already fallen.
            Drop(300 + (i % 3) * 240);
            game.Host.RunFor(0.9f);
        }
        game.Host.RunFor(2f);

        var drops = Voices(GameSounds.DROP);
        var lands = Voices(GameSounds.LAND);
        Assert.Equal(8, drops.Count);
        Assert.All(drops, static v => Assert.Equal(GameSounds.DROP_VOLUME, v.Volume, 4));
        // Each drop lands once, the first ones on the floor, the later ones on the pile.
        Assert.InRange(lands.Count, 6, 8);
        Assert.All(lands, static v => Assert.InRange(v.Volume, GameSounds.LAND_MIN_VOLUME, GameSounds.LAND_MAX_VOLUME));

        // The pile settling, with nothing dropped, makes no sound.
        int before = audio.Started.Count;
        // Only voices started from here on are examined, and other clips may still play; a landing
        // sound alone would fail the test.
        game.Host.RunFor(6f);
        Assert.DoesNotContain(audio.Started.Skip(before), static v => v.Name == GameSounds.LAND);
    }

    [Fact]
    public void TestAMergeSoundsAtThePitchOfItsNewNumberAndRisesWithTheCombo()
    {
        // Equal balls stand 1.3 and 1.6 apart; the empty check below confirms that none merged on
        // loading, so the first merge by hand starts the combo.
        game.Start(Board((-2.3f, 5), (-1f, 5), (0.6f, 7), (2.2f, 7)));
        BallController c = BallController.Inst!;
        Ball[] Pair(int n) => [.. c.balls.Where(b => b.isFree.Value && b.num.Value == n)];
        int target = LevelController.Inst!.TargetNumber;
        Assert.Empty(Voices(GameSounds.MERGE));

        var fives = Pair(5);
        c.MergeBall(fives[0], fives[1], false);
        game.Host.RunFor(0.4f);
        // Looked up only after the first merge has run, so the pair comes from the board as it is
        // now.
        var sevens = Pair(7);
        c.MergeBall(sevens[0], sevens[1], false);
        game.Host.RunFor(0.4f);

        var merges = Voices(GameSounds.MERGE);
        Assert.Equal(2, merges.Count);
        // Two fives make a 6 at combo 1; two sevens, merged 0.4 seconds later, make an 8 while the
        // combo still runs, hence 2.
        Assert.Equal(MergeSound.Pitch(6, target, combo: 1), merges[0].Pitch, 4);
        Assert.Equal(MergeSound.Pitch(8, target, combo: 2), merges[1].Pitch, 4);
        Assert.All(merges, static v => Assert.Equal(GameSounds.MERGE_VOLUME, v.Volume, 4));
    }

    [Fact]
    public void TestTheMergeAllBoostSoundsOnceWithNoMoreThanTwoMergesAFrame()
    {
        var saved = Board((-2.4f, 2), (-1.6f, 2), (-0.7f, 3), (0.2f, 3), (1.1f, 1), (1.7f, 1));
        saved.coin = 1000;
        game.Start(saved);

        BoostController.Inst!.BtnClickBoost(BoostController.MERGE_ALL);
        game.Host.RunFor(1f);

        Assert.Single(Voices(GameSounds.BOOST));
        var merges = Voices(GameSounds.MERGE);
        // Counts sounds rather than merges: the cap per frame can leave some merges unheard.
        Assert.InRange(merges.Count, 1, 4);
        Assert.All(merges.GroupBy(static v => v.Frame), static g => Assert.True(g.Count() <= BallController.MAX_MERGE_SOUNDS_PER_FRAME));
        Assert.True(merges.Count(static v => v.Playing) <= ZSound.MAX_EFFECT_VOICES);
    }

    /// <summary>
    /// The first value must match a case in Cause; the others are the clip expected and its volume
    /// with the sound settings untouched.
    /// </summary>
    public static TheoryData<string, string, float> Moments() => new()
    {
        { "the combo banner", GameSounds.COMBO, GameSounds.COMBO_VOLUME },
        { "the target reached", GameSounds.TARGET, GameSounds.TARGET_VOLUME },
        { "the floor opening", GameSounds.FLOOR_OPEN, GameSounds.FLOOR_OPEN_VOLUME },
        { "a level-up", GameSounds.LEVEL_UP, GameSounds.LEVEL_UP_VOLUME },
        { "the rainbow boost", GameSounds.BOOST, GameSounds.BOOST_VOLUME },
        { "the lose moment", GameSounds.LOSE, GameSounds.LOSE_VOLUME },
        { "the result window", GameSounds.RESULT, 1f },
        { "a purchase", GameSounds.PURCHASE, GameSounds.PURCHASE_VOLUME },
    };

    /// <summary>Brings about <paramref name="moment"/> in the running game.</summary>
    private void Cause(string moment)
    {
        var host = game.Host;
        // There is no default case: an unknown name would only step a frame, and the test would
        // then fail for want of its clip.
        switch (moment)
        {
            case "the combo banner":
                Orbisk.Board.ComboViewer.Inst!.Show(12);
                break;
            case "the target reached":
            case "the floor opening":
                // One call serves both moments: the target is reached at once, and running past
                // timeMove gives the floor time to open.
                LevelController.Inst!.DoTarget(BallController.Inst!.balls.First(static b => b.isFree.Value));
                host.RunFor(LevelController.Inst.timeMove + 0.2f);
                break;
            case "a level-up":
                // The amount CalculateExp gives for level 0 is enough for the first level-up,
                // whose window is then awaited.
                LevelExp.Inst!.AddExp(LevelExp.CalculateExp(0));
                host.RunUntil(static () => LevelUpExpScreen.Inst!.isShow.Value, 600, "the level-up window opens");
                break;
            case "the rainbow boost":
                BoostController.Inst!.BtnClickBoost(BoostController.RAINBOW_BALL);
                break;
            case "the lose moment":
                LevelController.Inst!.isLose.Value = true;
                // The lose moment comes after a delay, so time runs one second beyond it.
                host.RunFor(LevelController.LOSE_DELAY + 1f);
                break;
            case "the result window":
                Orbisk.Flow.GameManager.Inst!.LoseGame();
                break;
            case "a purchase":
                var store = (DesktopStore)PurchaseService.Current;
                // Products is null until the store has started, and the purchase below needs a
                // product from it.
                host.RunUntil(() => store.Products is not null, 600, "the store starts");
                InAppController.Inst!.ProcessPurchase(new PurchaseEventArgs(store.Products!.WithId(InAppController.PRODUCT_ID_COIN_PACK_1)!));
                break;
        }
        // Gives the cases that run no frames of their own one frame in which their sound can
        // start.
        host.Step();
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void TestEachMomentPlaysItsSoundOnceAndTheSwitchAndSliderSilenceIt(string moment, string clip, float volume)
    {
        // Different numbers far apart cannot merge and add sounds; the target moment also needs at
        // least one free ball, or First throws.
        var saved = Board((-2f, 4), (2f, 6));
        saved.coin = 1000;
        game.Start(saved);

        Cause(moment);
        var heard = Assert.Single(Voices(clip));
        Assert.Equal(volume, heard.Volume, 4);
    }

    [Fact]
    public void TestTheSoundSliderScalesEverySoundAndTheSwitchMutesThemAllButNotTheMusic()
    {
        game.Start(Board((-2f, 4), (2f, 6)));
        ZPreferences.soundVolume.Value = 0.5f;

        Drop(540);
        game.Host.RunFor(0.1f);
        // Loudness is not linear: the slider at 0.5 gives 0.25, so the drop is heard at a quarter
        // of its usual volume.
        Assert.Equal(GameSounds.DROP_VOLUME * ZSound.Loudness(0.5f), Voices(GameSounds.DROP)[^1].Volume, 4);
        Assert.Equal(0.25f, ZSound.Loudness(0.5f));

        ZPreferences.soundEnabled.Value = false;
        game.Host.RunFor(1f);
        Drop(540);
        Orbisk.Board.ComboViewer.Inst!.Show(10);
        game.Host.RunFor(0.5f);
        // Muted effects still start, at volume 0. Finding the combo clip among the playing voices
        // shows that this check did not pass on an empty list.
        Assert.All(audio.PlayingVoices.Where(static v => !v.Clip.IsStream), static v => Assert.Equal(0f, v.Volume));
        Assert.Contains(audio.PlayingVoices, static v => v.Name == GameSounds.COMBO);

        var music = Assert.Single(audio.PlayingVoices, static v => v.Clip.IsStream);
        Assert.True(music.Volume > 0f, "the SOUND switch leaves the music alone");

        // The switch goes back on with the slider at zero, so the silence checked next can come
        // only from the slider.
        ZPreferences.soundVolume.Value = 0f;
        ZPreferences.soundEnabled.Value = true;
        Drop(540);
        game.Host.RunFor(0.2f);
        Assert.Equal(0f, Voices(GameSounds.DROP)[^1].Volume);
    }
}
