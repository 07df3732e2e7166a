using Orbisk.Engine.UI;

namespace Orbisk.Progression.Boosts;

/// <summary>One boost's button, as authored: its icon with the two pictures it switches between, its cost label and its price.</summary>
public sealed class BoostBtnSet
{
    /// <summary>The icon on the button.</summary>
    public Image? icon;

    /// <summary>Picture 0: the boost cannot be bought now; picture 1: it can.</summary>
    public List<string> iconSprites = [];

    /// <summary>Shows the price.</summary>
    public Text? coinTextMesh;

    /// <summary>Price in coins.</summary>
    public int cost;

    /// <summary>The button itself: the keyboard's ring passes it over while the boost cannot be bought.</summary>
    public Button? button;
}
