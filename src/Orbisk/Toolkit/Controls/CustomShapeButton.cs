using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// Narrows a button's hit area to the opaque pixels of its sprite: a press on a transparent corner of a
/// round button does not count. A sprite whose pixels cannot be read refuses that one press, and the filter
/// removes itself, so the whole rectangle takes presses again. The error is logged once per sprite in the
/// world (the game's run): a host without the texture files (or every scene reload there) does not repeat it.
/// </summary>
public sealed class CustomShapeButton : Component, IRaycastFilter
{
    public const string NOT_READABLE_MESSAGE =
        "Mask texture not readable, set your sprite to Texture Type 'Advanced' and check 'Read/Write Enabled'\n";

    private Image? image;
    private bool gaveUp;

    protected override void Start() => image = GetComponent<Image>();

    public bool IsRaycastLocationValid(Vector2 canvasPoint)
    {
        // Removed, or about to be at the end of the frame: no longer a filter.
        if (IsDestroyed || gaveUp)
            return true;
        image ??= GetComponent<Image>();
        var pixels = image?.Sprite is { Length: > 0 } sprite ? PlatformServices.Of(World).Textures.Read(sprite) : null;
        if (image is null || pixels is null)
        {
            GiveUp();
            return false;
        }

        var rt = image.RectTransform;
        var size = rt.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f)
            return false;
        var local = rt.CanvasToLocal(canvasPoint) + rt.Pivot * size;
        float x, y;
        if (image.Type == ImageType.Sliced)
        {
            var border = image.SliceBorder;
            x = MapSliced(local.X, size.X, pixels.Width, border.Left, border.Right);
            y = MapSliced(local.Y, size.Y, pixels.Height, border.Bottom, border.Top);
        }
        else
        {
            x = local.X * pixels.Width / size.X;
            y = local.Y * pixels.Height / size.Y;
        }
        return pixels.AlphaAt((int)MathF.Floor(x), (int)MathF.Floor(y)) > 0;
    }

    private void GiveUp()
    {
        gaveUp = true;
        string key = image?.Sprite ?? "";
        if (Reported.Of(World).names.Add(key))
        {
            string why = image is null ? "there is no image on the object"
                : image.Sprite is not { Length: > 0 } ? "the image has no sprite"
                : $"texture \"{image.Sprite}\" cannot be read";
            Log.Error(NOT_READABLE_MESSAGE + why);
        }
        World.Destroy(this);
    }

    /// <summary>A point along a sliced image to the texture: borders one to one, the middle stretched.</summary>
    public static float MapSliced(float p, float length, float texLength, float low, float high)
    {
        if (p < low)
            return p;
        if (p > length - high)
            return texLength - (length - p);
        float middle = length - low - high;
        return middle <= 0f ? low : low + (texLength - low - high) * (p - low) / middle;
    }

    /// <summary>What has been reported unreadable in a world: sprite names, or the empty text for no image or no sprite.</summary>
    private sealed class Reported
    {
        public readonly HashSet<string> names = new(StringComparer.Ordinal);

        public static Reported Of(World world) => world.GetSystem(static _ => new Reported());
    }
}
