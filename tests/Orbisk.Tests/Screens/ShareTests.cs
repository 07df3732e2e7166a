/*
 * Checks the lose panel's share, from the controls hidden for the picture to the captured file and
 * region and the text sent, and the naming and deleting of gallery files. Lost brings a game to
 * the lose panel; a share test then taps or calls the share and runs frames, after which the
 * host's shell holds the captures, regions and shares to compare. WellOnScreen and OnScreen turn
 * the board and the caption into window rectangles, which Inside compares with the picture. The
 * region and gallery tests call static methods and load no game.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Screens.Share;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Screens;

/// <summary>The lose panel's share: two frames of a picture without the HUD's controls, a file of the game's naming, the text.</summary>
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of window sizes replaces it with a host of another size.
    /// </summary>
    private HeadlessHost host = new(seed: 41);

    public void Dispose() => host.Dispose();

    private ZSaveOrShareMedia Lost(string language = "en")
    {
        // The language and the data folder are set before loading, so the game starts with them.
        host.Shell.SystemLanguage = language;
        host.Shell.DataFolder = "/data/orbisk";
        host.LoadGame();
        host.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value, 300, "the balls are in play");
        // The loss is forced through the flag, with no play before it, so the score on the caption
        // is still 0.
        LevelController.Inst!.isLose.Value = true;
        host.RunUntil(static () => HudController.Inst!.resultObj!.ActiveSelf, 300, "the lose panel opens");
        host.RunFrames(2);
        return ZSaveOrShareMedia.Inst!;
    }

    [Fact]
    public void TestTheShareHidesTheControlsForTwoFramesCapturesTheBoardAndSharesTheText()
    {
        var share = Lost();
        var hidden = share.hideCanvasGroupList;
        var shown = share.showCanvasGroupList;
        // The lose panel with its buttons, the HUD around the board and the advert banner's overlay stay out of it.
        Assert.Equal(["LosePanel", "BottomBar", "UpPanel", "StatsButton", "AdsTimeOffer", "ServiceOverlay"],
            hidden.Select(static g => g.Name));
        Assert.Single(shown);

        host.TapOn(HudController.Inst!.resultObj!.Child("Share").GetComponent<Button>()!);
        // The tap's frame and the next draw the picture's look; the one after is back to normal.
        var seen = new List<(float hide, float show)>();
        // The alphas are read before each step: the first pair is the state right after the tap,
        // the second after one step and the third after two.
        for (int i = 0; i < 3; i++)
        {
            seen.Add((hidden[0].Alpha, shown[0].Alpha));
            host.Step();
        }
        Assert.Equal([(0f, 1f), (0f, 1f), (1f, 0f)], seen);
        Assert.Equal(1f, hidden[0].Alpha);
        Assert.Equal(0f, shown[0].Alpha);

        // Single fails on none and on more than one, so the tap must make exactly one picture, and
        // likewise one share below.
        string path = Assert.Single(host.Shell.Captures);
        Assert.Equal("/data/orbisk", Path.GetDirectoryName(path));
        Assert.Matches(@"^orbisk-share-\d+\.png$", Path.GetFileName(path));
        // At 540×960 the board is the whole window.
        Assert.Equal(new ScreenRegion(0, 0, 540, 960), host.Shell.CaptureRegions[0]);

        var (text, file) = Assert.Single(host.Shell.Shares);
        Assert.Equal(path, file);
        Assert.Equal("Beat my record! in the app Orbisk Puzzle #Quorrel " + Setting.Inst!.settings.StorePageUrl, text);
        // The toast names the file, which is in the data folder, and says where the text went.
        string toast = ZToast.staticObj!.GetComponentInChildren<Text>()!.Value;
        Assert.Equal("Image saved: " + Path.GetFileName(path) + "\nThe text is on the clipboard", toast);
        Assert.Contains(host.Analytics.Events, static e => e.Name == "click" && e.Parameters.ContainsKey("share"));
    }

    [Fact]
    public void TestOnARussianSystemTheTextIsRussian()
    {
        Lost("ru");
        ZSaveOrShareMedia.Inst!.BtnShare();
        // The picture's look lasts two frames, so four are enough to get past the capture to the
        // share.
        host.RunFrames(4);
        // Only the start is compared, as the store's address follows.
        Assert.StartsWith("Побей мой рекорд! в приложении Orbisk Головоломка #Quorrel https://", Assert.Single(host.Shell.Shares).Text);
    }

    [Fact]
    public void TestAPictureThatCannotBeWrittenIsLoggedAndToldAndNothingIsShared()
    {
        Lost();
        // Switched off only after the panel is open, so the failure meets the share and nothing
        // before it.
        host.Shell.CapturesSucceed = false;
        ZSaveOrShareMedia.Inst!.BtnShare();
        host.RunFrames(4);
        Assert.Empty(host.Shell.Shares);
        Assert.Contains(host.LogLines, static l => l.Level == LogLevel.Error && l.Line.StartsWith("Share: the picture", StringComparison.Ordinal));
        Assert.Equal("The picture could not be saved", ZToast.staticObj!.GetComponentInChildren<Text>()!.Value);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(500, 1200)]
    [InlineData(800, 600)]
    [InlineData(1600, 600)]
    [InlineData(1920, 1080)]
    public void TestThePictureIsTheWellWithItsCaptionBesideItOrAboveTheRoofAtAnyWindow(int w, int h)
    {
        // The host made by the constructor is disposed here, because Dispose will only see the one
        // that replaces it.
        host.Dispose();
        host = new HeadlessHost(seed: 41, width: w, height: h);
        var share = Lost();
        share.BtnShare();
        // A single step makes the capture and still leaves the scene in the picture's look, so the
        // caption can be measured where it was drawn; its alpha is checked below.
        host.Step();
        var region = host.Shell.CaptureRegions[0]!.Value;
        // Regions count from the bottom; the well's rect from the top.
        var picture = new Rect(region.X, h - region.Y - region.Height, region.Width, region.Height);
        var well = WellOnScreen();
        var captionRect = Find("ShareCaption").GetComponent<RectTransform>()!;
        var caption = OnScreen(captionRect);
        Assert.True(Inside(well, picture), $"the well {well} is not all in the picture {picture}");
        Assert.True(Inside(caption, picture), $"the caption {caption} is not all in the picture {picture}");
        // Rectangles overlap only when their spans cross both in X and in Y, so a caption beside
        // the well or above it passes.
        Assert.False(caption.XMin < well.XMax && well.XMin < caption.XMax && caption.YMin < well.YMax && well.YMin < caption.YMax,
            $"the caption {caption} covers the well {well}, its roof or the held ball");
        Assert.True(picture.XMin >= 0 && picture.XMax <= w && picture.YMin >= 0 && picture.YMax <= h, $"the picture {picture} leaves the {w}x{h} window");
        Assert.Equal(1f, Find("ShareCaption").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("0", captionRect.GameObject.Transform.Find("Score")!.GameObject.GetComponent<Text>()!.Value);
    }

    private Rect WellOnScreen()
    {
        var camera = Engine.Rendering.Camera.Main!;
        var centre = LevelController.Inst!.levelCurrent!.Transform.Position;
        // The walls lie outside the inner width, so they are added to each half; the roof and the
        // floor are widened by half a lid's thickness in the same way.
        float half = LevelSegmentTemplate.INNER_HALF_WIDTH + LevelSegmentTemplate.WALL_THICKNESS;
        var a = camera.WorldToScreen(centre + new System.Numerics.Vector3(-half, LevelSegmentTemplate.ROOF_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f, 0f));
        var b = camera.WorldToScreen(centre + new System.Numerics.Vector3(half, LevelSegmentTemplate.FLOOR_Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f, 0f));
        // The two corners may change order on the way to the screen, so the smaller and larger
        // coordinates are picked again.
        return Rect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    private static Rect OnScreen(RectTransform rt)
    {
        var r = rt.WorldRect;
        var a = rt.Viewport.CanvasToScreen(r.Min);
        var b = rt.Viewport.CanvasToScreen(r.Max);
        return Rect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    /// <summary>
    /// One pixel of slack on every side allows for the region's whole pixels against the fractions
    /// of the projected rectangles.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMin >= outer.YMin - 1f && inner.YMax <= outer.YMax + 1f;

    private GameObject Find(string name)
    {
        // Looks through every root and throws with the name when nothing is found, so a renamed
        // object is named in the failure.
        foreach (var root in host.World.Roots)
        {
            if (DecorationSceneBuilder.Find(root, name) is { } found)
                return found;
        }
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// In the third case the scale is 540 / 1080 = 0.5, so 500×400 becomes 250×200, and centring
    /// gives (540 - 250) / 2 = 145 and (960 - 200) / 2 = 380. The fourth moves that by half of
    /// (100, -200), to 195 and 280.
    /// </summary>
    [Theory]
    // screen, canvas, rect size, rect position -> region
    [InlineData(1080, 1920, 1080f, 1920f, 1080f, 1920f, 0f, 0f, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 1080f, 1920f, 1080f, 1920f, 0f, 0f, 0, 0, 540, 960)]
    [InlineData(540, 960, 1080f, 1920f, 500f, 400f, 0f, 0f, 145, 380, 250, 200)]
    [InlineData(540, 960, 1080f, 1920f, 500f, 400f, 100f, -200f, 195, 280, 250, 200)]
    [InlineData(541, 961, 1080f, 1920f, 333f, 333f, 0f, 0f, 188, 398, 166, 166)]
    public void TestTheRegionIsTheElementScaledToThePixelsAroundItsPlaceFromTheCentre(
        int screenW, int screenH, float canvasW, float canvasH, float rectW, float rectH, float x, float y, int ex, int ey, int ew, int eh)
    {
        // In the last case the scaled sides are about 166.8 and 166.7, and both are expected as
        // 166: a part of a pixel is dropped from the size.
        Assert.Equal(new ScreenRegion(ex, ey, ew, eh), ZSaveOrShareMedia.CaptureRegion(screenW, screenH, canvasW, canvasH, rectW, rectH, x, y));
    }

    [Fact]
    public void TestTheGalleryIsAFolderOfTheDataFolderAndDeletesOnlyItsOwnFiles()
    {
        // Both names are unique to the run, so tests running side by side do not meet in the
        // temporary folder.
        string data = Directory.CreateTempSubdirectory("orbisk-gallery-").FullName;
        string outside = Path.Combine(Path.GetTempPath(), $"orbisk-outside-{Guid.NewGuid():N}.png");
        try
        {
            host.Shell.DataFolder = data;
            string first = ZSaveOrShareMedia.GetSavePath("Pictures", "board-{0}.png");
            Assert.Equal(Path.Combine(data, "Pictures", "board-1.png"), first);
            File.WriteAllText(first, "png");
            // The number goes up only because the first file now exists; a name without a
            // placeholder, as in the next check, is used as it stands.
            Assert.Equal(Path.Combine(data, "Pictures", "board-2.png"), ZSaveOrShareMedia.GetSavePath("Pictures", "board-{0}.png"));
            Assert.Equal(Path.Combine(data, "Pictures", "board.png"), ZSaveOrShareMedia.GetSavePath("Pictures", "board.png"));
            // A folder or a file name that climbs out of the data folder is refused before any
            // path is returned.
            Assert.Throws<ArgumentException>(static () => ZSaveOrShareMedia.GetSavePath("..", "board.png"));
            Assert.Throws<ArgumentException>(static () => ZSaveOrShareMedia.GetSavePath("Pictures", "../../board-{0}.png"));

            ZSaveOrShareMedia.DeleteFromGallery(first, isImage: true);
            Assert.False(File.Exists(first));
            Assert.Contains(host.LogLines, l => l.Line == "Deleted from gallery: " + first);
            // The file is already gone, so a second delete must throw and not pass in silence.
            var missing = Assert.Throws<FileNotFoundException>(() => ZSaveOrShareMedia.DeleteFromGallery(first, isImage: true));
            Assert.Equal("File not found at " + first, missing.Message);

            // The file is really there, so the refusal comes from its place and not from a missing
            // file.
            File.WriteAllText(outside, "not the game's");
            Assert.Throws<UnauthorizedAccessException>(() => ZSaveOrShareMedia.DeleteFromGallery(outside, isImage: true));
            string link = Path.Combine(data, "Pictures", "link.png");
            // The link lies inside the folder but leads outside, so checking the link's own path
            // would not be enough; its target has to survive as well.
            File.CreateSymbolicLink(link, outside);
            Assert.Throws<UnauthorizedAccessException>(() => ZSaveOrShareMedia.DeleteFromGallery(link, isImage: true));
            Assert.True(File.Exists(outside));
        }
        finally
        {
            // File.Delete does nothing when the file is not there, so the clean-up also works when
            // a check failed before it was written.
            File.Delete(outside);
            Directory.Delete(data, recursive: true);
        }
    }
}
