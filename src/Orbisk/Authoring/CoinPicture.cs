using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>The coin as the HUD draws it: a gold disc with a darker rim, in any size.</summary>
public static class CoinPicture
{
    public static readonly Color FACE = Color.FromHex("#FFC83D");
    public static readonly Color RIM = Color.FromHex("#C98A12");

    /// <summary>A coin of <paramref name="size"/> centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static GameObject Build(World world, string name, GameObject? parent, Vector2 pos, float size)
    {
        var coin = new GameObject(world, name, parent?.Transform);
        var rt = coin.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = new Vector2(size, size);
        var rim = coin.AddComponent<Image>();
        rim.Color = RIM;
        rim.CornerRadius = size * 0.5f;
        rim.RaycastTarget = false;
        float inset = size * 0.18f;
        var face = new GameObject(world, "Face", coin.Transform);
        face.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = FACE;
        faceImage.CornerRadius = size * 0.5f - inset;
        faceImage.RaycastTarget = false;
        return coin;
    }
}
