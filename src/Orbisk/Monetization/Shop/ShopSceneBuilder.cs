/*
 * Creates the shop's HUD button and its window under the two canvases passed to Build. The two
 * halves share no object: the button carries an action name, and ShopScreen.Rx opens the window
 * when a click with that name arrives. BuildWindow registers the ShopScreen with the scene, then
 * hands it the objects it changes later, namely the price labels and the no-ads row. Coin amounts
 * are fixed from InAppController.GRANTS, while prices start empty and are written each time the
 * shop opens. Row and CoinStack draw the parts that repeat.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases;
using Orbisk.Services.Localization;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.Shop;

/// <summary>
/// The shop, as authored scene data: its round button in the HUD bottom bar's right-hand slot, and its
/// window with the three coin packs and the no-ads offer, each with its price on a pill that buys it.
/// </summary>
public static class ShopSceneBuilder
{
    public const float BUTTON_SIZE = ScreenLayout.SLOT_SIZE;

    public static readonly (Color Face, Color Edge) BUTTON_COLORS = (Color.FromHex("#3B2B78"), Color.FromHex("#22164A"));
    private static readonly Color ROW_COLOR = Color.FromHex("#35276A");
    private static readonly Color COIN_COLOR = Color.FromHex("#FFC83D");
    private static readonly Color COIN_RIM_COLOR = Color.FromHex("#C98A12");

    /// <summary>The coins that come with no adverts, written as the coin counter writes them.</summary>
    private static readonly string NO_ADS_COINS = NumberText.Of(InAppController.GRANTS[InAppController.PRODUCT_ID_NO_ADS].Coins);

    /// <summary>The packs by number, with the coins each grants written as the coin counter writes them.</summary>
    private static readonly (int Number, string Amount)[] PACKS =
    [
        (1, NumberText.Of(InAppController.GRANTS[InAppController.PRODUCT_ID_COIN_PACK_1].Coins)),
        (2, NumberText.Of(InAppController.GRANTS[InAppController.PRODUCT_ID_COIN_PACK_2].Coins)),
        (3, NumberText.Of(InAppController.GRANTS[InAppController.PRODUCT_ID_COIN_PACK_3].Coins)),
    ];

    public static void Build(World world, GameObject canvas, GameObject hudCanvas)
    {
        BuildButton(world, hudCanvas);
        BuildWindow(world, canvas);
    }

    /// <summary>
    /// Looks for an object named "ShopSlot" under the HUD canvas and centres the button in it.
    /// Without one, the button hangs on the canvas itself and is anchored by hand. The icon is
    /// added afterwards, so both cases get the same one.
    /// </summary>
    private static void BuildButton(World world, GameObject hudCanvas)
    {
        var slot = ZLab.FindChildObj(hudCanvas.Transform, "ShopSlot");
        GameObject button;
        if (slot is not null)
        {
            button = Pill(world, "ShopButton", slot, Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE), BUTTON_COLORS);
        }
        else
        {
            // A HUD without the bottom bar's slot: the button keeps to the bottom-right corner.
            button = Pill(world, "ShopButton", hudCanvas, Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE), BUTTON_COLORS);
            var rt = button.GetComponent<RectTransform>()!;
            // With anchors and pivot all at the bottom-right corner, the position below is the
            // offset of the button's own corner: one safe margin in from the right, and 20 units
            // above the banner's height.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0f);
            rt.AnchoredPosition = new Vector2(-ScreenLayout.SAFE_MARGIN, ScreenLayout.BANNER_HEIGHT + 20f);
        }
        button.AddComponent<ZButton>().actionName = ShopScreen.ACTION_OPEN;
        // The icon hangs on the pill's "Face" child, which Pill has to create under exactly that
        // name; a missing child would throw here.
        var face = button.Transform.Find("Face")!.GameObject;
        CoinStack(world, face, new Vector2(-4f, -4f), 3, 50f);
        var plus = Centered(world, "Plus", face, new Vector2(36f, 34f), new Vector2(46f, 46f));
        var plusImage = plus.AddComponent<Image>();
        plusImage.Color = PRIMARY.Face;
        // Half of the 46-unit side, which makes the square a disc.
        plusImage.CornerRadius = 23f;
        plusImage.RaycastTarget = false;
        var sign = Label(world, "Sign", plus, new Vector2(0f, 2f), new Vector2(44f, 44f), 40f, Color.White, "+");
        sign.Shadow = false;
        // Part of the button's icon, which keeps its size whatever the text size.
        sign.ScalesWithInterface = false;
    }

    private static void BuildWindow(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "ShopScreen", canvas);
        // Registered under its own type, which ShopScreen.Inst looks up, and on the next line
        // under IPurchaseWindow, so both lookups give the same window.
        var shop = world.Scene.Provide(windowObj.AddComponent<ShopScreen>());
        world.Scene.Provide<IPurchaseWindow>(shop);
        shop.nameWindow = "shop";
        var main = Stretched(world, "Main", windowObj);
        shop.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 40f), new Vector2(900f, 1400f));

        // Clear of the close button on its right, at any text size.
        Label(world, "Title", card, new Vector2(0f, 580f), new Vector2(560f, 120f), TYPE_TITLE, Color.White, Tr("SHOP", "МАГАЗИН"));
        // Closes through ShopScreen.Rx by action name, unlike the buy pills, which use Clicked
        // handlers. Its left edge is at 350 - 55 = 295, just clear of the title's right edge at
        // 280.
        var close = ActionPill(world, "Close", card, new Vector2(350f, 590f), new Vector2(110f, 110f), QUIET, ShopScreen.ACTION_CLOSE);
        var cross = Label(world, "Cross", close, new Vector2(0f, 8f), new Vector2(90f, 90f), TYPE_LABEL, Color.White, "×");
        cross.Shadow = false;

        Text[] prices = new Text[PACKS.Length];
        // Rows are centred at 380, 130 and -120; at 220 high they leave gaps of 30. The last ends
        // at -230, above the no-ads row, whose top is at -270. A fourth row would land at -370, on
        // top of that offer, and ShopScreen has neither a price field nor a Purchase case for it.
        for (int i = 0; i < PACKS.Length; i++)
        {
            var (number, amount) = PACKS[i];
            var row = Row(world, card, "Pack" + number, new Vector2(0f, 380f - i * 250f), new Vector2(800f, 220f));
            CoinStack(world, row, new Vector2(-300f, -6f), number, 64f);
            var value = Label(world, "Amount", row, new Vector2(-60f, 22f), new Vector2(300f, 90f), TYPE_LABEL, TEXT_GOLD, amount);
            value.Alignment = TextAnchor.MiddleLeft;
            var caption = Label(world, "Caption", row, new Vector2(-60f, -44f), new Vector2(300f, 50f), TYPE_SMALL, TEXT_DIM, Tr("coins", "монет"));
            caption.Alignment = TextAnchor.MiddleLeft;
            caption.Shadow = false;
            var pill = Pill(world, "Buy", row, new Vector2(240f, 0f), new Vector2(260f, 130f), PRIMARY);
            // Left empty here; ShopScreen.SetView writes the store's price, or "Buy" when there is
            // none, on opening.
            prices[i] = PillLabel(world, pill, "", TYPE_BODY);
            // The handler captures number, which is declared inside the loop body, so each pill
            // keeps its own pack; capturing i would leave them all with its final value.
            pill.GetComponent<Button>()!.Clicked += () => shop.Purchase(number);
        }
        (shop.price1Text, shop.price2Text, shop.price3Text) = (prices[0], prices[1], prices[2]);

        var noAds = Row(world, card, "NoAds", new Vector2(0f, -410f), new Vector2(800f, 280f));
        // The texts end short of the buy button, so a larger text size never runs under it.
        var noAdsTitle = Label(world, "Title", noAds, new Vector2(-140f, 50f), new Vector2(480f, 90f), TYPE_LABEL, Color.White, Tr("NO ADS", "БЕЗ РЕКЛАМЫ"));
        noAdsTitle.Alignment = TextAnchor.MiddleLeft;
        var bonus = Label(world, "Bonus", noAds, new Vector2(-140f, -20f), new Vector2(480f, 60f), TYPE_BODY, TEXT_GOLD, Tr($"+{NO_ADS_COINS} coins", $"+{NO_ADS_COINS} монет"));
        bonus.Alignment = TextAnchor.MiddleLeft;
        var note = Label(world, "Note", noAds, new Vector2(-140f, -80f), new Vector2(480f, 50f), TYPE_SMALL, TEXT_DIM, Tr("no adverts between games", "без рекламы между играми"));
        note.Alignment = TextAnchor.MiddleLeft;
        note.Shadow = false;
        var noAdsPill = Pill(world, "Buy", noAds, new Vector2(240f, 0f), new Vector2(260f, 130f), SECONDARY);
        shop.priceNoAdsText = PillLabel(world, noAdsPill, "", TYPE_BODY);
        noAdsPill.GetComponent<Button>()!.Clicked += shop.PurchaseNoAds;
        // The whole row is handed over, so DisableNoAds hides the texts, price and pill together.
        shop.noAdsObj = noAds;
    }

    private static GameObject Row(World world, GameObject card, string name, Vector2 pos, Vector2 size)
    {
        var row = Centered(world, name, card, pos, size);
        var image = row.AddComponent<Image>();
        image.Color = ROW_COLOR;
        image.CornerRadius = 36f;
        image.RaycastTarget = false;
        return row;
    }

    /// <summary>Coins stacked a little apart, the top one in front.</summary>
    private static void CoinStack(World world, GameObject parent, Vector2 centre, int coins, float size)
    {
        // Coins rise by 28% of their size and the stack is centred on centre.Y. For the button's
        // icon, with size 50, three coins and centre -4, the step is 14 and the coins sit at -18,
        // -4 and 10.
        float step = size * 0.28f;
        float bottom = centre.Y - step * (coins - 1) * 0.5f;
        for (int i = 0; i < coins; i++)
        {
            // Odd coins shift right by 12% of the size, so the pile looks uneven. Later coins are
            // added after earlier ones, which puts the top one in front.
            var coin = Centered(world, "Coin" + i, parent, new Vector2(centre.X + (i % 2 == 0 ? 0f : size * 0.12f), bottom + i * step), new Vector2(size, size));
            var rim = coin.AddComponent<Image>();
            rim.Color = COIN_RIM_COLOR;
            rim.CornerRadius = size * 0.5f;
            rim.RaycastTarget = false;
            var face = Stretched(world, "Face", coin);
            float inset = size * 0.16f;
            face.GetComponent<RectTransform>()!.Stretch(inset, inset, inset, inset);
            var faceImage = face.AddComponent<Image>();
            faceImage.Color = COIN_COLOR;
            // The rim's radius less the inset keeps the face round: at size 64 the inset is 10.24,
            // the face 43.52 wide and its radius 21.76, exactly half.
            faceImage.CornerRadius = size * 0.5f - inset;
            faceImage.RaycastTarget = false;
        }
    }
}
