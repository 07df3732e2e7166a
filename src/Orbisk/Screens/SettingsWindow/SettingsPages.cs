using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Screens.SettingsWindow;

/// <summary>
/// The settings card's pages, one shown at a time, and the tabs above them: a tab's button shows its page, and the
/// tab of the page shown wears <see cref="chosenColor"/>. A card opens again on the page it was left on.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>What the tabs' buttons post on the click stream (for their click sound); the pages follow the buttons themselves.</summary>
    public const string ACTION_PAGE = "settings_page";

    public List<GameObject> pages = [];

    /// <summary>The tabs' buttons, in the order of the pages.</summary>
    public List<Button> tabs = [];

    /// <summary>The tabs' faces, in the order of the pages.</summary>
    public List<Image> tabFaces = [];

    public Color chosenColor = Color.White;
    public Color otherColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The page shown.</summary>
    public int page;

    protected override void OnEnable()
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].OnClickAsObservable()
                .Subscribe((pages: this, index: i), static (_, s) =>
                {
                    if (s.index == s.pages.page)
                        return;
                    s.pages.Show(s.index);
                    Log.Info($"Settings page {s.index} shown.");
                })
                .AddToDisable(this);
        }
        Show(page);
    }

    /// <summary>Shows page <paramref name="index"/>; one outside the pages changes nothing.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= pages.Count)
            return;
        page = index;
        for (int i = 0; i < pages.Count; i++)
            pages[i].SetActive(i == index);
        for (int i = 0; i < tabFaces.Count; i++)
            tabFaces[i].Color = i == index ? chosenColor : otherColor;
    }
}
