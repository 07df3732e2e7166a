/*
 * Assembles the window that shows the policy's text and returns its component, registered with the
 * scene. PolicyAccept resolves that registration and opens the window from the popup's read
 * button. As the visible part is all under Main, the window object itself stays active while
 * closed.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Policy;

/// <summary>The privacy policy's text window: a tall card over a dimmed screen, its text and a close button.</summary>
public static class PolicyTextSceneBuilder
{
    public static PolicyTextWindow Build(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "PolicyText", canvas);
        var window = world.Scene.Provide(windowObj.AddComponent<PolicyTextWindow>());
        window.nameWindow = "privacy policy";
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 0f), new Vector2(940f, 1560f));
        Label(world, "Title", card, new Vector2(0f, 660f), new Vector2(840f, 170f), TYPE_TITLE, Color.White,
            Tr("PRIVACY POLICY", "ПОЛИТИКА[enter]КОНФИДЕНЦИАЛЬНОСТИ"));
        // Starts empty; the window receives this label through bodyText.
        var body = Label(world, "Body", card, new Vector2(0f, 20f), new Vector2(840f, 1060f), TYPE_BODY, TEXT_DIM, "");
        // The text may shrink to fit its box, from TYPE_BODY down to 24; the cast is needed
        // because the limit is an integer.
        body.BestFit = true;
        body.MinSize = 24;
        body.MaxSize = (int)TYPE_BODY;
        body.Alignment = TextAnchor.UpperLeft;
        body.LineSpacing = 1.15f;
        window.bodyText = body;
        var close = ActionPill(world, "Close", card, new Vector2(0f, -660f), new Vector2(520f, 150f), PRIMARY, PolicyTextWindow.ACTION_CLOSE);
        PillLabel(world, close, Tr("CLOSE", "ЗАКРЫТЬ"), TYPE_LABEL);
        // Built closed, after its contents are in place.
        main.SetActive(false);
        return window;
    }
}
