/*
 * Builds the two rate-us popups as templates, each a function that assembles a fresh object tree
 * whenever a popup is spawned. PopupsSceneBuilder hands the simple card to RateUs and the star
 * panel to ZOpener. The simple card holds no logic, and RateUs finds its two buttons by name after
 * spawning it. The star panel carries its own ZRateUs, whose fields are filled here and whose
 * Start then sets the first state and attaches the handlers.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Rating;

/// <summary>The two rate-us popups: the simple rate-now-or-not card and the star-rating panel with its feedback form.</summary>
public static class RateUsTemplates
{
    /// <summary>The star panel's "not now": its own handler declines; the click stream only carries the sound.</summary>
    public const string ACTION_DECLINE = "rate_no";

    public static Template Simple() => new("RateUsPopup", static world =>
    {
        var root = Root(world, "RateUsPopup");
        DimBackdrop(world, root);
        var card = Card(world, root, new Vector2(0f, 20f), new Vector2(860f, 780f));
        Label(world, "Title", card, new Vector2(0f, 260f), new Vector2(780f, 130f), TYPE_TITLE, Color.White, Tr("ENJOYING ORBISK?", "НРАВИТСЯ ORBISK?"));
        Label(world, "Body", card, new Vector2(0f, 100f), new Vector2(760f, 160f), TYPE_BODY, TEXT_DIM,
            Tr("Rate the game on the store: it helps a lot!", "Оцените игру в магазине: это очень поможет!"));
        // The object's name is what RateUs.Show searches for, so it has to stay BTN_ACCEPT; under
        // another name the button would be drawn but Accept would not be attached. The same holds
        // for BTN_QUIT below.
        var rate = ActionPill(world, RateUs.BTN_ACCEPT, card, new Vector2(0f, -100f), new Vector2(640f, 170f), PRIMARY, RateUs.BTN_ACCEPT);
        PillLabel(world, rate, Tr("RATE NOW", "ОЦЕНИТЬ"), TYPE_LABEL);
        var no = ActionPill(world, RateUs.BTN_QUIT, card, new Vector2(0f, -280f), new Vector2(420f, 110f), QUIET, RateUs.BTN_QUIT);
        PillLabel(world, no, Tr("NO, THANKS", "НЕТ, СПАСИБО"), TYPE_BODY).Color = TEXT_DIM;
        return root;
    });

    public static Template Stars() => new("RateUsStars", static world =>
    {
        var root = Root(world, "RateUsStars");
        // Sits on the root because ZRateUs closes the popup by destroying its own object, which
        // takes backdrop, card and form along.
        var rate = root.AddComponent<ZRateUs>();
        var backdrop = DimBackdrop(world, root);
        rate.backgroundImage = backdrop;
        var card = Card(world, root, new Vector2(0f, 20f), new Vector2(900f, 900f));
        Label(world, "Title", card, new Vector2(0f, 320f), new Vector2(800f, 130f), TYPE_TITLE, Color.White, Tr("RATE ORBISK", "ОЦЕНИТЕ ORBISK"));
        // Centres run from (0 - 2) * 150 = -300 to (4 - 2) * 150 = 300, leaving 30 between stars
        // 120 wide.
        for (int i = 0; i < 5; i++)
        {
            var star = Centered(world, "Star" + i, card, new Vector2((i - 2) * 150f, 130f), new Vector2(120f, 120f)).AddComponent<Image>();
            star.CornerRadius = 60f;
            // The list order is the rating: ClickStar(3) chooses 4 stars and colours entries 0 to
            // 3.
            rate.starsImages.Add(star);
            Label(world, "Glyph", star.GameObject, Vector2.Zero, new Vector2(100f, 100f), TYPE_LABEL, Color.FromHex("#2A1D55"), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).Shadow = false;
        }
        // Hidden by ZRateUs.Start until a star is touched, so no rating of 0 can be confirmed.
        var yes = ActionPill(world, "Confirm", card, new Vector2(0f, -100f), new Vector2(600f, 160f), PRIMARY, "rate_confirm");
        PillLabel(world, yes, Tr("RATE", "ОЦЕНИТЬ"), TYPE_LABEL);
        rate.yesBtn = yes.GetComponent<Button>();
        var no = ActionPill(world, "No", card, new Vector2(0f, -290f), new Vector2(420f, 110f), QUIET, ACTION_DECLINE);
        PillLabel(world, no, Tr("NOT NOW", "НЕ СЕЙЧАС"), TYPE_BODY).Color = TEXT_DIM;
        rate.noBtn = no.GetComponent<Button>();

        // Same place and size as the star card and built after it, so it covers that card when
        // shown. It is left active here; ZRateUs.Start hides it, and confirming three stars or
        // fewer brings it up.
        var feedback = Card(world, root, new Vector2(0f, 20f), new Vector2(900f, 900f));
        feedback.Name = "Feedback";
        Label(world, "Title", feedback, new Vector2(0f, 320f), new Vector2(800f, 130f), TYPE_LABEL, Color.White,
            Tr("WHAT COULD BE BETTER?", "ЧТО МОЖНО УЛУЧШИТЬ?"));
        var field = Centered(world, "Input", feedback, new Vector2(0f, 80f), new Vector2(780f, 260f));
        field.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.1f);
        var input = field.AddComponent<InputField>();
        var typed = Label(world, "Text", field, Vector2.Zero, new Vector2(740f, 220f), TYPE_BODY, Color.White, "", fit: false);
        input.TextComponent = typed;
        rate.inputField = input;
        // Shown while the input holds text, and hidden again when the text is emptied.
        var send = ActionPill(world, "Send", feedback, new Vector2(150f, -250f), new Vector2(360f, 150f), PRIMARY, "rate_send");
        PillLabel(world, send, Tr("SEND", "ОТПРАВИТЬ"), TYPE_BODY);
        rate.sendBtn = send.GetComponent<Button>();
        var back = ActionPill(world, "Back", feedback, new Vector2(-220f, -250f), new Vector2(300f, 150f), QUIET, "rate_back");
        PillLabel(world, back, Tr("BACK", "НАЗАД"), TYPE_BODY);
        rate.backBtn = back.GetComponent<Button>();
        rate.feedbackObj = feedback;
        return root;
    });

    private static GameObject Root(World world, string name)
    {
        var root = new GameObject(world, name);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }
}
