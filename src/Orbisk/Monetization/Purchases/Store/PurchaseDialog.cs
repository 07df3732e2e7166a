using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Authoring;
using Orbisk.Engine.UI;
using Orbisk.Services.StandIns;
using Orbisk.Toolkit.Layout;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The desktop store's confirmation dialog in the game's look: a dimmed window with a card naming the
/// product, its price and that no money changes hands, and buy and cancel pills. While a payment is being
/// processed the pills give way to a line saying so. When the store cannot record purchases the card says
/// that purchases cannot be made now and nothing was charged, with one pill to close it.
/// </summary>
internal sealed class PurchaseDialog
{
    private readonly Text product;
    private readonly Text description;
    private readonly Text price;
    private readonly Text note;
    private readonly Text title;
    private readonly GameObject buttons;
    private readonly Text processing;
    private readonly Text problem;
    private readonly GameObject close;

    public PurchaseDialog(World world, Action onBuy, Action onCancel)
    {
        World = world;
        Root = Stretched(world, "PurchaseDialog", ServiceOverlay.Root(world));
        Root.AddComponent<FocusScope>();
        var cover = Stretched(world, "Cover", Root);
        cover.AddComponent<ZScreenCover>();
        cover.AddComponent<Image>().Color = BACKDROP;

        var card = Card(world, Root, new Vector2(0f, 0f), new Vector2(880f, 980f));
        var store = Label(world, "Store", card, new Vector2(0f, 410f), new Vector2(780f, 50f), TYPE_SMALL, TEXT_DIM, Tr("DESKTOP STORE", "МАГАЗИН"));
        store.Shadow = false;
        title = Label(world, "Title", card, new Vector2(0f, 320f), new Vector2(780f, 100f), TYPE_LABEL, Color.White, ConfirmTitle);
        product = Label(world, "Product", card, new Vector2(0f, 190f), new Vector2(780f, 100f), TYPE_LABEL, TEXT_GOLD, "");
        description = Label(world, "Description", card, new Vector2(0f, 90f), new Vector2(780f, 90f), TYPE_BODY, TEXT_DIM, "");
        price = Label(world, "Price", card, new Vector2(0f, -40f), new Vector2(780f, 150f), TYPE_HERO, Color.White, "");
        note = Label(world, "Note", card, new Vector2(0f, -150f), new Vector2(780f, 60f), TYPE_SMALL, TEXT_DIM,
            Tr("A test purchase: no money is charged.", "Тестовая покупка: деньги не списываются."));
        note.Shadow = false;

        buttons = Centered(world, "Buttons", card, new Vector2(0f, -330f), new Vector2(800f, 160f));
        var buy = Pill(world, "Buy", buttons, new Vector2(-195f, 0f), new Vector2(380f, 150f), PRIMARY);
        PillLabel(world, buy, Tr("BUY", "КУПИТЬ"), TYPE_LABEL);
        buy.GetComponent<Button>()!.Clicked += onBuy;
        var cancel = Pill(world, "Cancel", buttons, new Vector2(195f, 0f), new Vector2(380f, 150f), QUIET);
        PillLabel(world, cancel, Tr("CANCEL", "ОТМЕНА"), TYPE_LABEL);
        cancel.GetComponent<Button>()!.Clicked += onCancel;

        processing = Label(world, "Processing", card, new Vector2(0f, -330f), new Vector2(780f, 90f), TYPE_LABEL, TEXT_DIM, Tr("Processing…", "Обработка…"));
        processing.GameObject.SetActive(false);

        problem = Label(world, "Problem", card, new Vector2(0f, -50f), new Vector2(780f, 280f), TYPE_BODY, Color.White,
            Tr("The game cannot save purchases right now (is the disk full or read-only?). Nothing was charged; try again later.",
                "Сейчас игра не может сохранить покупку (диск заполнен или защищён от записи?). Деньги не списаны; попробуйте позже."));
        problem.GameObject.SetActive(false);
        close = Pill(world, "Close", card, new Vector2(0f, -330f), new Vector2(420f, 150f), QUIET);
        PillLabel(world, close, Tr("CLOSE", "ЗАКРЫТЬ"), TYPE_LABEL);
        close.GetComponent<Button>()!.Clicked += onCancel;
        close.SetActive(false);
        Root.SetActive(false);
    }

    private static LabelText ConfirmTitle => Tr("Confirm purchase", "Подтвердите покупку");

    public World World { get; }
    public GameObject Root { get; }

    /// <summary>The pills, while they can be pressed.</summary>
    public GameObject Buttons => buttons;

    /// <summary>The close pill of the card that says purchases cannot be made.</summary>
    public GameObject Close => close;

    /// <summary>True while the card says that purchases cannot be made.</summary>
    public bool ShowsProblem => problem.GameObject.ActiveSelf;

    public bool IsShown => Root is { IsDestroyed: false, ActiveSelf: true };

    public bool IsAlive => World.HasCurrent && ReferenceEquals(World, World.Current) && !Root.IsDestroyed;

    public void Show(Product item)
    {
        product.Value = item.Metadata.LocalizedTitle;
        description.Value = item.Metadata.LocalizedDescription;
        price.Value = item.Metadata.LocalizedPriceString;
        // Changed after it was built, so in the player's language here.
        title.Value = ConfirmTitle;
        ShowOnly(buttons);
        Root.SetActive(true);
    }

    public void ShowProcessing() => ShowOnly(processing.GameObject);

    /// <summary>The card says that purchases cannot be made now, over whatever it showed.</summary>
    public void ShowProblem()
    {
        title.Value = Tr("Purchase not possible", "Покупка невозможна");
        ShowOnly(problem.GameObject, close);
        Root.SetActive(true);
    }

    private void ShowOnly(GameObject shown, GameObject? alsoShown = null)
    {
        bool offer = shown == buttons;
        buttons.SetActive(offer);
        processing.GameObject.SetActive(shown == processing.GameObject);
        problem.GameObject.SetActive(shown == problem.GameObject);
        close.SetActive(alsoShown == close);
        // The offer's details give way to the reason.
        description.GameObject.SetActive(!problem.GameObject.ActiveSelf);
        price.GameObject.SetActive(!problem.GameObject.ActiveSelf);
        note.GameObject.SetActive(!problem.GameObject.ActiveSelf);
    }

    public void Hide()
    {
        if (Root is { IsDestroyed: false })
            Root.SetActive(false);
    }
}
