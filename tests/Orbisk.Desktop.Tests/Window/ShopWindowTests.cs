/*
 * Drives the real game window with mouse clicks and checks a coin pack purchase from three sides:
 * the log, the pictures and the files left on disk. Each test first has ShopLayout measure the
 * click points in a headless host of the same size and language, then seeds a data folder with 120
 * coins and starts the game on it. The game takes its own screenshots when given log lines appear,
 * and the test waits for each one before the click that would change the scene. Saved progress is
 * read only after the game has stopped.
 */
using Orbisk.Desktop.Services;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>The shop in the real window, on a tall one: opened from its HUD button, a coin pack bought through the store's dialog.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 600, Height = 1200;

    /// <summary>
    /// Data folder, pictures and the small mounted disk all sit under this folder, so Dispose has
    /// one tree to remove. xUnit builds a new instance for each test case, so cases do not share
    /// it.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-shop-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    [WindowFact(needsXdotool: true)]
    public void TestACoinPackBoughtInTheShopThroughTheStoresDialogShowsInTheBalance()
    {
        var at = ShopLayout.Measure(Width, Height, "en");
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = 120 });
        File.WriteAllText(Path.Combine(data, ServiceSettingsFile.FileName), """{ "store": { "processSeconds": 0.5 } }""");
        // These are only paths at this point. The game writes the pictures itself, each a set
        // number of seconds after its trigger text appears in the log.
        string before = Shot("shop-0-before-tall.png");
        string shop = Shot("shop-1-open-tall.png");
        string dialog = Shot("shop-2-dialog-tall.png");
        string bought = Shot("shop-3-balance-tall.png");
        string banner = Shot("shop-4-banner-tall.png");

        using (var window = GameWindow.Start(Env, data, "en",
        [
            "--width", Width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", Height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot-at", $"Play pressed+0.5:{before}",
            "--screenshot-at", $"Shop opened+0.5:{shop}",
            "--screenshot-at", $"asking to confirm+0.4:{dialog}",
            // After the coins' flight: the counter counts up as they land.
            "--screenshot-at", $"PASS. Product+3.5:{bought}",
            // The bottom banner comes 15 s into the game, in the strip below the bottom bar.
            "--screenshot-at", $"onBannerShown+0.5:{banner}",
        ]))
        {
            window.WaitForLog("Desktop store: ready with 4 products.");
            // The HUD takes touches once the balls are in play.
            window.WaitForLog("Ball held at x");
            window.WaitForScreenshot(before);
            window.Click(at.ShopButton);
            // The matched log line comes back, so the prices can be checked on the same line that
            // reports the opening.
            string opened = window.WaitForLog("Shop opened:");
            Assert.Contains("$0.99, $2.99, $9.99, no ads $2.99", opened);
            window.WaitForScreenshot(shop);
            window.Click(at.Pack1);
            window.WaitForLog("Desktop store: asking to confirm \"coin_pack_1\" for $0.99.");
            window.WaitForScreenshot(dialog);
            window.Click(at.DialogBuy);
            window.WaitForLog("ProcessPurchase: PASS. Product: 'coin_pack_1'");
            window.WaitForScreenshot(bought);
            window.WaitForLog("onBannerShown");
            window.WaitForScreenshot(banner);

            // The game has to exit before its log is checked for errors and its save and ledger
            // are read, so that whatever it writes while quitting is included.
            var result = window.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", window.ReadLog());
        }
        ReviewShots.Keep(output, before, shop, dialog, bought, banner);

        // The 120 coins seeded above plus 2500 from the pack.
        Assert.Equal(2620, SavedGames.ReadProgress(data).coin);
        var ledger = new FileStoreLedger(Path.Combine(data, FileStoreLedger.FILE_NAME));
        Assert.Empty(ledger.Pending);
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        Assert.StartsWith("desktop-", store.GetString(ZPreferences.KEY_IAP_GRANTED, ""), StringComparison.Ordinal);

        // The counter counted up to the new balance: four digits light more of its box than the three before.
        using var old = new PngPixels(before);
        using var now = new PngPixels(bought);
        // Shares are compared as a ratio, not against a fixed level: a counter 20% lit before must
        // be more than 23% lit after.
        float was = old.Share(at.CoinCounter, PngPixels.IsLit), @is = now.Share(at.CoinCounter, PngPixels.IsLit);
        output.WriteLine($"lit share of the coin counter: {was:P1} before, {@is:P1} after");
        Assert.True(@is > was * 1.15f, $"the counter does not show the larger balance: {was:P1} lit before, {@is:P1} after");

        // The banner's dark strip runs along the window's bottom edge, below the board on this tall window.
        using var withBanner = new PngPixels(banner);
        // Samples a point 4 pixels from the left and 8 above the bottom, (4, 1192) in this window.
        // Darkness alone would also pass on a dark background, so the colour must differ from the
        // earlier picture as well.
        var strip = withBanner.At(4, Height - 8);
        var bare = old.At(4, Height - 8);
        output.WriteLine($"bottom-left corner: {bare} without the banner, {strip} with it");
        Assert.True(strip.R < 30 && strip.G < 25 && strip.B < 50 && PngPixels.Distance(strip, bare) > 10, $"no banner strip at the bottom edge: {strip}");
        Assert.True(PngPixels.Distance(withBanner.At(at.ShopButton.X, at.ShopButton.Y), now.At(at.ShopButton.X, at.ShopButton.Y)) < 30,
            "the banner covers the shop button");
    }

    [WindowTheory(needsXdotool: true, needsFullDisk: true)]
    [InlineData("en", Width, Height)]
    [InlineData("ru", Width, Height)]
    [InlineData("en", 1600, 600)]
    public void TestOnAFullDiskTheStoresDialogSaysNothingCanBeBoughtAndNothingIsCharged(string language, int width, int height)
    {
        var at = ShopLayout.Measure(width, height, language);
        // The disk is unmounted when the method ends, after the last read of the save and before
        // Dispose deletes the folder around it.
        using var disk = Lifetime.Tmpfs.Mount(Path.Combine(temp, "disk"), kilobytes: 1024);
        string data = SavedGames.WriteDataFolder(Path.Combine(disk.Path, "data"), new DataSave { coin = 120 });
        // The picture goes beside the small disk, not onto it, so it can still be written once
        // that disk is full.
        string refused = Shot($"shop-5-refused-{language}-{width}x{height}.png");

        using (var window = GameWindow.Start(Env, data, language,
        [
            "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot-at", $"is not sold now+0.5:{refused}",
        ]))
        {
            window.WaitForLog("Desktop store: ready with 4 products.");
            window.WaitForLog("Ball held at x");
            // Filled only once the game is running with balls in play, so loading and startup
            // happen with space left and the purchase is what meets the full disk.
            disk.Fill();
            window.Click(at.ShopButton);
            window.WaitForLog("Shop opened:");
            window.Click(at.Pack1);
            window.WaitForLog("is not sold now: the store cannot record purchases");
            window.WaitForScreenshot(refused);
            window.Click(at.DialogClose);
            // A second refusal in the log shows that the close click landed and the pack can be
            // pressed again.
            window.Click(at.Pack1);
            window.WaitForLog("is not sold now", occurrence: 2);
            window.Stop();
            Assert.DoesNotContain("ProcessPurchase", window.ReadLog());
        }
        ReviewShots.Keep(output, refused);

        // Read back where the card is large enough for it, and in English: the machines have tesseract's English data alone.
        if (language == "en" && height >= 1000 && WindowEnvironment.FindOnPath("tesseract") is not null)
            Assert.Contains("Purchase not possible", Ocr(refused));
        // The seeded balance is unchanged, so the refused purchase granted no coins.
        Assert.Equal(120, SavedGames.ReadProgress(data).coin);
    }

    /// <summary>
    /// Returns the text tesseract recognises in the picture; the "stdout" argument makes it print
    /// the text instead of writing a file.
    /// </summary>
    private static string Ocr(string png)
    {
        var info = new System.Diagnostics.ProcessStartInfo("tesseract") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])[png, "stdout"])
            info.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Output is drained before waiting for the exit, because a process blocked on a full pipe
        // would never end.
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private string Shot(string name) => Path.Combine(temp, "shots", name);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so cleanup does
        // not fail a test that passed.
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
