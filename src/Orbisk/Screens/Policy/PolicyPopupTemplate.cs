/*
 * Supplies the template for the popup that PolicyAccept spawns while the policy is not yet
 * accepted. The factory builds a root with a dimmed backdrop and a card holding the title, the
 * text and three buttons. The button names are the contract between the two classes: PolicyAccept
 * searches the spawned popup for them and attaches its handlers.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Policy;

/// <summary>The privacy-policy popup: a card over a dimmed screen with accept, read and quit buttons.</summary>
public static class PolicyPopupTemplate
{
    /// <summary>
    /// Passes Build as the factory, so creating the template makes no objects yet.
    /// </summary>
    public static Template Create() => new("PolicyPopup", Build);

    private static GameObject Build(World world)
    {
        // Made without a parent; PolicyAccept gives the parent when it spawns the template.
        var root = new GameObject(world, "PolicyPopup");
        root.AddComponent<RectTransform>().Stretch();
        DimBackdrop(world, root);
        var card = Card(world, root, new Vector2(0f, 20f), new Vector2(900f, 1160f));

        Label(world, "Title", card, new Vector2(0f, 440f), new Vector2(800f, 170f), TYPE_TITLE, Color.White,
            Tr("PRIVACY POLICY", "ПОЛИТИКА[enter]КОНФИДЕНЦИАЛЬНОСТИ"));
        var body = Label(world, "Body", card, new Vector2(0f, 170f), new Vector2(780f, 300f), TYPE_BODY, TEXT_DIM,
            Tr("We care about your privacy. Please read our privacy policy and accept it to play.",
                "Мы бережём ваши данные. Прочитайте нашу политику конфиденциальности и примите её, чтобы играть."));
        body.LineSpacing = 1.25f;

        // The names must stay the PolicyAccept constants: a button that is not found there is
        // logged as an error and gets no handler, and without a working accept button the game's
        // time stays stopped.
        Button(world, card, PolicyAccept.BTN_ACCEPT, new Vector2(0f, -110f), new Vector2(660f, 170f), PRIMARY, Tr("ACCEPT", "ПРИНЯТЬ"), TYPE_LABEL);
        Button(world, card, PolicyAccept.BTN_LINK, new Vector2(0f, -300f), new Vector2(660f, 130f), TERTIARY,
            Tr("READ THE POLICY", "ПРОЧИТАТЬ ПОЛИТИКУ"), TYPE_BODY);
        Button(world, card, PolicyAccept.BTN_QUIT, new Vector2(0f, -460f), new Vector2(420f, 110f), QUIET, Tr("QUIT", "ВЫЙТИ"), TYPE_BODY)
            .Color = TEXT_DIM;
        return root;
    }

    // The popup wires its buttons itself; the click stream only carries their sound.
    private static Text Button(World world, GameObject card, string name, Vector2 pos, Vector2 size, (Color Face, Color Edge) colors,
        LabelText label, float fontSize)
    {
        // The name is passed twice, first for the object, which PolicyAccept looks up, and last as
        // the action name.
        var pill = ActionPill(world, name, card, pos, size, colors, name);
        // Returns the label, not the pill, so that a caller can recolour the text, as the quit
        // button does.
        return PillLabel(world, pill, label, fontSize);
    }
}
