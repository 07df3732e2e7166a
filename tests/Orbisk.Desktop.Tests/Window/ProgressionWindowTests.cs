using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Desktop.CommandLine;
using Orbisk.Levels;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Coins spent and earned in the real window, with the real mouse: both boosts bought from the bottom bar
/// and seen acting on the board, then the level-up their merges earn, its reward multiplied by watching the
/// placeholder video and collected, its coins flying into the counter. Pictures of each stage are copied to the shared screenshot folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressionWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = HostOptions.DefaultWidth;
    private const int Height = HostOptions.DefaultHeight;

    private static readonly Lazy<ProgressionLayout> Layout = new(static () => ProgressionLayout.Measure(Width, Height));
    private static readonly Lazy<AdvertLayout> Adverts = new(static () => AdvertLayout.Measure(Width, Height, "en"));

    private const string QuickAdverts = """
        { "ads": { "loadSeconds": 0.5, "interstitialCloseSeconds": 2, "videoSeconds": 2 } }
        """;

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-progression-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    /// <summary>
    /// Two rows on the floor where every number 1 to 4 stands four times, never next to its own kind: nothing
    /// merges until the merge-all boost pairs them.
    /// </summary>
    private static DataSave BoardOfPairsApart(int coins)
    {
        var ds = new DataSave { level = SavedGames.Level, coin = coins };
        float floorTop = SavedGames.Level * -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        float left = -LevelSegmentTemplate.INNER_HALF_WIDTH + SavedGames.Spacing * 0.5f + 0.01f;
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 8; col++)
                ds.ballsCurrent.Add(new BallData(left + col * SavedGames.Spacing, floorTop + SavedGames.Spacing * (0.5f + row), (col + row * 2) % 4 + 1));
        }
        return ds;
    }

    [WindowFact(needsXdotool: true)]
    public void TestBoostsBoughtFromTheBottomBarActOnTheBoardAndTheLevelUpTheyEarnPaysCoinsThatFlyToTheCounter()
    {
        var layout = Layout.Value;
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), BoardOfPairsApart(coins: 100),
            // The eight merges of the boost, at four points each on level 30, reach the 53 points of the level;
            // the merges that may follow them stay far from the next one's 55.
            new LevelExp.ExperienceRecord { level = 20, exp = 25, lastGetRewardLevel = 20 });
        File.WriteAllText(Path.Combine(data, Orbisk.Desktop.Services.ServiceSettingsFile.FileName), QuickAdverts);
        var adverts = Adverts.Value;
        string before = Shot("boost-1-before.png");
        string rainbow = Shot("boost-2-rainbow-ball.png");
        string merged = Shot("boost-3-merge-all.png");
        string levelUp = Shot("levelup-1-window.png");
        string video = Shot("levelup-2-video.png");
        string times4 = Shot("levelup-3-times-four.png");
        string flying = Shot("levelup-4-coins-flying.png");
        string landed = Shot("levelup-5-coins-landed.png");

        using (var game = GameWindow.Start(Env, data, "en",
        [
            // Well after the first ball is held, so the taps below reach the buttons.
            "--screenshot-at", $"Play pressed+1.0:{before}",
            // Past the press cooldown (three times the next ball's delay while offline), so the next tap counts,
            // and past the advertising controller's set-up 5 s into the game, which registers its video callbacks.
            "--screenshot-at", $"Boost \"rainbow_ball\" bought+4.0:{rainbow}",
            // The pairs bounce, fly together and level up over about 0.75 s; the level-up window they earn
            // opens half a second after the level number's 0.75 s animation.
            "--screenshot-at", $"Boost \"merge_all\" bought+0.9:{merged}",
            // The window pops in over 0.3 s.
            "--screenshot-at", $"Level-up window shown+0.6:{levelUp}",
            "--screenshot-at", $"showing the RewardedVideo+0.5:{video}",
            // The reward counts up from 10 to 40 over half a second.
            "--screenshot-at", $"Level-up reward multiplied by 4+0.8:{times4}",
            "--screenshot-at", $"Level-up reward collected+0.45:{flying}",
            // The last coin leaves after about a second and flies 1.5 s at most.
            "--screenshot-at", $"Level-up reward collected+3.0:{landed}",
        ]))
        {
            game.WaitForLog("Saved game resumed: score 0, level 30, 16 balls.");
            game.WaitForScreenshot(before);

            game.Click(layout.RainbowButton);
            game.WaitForLog("Boost \"rainbow_ball\" bought for 40 coins; 60 left.");
            game.WaitForScreenshot(rainbow);

            game.Click(layout.MergeAllButton);
            game.WaitForLog("Boost \"merge_all\" bought for 60 coins; 0 left.");
            game.WaitForScreenshot(merged);

            string shown = game.WaitForLog("Level-up window shown: level 22, 10 coins.");
            output.WriteLine(shown.Trim());
            game.WaitForScreenshot(levelUp);
            game.Click(layout.XButton);
            game.WaitForLog("Desktop ad network: showing the RewardedVideo on \"x_levelup\".");
            game.WaitForScreenshot(video);
            game.WaitForLog("played to its end");
            game.Click(adverts.VideoDone);
            game.WaitForLog("Level-up reward multiplied by 4: 40 coins.");
            game.WaitForScreenshot(times4);
            // The card has closed up over the video's row: COLLECT came up.
            game.Click(layout.CollectButtonOnceWatched);
            game.WaitForLog("Level-up reward collected:");
            game.WaitForScreenshot(flying);
            game.WaitForScreenshot(landed);

            var result = game.Stop();
            output.WriteLine($"whole run: {game.Clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        ReviewShots.Keep(output, before, rainbow, merged, levelUp, video, times4, flying, landed);

        // The held ball shows the rainbow: several hues within its disc.
        using (var held = new PngPixels(rainbow))
        {
            int hues = HueBuckets(held, layout.HeldBall, 0.3f * layout.PixelsPerUnit);
            output.WriteLine($"hue buckets on the held ball: {hues}");
            Assert.True(hues >= 3, $"the held ball is not a rainbow ball: {hues} hues");
        }

        using (var start = new PngPixels(before))
        using (var after = new PngPixels(merged))
        {
            float was = start.Share(layout.WellInside, PngPixels.IsBallColoured);
            float now = after.Share(layout.WellInside, PngPixels.IsBallColoured);
            output.WriteLine($"ball-coloured share of the well: {was:P1} before, {now:P1} after merge-all");
            Assert.True(now < was * 0.75f, $"the board did not merge: {was:P1} before, {now:P1} after");
        }

        using (var window = new PngPixels(levelUp))
        using (var inFlight = new PngPixels(flying))
        using (var after = new PngPixels(landed))
        {
            // The card covers the well while open, and is gone while the coins fly. The card is one flat colour; the
            // drifting backdrop behind it passes within 10 of it, so only the card's own colour counts as the card.
            var card = PngPixels.ToPixel(LevelUpSceneBuilder.CardColor);
            var c = layout.LevelUpCard;
            var inside = new ScreenRect(c.Left + 20, c.Top + 20, c.Left + 60, c.Top + 60);
            float open = window.Share(inside, p => PngPixels.Distance(p, card) <= 2);
            float closed = inFlight.Share(inside, p => PngPixels.Distance(p, card) <= 2);
            output.WriteLine($"card colour at the card's corner: {open:P0} open, {closed:P0} while the coins fly");
            Assert.True(open > 0.9f, "the level-up card is not on screen");
            Assert.True(closed < 0.1f, "the level-up card is still open");

            // Gold coins in the air while they fly, wherever their random paths took them; none once they have landed.
            var counter = ScreenRect.Between(layout.CoinIcon - new System.Numerics.Vector2(60f, 60f), layout.CoinIcon + new System.Numerics.Vector2(60f, 60f));
            float during = FlyingGold(inFlight, counter);
            float later = FlyingGold(after, counter);
            output.WriteLine($"coin gold off the counter: {during:P2} in flight, {later:P2} after");
            Assert.True(during - later > 0.0015f, $"no coins flying: {during:P2} in flight, {later:P2} after");
        }

        var saved = SavedGames.ReadProgress(data);
        Assert.Equal(40, saved.coin);
        Assert.True(saved.ballsCurrent.Count <= 8, $"{saved.ballsCurrent.Count} balls left of 16");
    }

    [WindowFact(needsXdotool: true)]
    public void TestALevelUpRewardTheVideoMultipliedSurvivesClosingTheGameAndIsOfferedAtTheNextStart()
    {
        var layout = Layout.Value;
        var adverts = Adverts.Value;
        // Level 22 was reached last time and its 10 coins were never collected.
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { level = SavedGames.Level, coin = 5 },
            new LevelExp.ExperienceRecord { level = 21, exp = 3, lastGetRewardLevel = 20 });
        File.WriteAllText(Path.Combine(data, Orbisk.Desktop.Services.ServiceSettingsFile.FileName), QuickAdverts);
        string owed = Shot("levelup-owed-1-at-start.png");
        string earned = Shot("levelup-owed-2-times-four.png");
        string offered = Shot("levelup-owed-3-offered-again.png");

        using (var game = GameWindow.Start(Env, data, "en",
        [
            "--screenshot-at", $"Level-up window shown+0.6:{owed}",
            "--screenshot-at", $"Level-up reward multiplied by 4+0.8:{earned}",
        ]))
        {
            game.WaitForLog("A level-up reward is owed from the last run: level 22");
            game.WaitForLog("Level-up window shown: level 22, 10 coins.");
            game.WaitForScreenshot(owed);
            game.WaitForLog("onRewardedVideoLoaded");
            game.Click(layout.XButton);
            game.WaitForLog("Desktop ad network: showing the RewardedVideo on \"x_levelup\".");
            game.WaitForLog("played to its end");
            game.Click(adverts.VideoDone);
            game.WaitForLog("Level-up reward multiplied by 4: 40 coins.");
            game.WaitForScreenshot(earned);

            // Closed as a player closes the window, before COLLECT.
            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain("Level-up reward collected", game.ReadLog());
        }
        Assert.Equal(5, SavedGames.ReadProgress(data).coin);

        using (var game = GameWindow.Start(Env, data, "en", ["--screenshot-at", $"Level-up window shown+0.6:{offered}"]))
        {
            game.WaitForLog("Level-up window shown: level 22, 40 coins.");
            game.WaitForScreenshot(offered);
            // Without the video's row the card is closed up: COLLECT stands higher.
            game.Click(layout.CollectButtonOnceWatched);
            game.WaitForLog("Level-up reward collected: 40 coins at level 22.");
            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        ReviewShots.Keep(output, owed, earned, offered);

        Assert.Equal(45, SavedGames.ReadProgress(data).coin);
        // The window of the next start shows the multiplied reward without offering the video again: the card,
        // closed up over the video's row, has none of the video pill's blue where the pill stood at the first start.
        using var first = new PngPixels(owed);
        using var again = new PngPixels(offered);
        var card = PngPixels.ToPixel(LevelUpSceneBuilder.CardColor);
        var c = layout.LevelUpCardOnceWatched;
        var inside = new ScreenRect(c.Left + 20, c.Top + 20, c.Left + 60, c.Top + 60);
        Assert.True(again.Share(inside, p => PngPixels.Distance(p, card) <= 2) > 0.9f, "the level-up card is not on screen at the next start");
        var pillFace = PngPixels.ToPixel(LevelUpSceneBuilder.VideoPillColor);
        var pill = ScreenRect.Between(layout.XButton - new System.Numerics.Vector2(30f, 10f), layout.XButton + new System.Numerics.Vector2(30f, 10f));
        float before = first.Share(pill, p => PngPixels.Distance(p, pillFace) <= 16);
        float after = again.Share(pill, p => PngPixels.Distance(p, pillFace) <= 16);
        output.WriteLine($"the video pill's blue where it stands: {before:P0} at the first start, {after:P0} at the next");
        Assert.True(before > 0.5f && after < 0.05f, $"the video is offered again: its blue {before:P0} at the first start, {after:P0} at the next");
    }

    private static bool IsCoinGold(Raylib_cs.Color c) => PngPixels.Distance(c, PngPixels.ToPixel(CoinPicture.FACE)) <= 10;

    /// <summary>The share of the window's pixels that are coin gold, leaving out the counter's own coin.</summary>
    private static float FlyingGold(PngPixels picture, ScreenRect counter)
    {
        var window = new ScreenRect(0, 0, picture.Width, picture.Height);
        static float Area(ScreenRect r) => (r.Right - r.Left) * (float)(r.Bottom - r.Top);
        return (picture.Share(window, IsCoinGold) * Area(window) - picture.Share(counter, IsCoinGold) * Area(counter)) / Area(window);
    }

    [WindowFact(needsXdotool: true)]
    public void TestPressesWithoutCoinsSaySoAndBringTheTimedOfferSoonerWhoseVideoPaysCoinsThatFlyToTheCounter()
    {
        var layout = Layout.Value;
        var adverts = Adverts.Value;
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());
        // The shortest waits the factor allows: 6 to 90 s, each press without coins cutting what is left by a fifth.
        var store = new Orbisk.Engine.Platform.FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        store.SetFloat(ZPreferences.KEY_ADS_SHOW_K, RewardController.MIN_SHOW_K);
        store.Flush();
        File.WriteAllText(Path.Combine(data, Orbisk.Desktop.Services.ServiceSettingsFile.FileName), QuickAdverts);
        string toast = Shot("offer-1-not-enough-coins.png");
        string offered = Shot("offer-2-shown.png");
        string ended = Shot("offer-3-video-ended.png");
        // The flights' paths, lengths and easings are random: pictures at three moments of the game's time after
        // the card closes, of which the fullest sky is judged.
        string[] flying = [Shot("offer-4-coins-flying-a.png"), Shot("offer-4-coins-flying-b.png"), Shot("offer-4-coins-flying-c.png")];
        string landed = Shot("offer-5-coins-landed.png");

        using (var game = GameWindow.Start(Env, data, "en",
        [
            "--screenshot-at", $"rainbow_ball\" not bought+0.3:{toast}",
            // The ring round the offer has emptied by a tenth.
            "--screenshot-at", $"Timed reward offered+1.2:{offered}",
            // The video has paid and its card is still up: the coins wait for it to close.
            "--screenshot-at", $"played to its end+0.6:{ended}",
            "--screenshot-at", $"the rewarded video closed after its end+0.2:{flying[0]}",
            "--screenshot-at", $"the rewarded video closed after its end+0.45:{flying[1]}",
            "--screenshot-at", $"the rewarded video closed after its end+0.7:{flying[2]}",
            "--screenshot-at", $"the rewarded video closed after its end+3.0:{landed}",
        ]))
        {
            game.WaitForLog("Saved game resumed: score 0, level 0, 0 balls.");
            game.WaitForLog("Ball held at x");
            // Presses inside the cooldown after one are not handled; each handled one says it and cuts the wait.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!game.ReadLog().Contains("Timed reward offered", StringComparison.Ordinal))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the timed offer never showed");
                game.Click(layout.RainbowButton);
            }
            int presses = game.ReadLog().Split('\n').Count(static l => l.Contains("Boost \"rainbow_ball\" not bought: 0 coins", StringComparison.Ordinal));
            output.WriteLine($"offer after {presses} presses without coins, {clock.Elapsed.TotalSeconds:0.0} s");
            game.WaitForScreenshot(toast);
            game.WaitForScreenshot(offered);

            game.Click(layout.TimedOffer);
            game.WaitForLog("Desktop ad network: showing the RewardedVideo on \"collect_reward_ads_time\".");
            game.WaitForLog("played to its end");
            game.WaitForLog("Timed reward collected: 30 coins.");
            game.WaitForScreenshot(ended);
            game.Click(adverts.VideoDone);
            foreach (string shot in flying)
                game.WaitForScreenshot(shot);
            game.WaitForScreenshot(landed);

            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        ReviewShots.Keep(output, [toast, offered, ended, .. flying, landed]);

        using (var shown = new PngPixels(offered))
        using (var after = new PngPixels(landed))
        {
            // The offer's ring is gold; once collected the offer is gone.
            var spot = ScreenRect.Between(layout.TimedOffer - new System.Numerics.Vector2(45f, 45f), layout.TimedOffer + new System.Numerics.Vector2(45f, 45f));
            var gold = PngPixels.ToPixel(TimedRewardSceneBuilder.RING_COLOR);
            float ring = shown.Share(spot, p => PngPixels.Distance(p, gold) <= 24);
            float gone = after.Share(spot, p => PngPixels.Distance(p, gold) <= 24);
            output.WriteLine($"ring gold round the offer: {ring:P1} shown, {gone:P1} after");
            Assert.True(ring > 0.05f && gone < 0.01f, $"the offer is not where the player tapped: {ring:P1} shown, {gone:P1} after");
        }

        using (var underCard = new PngPixels(ended))
        using (var after = new PngPixels(landed))
        {
            // Gold coins in the air once the card has gone, wherever their paths took them; none under the card and
            // none once landed (the HUD's own coins are in both the flight's pictures and the last one).
            var counter = ScreenRect.Between(layout.CoinIcon - new System.Numerics.Vector2(60f, 60f), layout.CoinIcon + new System.Numerics.Vector2(60f, 60f));
            float before = FlyingGold(underCard, counter);
            float later = FlyingGold(after, counter);
            var during = flying.Select(shot =>
            {
                using var inFlight = new PngPixels(shot);
                return FlyingGold(inFlight, counter);
            }).ToArray();
            output.WriteLine($"coin gold off the counter: {before:P2} under the card, {string.Join(" / ", during.Select(d => d.ToString("P2")))} in flight, {later:P2} after");
            float most = during.Max();
            Assert.True(most - later > 0.0015f && most - before > 0.0015f,
                $"no coins flying once the card closed: {before:P2} under the card, {most:P2} at most in flight, {later:P2} after");
        }
        Assert.Equal(30, SavedGames.ReadProgress(data).coin);
    }

    /// <summary>How many sixths of the colour wheel make up at least a tenth of the strongly coloured pixels in a disc.</summary>
    private static int HueBuckets(PngPixels picture, System.Numerics.Vector2 centre, float radius)
    {
        var buckets = new int[6];
        int coloured = 0;
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dy * dy > radius * radius)
                    continue;
                var c = picture.At(centre.X + dx, centre.Y + dy);
                float max = Math.Max(c.R, Math.Max(c.G, c.B)) / 255f, min = Math.Min(c.R, Math.Min(c.G, c.B)) / 255f;
                float delta = max - min;
                if (max < 0.3f || delta < 0.5f * max)
                    continue;
                float red = c.R / 255f, green = c.G / 255f, blue = c.B / 255f;
                float h = max == red ? 60f * ((green - blue) / delta % 6f) : max == green ? 60f * ((blue - red) / delta + 2f) : 60f * ((red - green) / delta + 4f);
                buckets[(int)((h + 360f) % 360f / 60f) % 6]++;
                coloured++;
            }
        }
        return coloured == 0 ? 0 : buckets.Count(b => b >= coloured / 10);
    }

    private string Shot(string name) => Path.Combine(temp, "shots", name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
