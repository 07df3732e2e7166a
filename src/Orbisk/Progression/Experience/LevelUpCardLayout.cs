using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The level-up card without its ×4 button once the video has been watched: the card grows shorter by the
/// button's row, what stood above the row comes down and what stood below it goes up by half of that each,
/// so the card stays centred and closed up with no hole where the button was.
/// </summary>
public sealed class LevelUpCardLayout : Component
{
    /// <summary>The card, its content hanging from its centre.</summary>
    public RectTransform? card;

    /// <summary>The row that goes: the ×4 button's holder.</summary>
    public GameObject? row;

    /// <summary>How much shorter the card is without the row: the row's height and one gap.</summary>
    public float rowSpan;

    private readonly List<(RectTransform Rect, Vector2 At, bool Above)> pieces = [];
    private Vector2 cardSize;
    private int laidOut = -1;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (card is null || row is null)
            return;
        if (pieces.Count == 0)
            Capture();
        int shown = row.ActiveSelf ? 1 : 0;
        if (shown == laidOut)
            return;
        laidOut = shown;
        float shift = shown == 1 ? 0f : rowSpan * 0.5f;
        card.SizeDelta = cardSize - new Vector2(0f, shown == 1 ? 0f : rowSpan);
        foreach (var (rect, at, above) in pieces)
            rect.AnchoredPosition = at + new Vector2(0f, above ? -shift : shift);
    }

    // The card's content as authored, and which side of the row each piece is on.
    private void Capture()
    {
        cardSize = card!.SizeDelta;
        float rowY = row!.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
        foreach (var child in card.Transform.Children)
        {
            if (child.GameObject == row || child.GameObject.Name == "Face" || child.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            pieces.Add((rect, rect.AnchoredPosition, rect.AnchoredPosition.Y > rowY));
        }
    }
}
