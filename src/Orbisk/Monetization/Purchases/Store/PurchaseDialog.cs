using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.StandIns;
using Orbisk.Toolkit.Layout;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The desktop store's confirmation dialog in the game's look: a dimmed window with a card naming the
/// product, its price and that no money changes hands, and buy and cancel pills. While a payment is being
/// processed the pills give way to a line saying so.
/// </summary>
internal sealed class PurchaseDialog
{
    private readonly Text product;
    private readonly Text description;
    private readonly Text price;
    private readonly GameObject buttons;
    private readonly Text processing;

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
        Label(world, "Title", card, new Vector2(0f, 320f), new Vector2(780f, 100f), TYPE_LABEL, Color.White, Tr("Confirm purchase", "Подтвердите покупку"));
        product = Label(world, "Product", card, new Vector2(0f, 190f), new Vector2(780f, 100f), TYPE_LABEL, TEXT_GOLD, "");
        description = Label(world, "Description", card, new Vector2(0f, 90f), new Vector2(780f, 90f), TYPE_BODY, TEXT_DIM, "");
        price = Label(world, "Price", card, new Vector2(0f, -40f), new Vector2(780f, 150f), TYPE_HERO, Color.White, "");
        var note = Label(world, "Note", card, new Vector2(0f, -150f), new Vector2(780f, 60f), TYPE_SMALL, TEXT_DIM,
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
        Root.SetActive(false);
    }

    public World World { get; }
    public GameObject Root { get; }

    /// <summary>The pills, while they can be pressed.</summary>
    public GameObject Buttons => buttons;

    public bool IsShown => Root is { IsDestroyed: false, ActiveSelf: true };

    public bool IsAlive => World.HasCurrent && ReferenceEquals(World, World.Current) && !Root.IsDestroyed;

    public void Show(Product item)
    {
        product.Value = item.Metadata.LocalizedTitle;
        description.Value = item.Metadata.LocalizedDescription;
        price.Value = item.Metadata.LocalizedPriceString;
        buttons.SetActive(true);
        processing.GameObject.SetActive(false);
        Root.SetActive(true);
    }

    public void ShowProcessing()
    {
        buttons.SetActive(false);
        processing.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (Root is { IsDestroyed: false })
            Root.SetActive(false);
    }
}
