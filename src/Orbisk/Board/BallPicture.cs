using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Board;

/// <summary>
/// A ball as the well draws it, for the screens: the soft shadow just below, the shaded disc in the number's
/// colour, the gloss toward the upper left (the cells of the <see cref="DiscAtlas"/>), and the number in bold
/// white with its outline and drop shadow, sized as on the board.
/// </summary>
public static class BallPicture
{
    /// <summary>A ball of <paramref name="size"/> across, centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static GameObject Build(World world, string name, GameObject parent, Vector2 pos, float size, int number)
    {
        // The shadow is the root: the disc, the gloss and the number draw over it.
        var ball = Centered(world, name, parent, pos, new Vector2(size, size));
        var shadow = ball.AddComponent<Image>();
        Cell(shadow, DiscAtlasCell.Shadow, new Color(1f, 1f, 1f, DiscAtlas.SHADOW_ALPHA));
        // The shadow's own rect: wider than the disc and a little below; the disc keeps the ball's rect.
        var shadowRect = ball.GetComponent<RectTransform>()!;
        shadowRect.SizeDelta = new Vector2(size, size) * DiscAtlas.SHADOW_SCALE;
        shadowRect.AnchoredPosition = pos - new Vector2(0f, size * DiscAtlas.SHADOW_DROP);
        var disc = Centered(world, "Disc", ball, new Vector2(0f, size * DiscAtlas.SHADOW_DROP), new Vector2(size, size));
        Cell(disc.AddComponent<Image>(), DiscAtlasCell.Disc, Ball.GetColorNumber(number));
        disc.AddComponent<BallPictureColor>().number = number;
        Cell(Centered(world, "Gloss", disc, Vector2.Zero, new Vector2(size, size)).AddComponent<Image>(), DiscAtlasCell.Highlight, Color.White);

        string text = Ball.GetTextNumber(number);
        float fontSize = size * Ball.TextHeightFor(text.Length) / BallTemplate.SPHERE_SCALE;
        var label = Label(world, "Number", disc, Vector2.Zero, new Vector2(size * 0.84f, fontSize * 1.1f), fontSize, Color.White, text);
        // Part of the ball's picture, as on the board: the interface's text size leaves it as it is.
        label.ScalesWithInterface = false;
        label.Outline = true;
        label.OutlineColor = Ball.NUMBER_OUTLINE;
        label.OutlineWidth = fontSize * Ball.NUMBER_OUTLINE_WIDTH;
        label.ShadowColor = Ball.NUMBER_OUTLINE with { A = Ball.NUMBER_OUTLINE.A * 0.7f };
        label.ShadowOffset = new Vector2(0f, -fontSize * 0.07f);
        return ball;
    }

    private static void Cell(Image image, DiscAtlasCell cell, Color color)
    {
        image.Sprite = DiscAtlas.TEXTURE_NAME;
        image.SpriteRect = DiscAtlas.Cell(cell);
        image.Color = color;
        image.RaycastTarget = false;
    }
}
