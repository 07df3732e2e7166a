using System.Collections;
using System.Globalization;
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Routines;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Progression;
using Orbisk.Services.Localization;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Screens.Share;

/// <summary>
/// Shares a picture of the game with a short boast: for the two frames of the picture it hides some parts
/// of the UI and shows others that exist only for it, captures the screen or one region of it into a PNG
/// in the data folder under a name of its own making, then hands the text and the file to the platform's
/// share facility. A picture that could not be written is logged and the player is told.
/// </summary>
public sealed class ZSaveOrShareMedia : Component, IShareSheet
{
    public const string SHARE_TAG = " #Quorrel ";
    public const string FILE_PREFIX = "orbisk-share-";

    public static ZSaveOrShareMedia Inst => World.Current.Scene.Get<ZSaveOrShareMedia>();

    /// <summary>Made invisible while the picture is taken.</summary>
    public List<CanvasGroup> hideCanvasGroupList = [];

    /// <summary>Visible only while the picture is taken.</summary>
    public List<CanvasGroup> showCanvasGroupList = [];

    /// <summary>The root of the UI canvas.</summary>
    public RectTransform? canvasRect;

    /// <summary>The region to capture; the whole screen when not set.</summary>
    public RectTransform? rect;

    /// <summary>The caption's score, written as the picture is taken.</summary>
    public Text? captionScore;

    /// <summary>The last picture taken, once the platform has written it.</summary>
    public SharedPicture? outputTex2D;

    /// <summary>A picture on disk and whether writing it worked.</summary>
    public sealed record SharedPicture(string Path, bool Written);

    private Setting setting = null!;
    private ProgressManager progress = null!;

    protected override void Resolve(SceneContext scene)
    {
        setting = scene.Get<Setting>();
        progress = scene.Get<ProgressManager>();
    }

    /// <summary>The whole share: hide and show for two frames, capture at the end of this one, share at the end of the next.</summary>
    public void BtnShare()
    {
        if (captionScore is not null)
            captionScore.Value = progress.ds.score.ToString(CultureInfo.InvariantCulture);
        foreach (var group in hideCanvasGroupList)
            group.Alpha = 0f;
        foreach (var group in showCanvasGroupList)
        {
            group.IgnoreParentGroups = true;
            group.Alpha = 1f;
        }
        TakeScreenShoot();
        StartRoutine(CrtShare(Time.FrameCount), nameof(CrtShare));
    }

    // Counted in frames from the share's frame, however the routine is first run.
    private IEnumerator CrtShare(int frame)
    {
        while (Time.FrameCount < frame + 1)
            yield return null;
        yield return new WaitForEndOfFrame();
        ShareImage();
        while (Time.FrameCount < frame + 2)
            yield return null;
        foreach (var group in hideCanvasGroupList)
            group.Alpha = 1f;
        foreach (var group in showCanvasGroupList)
        {
            group.IgnoreParentGroups = false;
            group.Alpha = 0f;
        }
    }

    /// <summary>Asks for a capture at the end of this frame, after the UI has been drawn.</summary>
    public void TakeScreenShoot()
    {
        outputTex2D = null;
        string path = Path.Combine(Platform.Shell.DataFolder, FileName(Platform.WallClock.GetUtcNow()));
        ScreenRegion? region = rect is not null && canvasRect is not null ? Region() : null;
        Platform.Shell.CaptureScreen(path, region, written => outputTex2D = new SharedPicture(path, written));
    }

    private ScreenRegion Region()
    {
        PlaceRegion();
        // The board's area stands for the screen, so a window wider or taller than the board gives the same picture.
        var viewport = UiSystem.For(World).Viewport;
        var r = CaptureRegion((int)viewport.Width, (int)viewport.Height, canvasRect!.Rect.Width, canvasRect.Rect.Height,
            rect!.Rect.Width, rect.Rect.Height, rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y);
        int bottom = World.Screen.Height - (int)(viewport.Y + viewport.Height);
        return r with { X = r.X + (int)viewport.X, Y = r.Y + bottom };
    }

    /// <summary>
    /// The region for the window's layout: the board's column in portrait; in landscape the caption's column and
    /// the well, as far as the layout has gone from one to the other.
    /// </summary>
    private void PlaceRegion()
    {
        if (rect is null || canvasRect is null)
            return;
        var shape = ScreenShape.Of(World);
        var canvas = canvasRect.Rect;
        float centre = canvas.Width * 0.5f;
        float left = centre - GameCanvas.WIDTH * 0.5f;
        float right = centre + GameCanvas.WIDTH * 0.5f;
        float t = shape.IsTall ? 0f : shape.Landscape;
        left += (shape.LeftColumn.XMin - ScreenLayout.SAFE_MARGIN - left) * t;
        right += (shape.WellRight + ScreenLayout.SAFE_MARGIN - right) * t;
        float height = shape.IsTall ? GameCanvas.HEIGHT : canvas.Height;
        rect.SizeDelta = new Vector2(right - left, height);
        // The capture reads the region's place from the canvas's centre.
        rect.Transform.LocalPosition = new Vector3((left + right) * 0.5f - centre, 0f, 0f);
    }

    /// <summary>
    /// The pixels of a region of the screen (y up from the bottom): the element's size scaled from canvas
    /// units, centred on its position relative to the screen's centre.
    /// </summary>
    public static ScreenRegion CaptureRegion(int screenWidth, int screenHeight, float canvasWidth, float canvasHeight,
        float rectWidth, float rectHeight, float localX, float localY)
    {
        float xK = screenWidth / canvasWidth;
        float yK = screenHeight / canvasHeight;
        int w = (int)MathF.Floor(rectWidth * xK);
        int h = (int)MathF.Floor(rectHeight * yK);
        int x = screenWidth + (int)MathF.Floor(localX * xK) - screenWidth / 2 - w / 2;
        int y = screenHeight + (int)MathF.Floor(localY * yK) - screenHeight / 2 - h / 2;
        return new ScreenRegion(x, y, w, h);
    }

    /// <summary>A name of the game's own: the moment of the share, so shares at different times never share a file.</summary>
    public static string FileName(DateTimeOffset now) =>
        FILE_PREFIX + now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The boast in the system's language, ending with the game's store page, <paramref name="storePageUrl"/>.</summary>
    public static string ShareText(string storePageUrl) =>
        LanguageController.GetString("iplay") + " " + LanguageController.GetString("inapp") + " " + LanguageController.GetString("app_name")
        + SHARE_TAG + storePageUrl;

    /// <summary>What the player is told once the picture is shared: the file's name (it is in the data folder) and where the text went.</summary>
    public static string SharedToast(string path) =>
        LanguageController.GetString("save_image") + ": " + Path.GetFileName(path) + "\n"
        + LanguageController.Pick("The text is on the clipboard", "Текст скопирован в буфер обмена");

    public void ShareImage() => StartRoutine(SaveAndShare(ShareText(setting.settings.StorePageUrl), outputTex2D));

    private static IEnumerator SaveAndShare(string text, SharedPicture? picture)
    {
        yield return new WaitForEndOfFrame();
        if (picture is not { Written: true })
        {
            Log.Error($"Share: the picture {picture?.Path ?? "(none)"} could not be saved; nothing was shared.");
            ZToast.Show("The picture could not be saved", "Не удалось сохранить снимок");
            yield break;
        }
        Platform.Shell.Share(text, picture.Path);
        ZToast.ShowToast(SharedToast(picture.Path));
    }

    // ---- The gallery: on the desktop, folders of the data folder ----

    /// <summary>
    /// A path in the gallery folder <paramref name="directoryName"/> (a folder of the data folder, made when missing):
    /// with "{0}" in <paramref name="filenameFormatted"/>, the first of 1, 2, 3 ... in its place that names no file yet.
    /// Names that would lead out of the data folder are refused.
    /// </summary>
    public static string GetSavePath(string directoryName, string filenameFormatted)
    {
        ArgumentNullException.ThrowIfNull(directoryName);
        ArgumentNullException.ThrowIfNull(filenameFormatted);
        string folder = Path.Combine(Platform.Shell.DataFolder, PlainName(directoryName, nameof(directoryName)));
        Directory.CreateDirectory(folder);
        if (!filenameFormatted.Contains("{0}", StringComparison.Ordinal))
            return Path.Combine(folder, PlainName(filenameFormatted, nameof(filenameFormatted)));
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, PlainName(filenameFormatted.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), nameof(filenameFormatted)));
            if (!File.Exists(path) && !Directory.Exists(path))
                return path;
        }
    }

    /// <summary>
    /// Deletes a picture (or video) of the gallery: a regular file inside the data folder. A missing file raises
    /// <see cref="FileNotFoundException"/> ("File not found at " + path); anything outside the data folder, or a
    /// link, is refused.
    /// </summary>
    public static void DeleteFromGallery(string path, bool isImage)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Platform.Shell.DataFolder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"Not deleted: {path} is outside the data folder");
        var file = new FileInfo(full);
        if (!file.Exists)
            throw new FileNotFoundException("File not found at " + path, path);
        if (file.LinkTarget is not null)
            throw new UnauthorizedAccessException($"Not deleted: {path} is a link");
        // The desktop keeps no media index to update: a picture and a video go the same way.
        file.Delete();
        Log.Info("Deleted from gallery: " + path);
    }

    private static string PlainName(string name, string what)
    {
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.IsPathRooted(name))
            throw new ArgumentException($"\"{name}\" is not a plain file or folder name", what);
        return name;
    }
}
