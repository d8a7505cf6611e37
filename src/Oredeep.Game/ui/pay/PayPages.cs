/*
 * Declares the widget trees for a set of dialogs and their repeated rows, and registers them by
 * template name. Register hands over the builder methods as delegates, so it has to run before a
 * dialog or row is requested by name. Dialog builders fill the panel of the frame they are given,
 * while row builders hang one row on a parent and return its root. The trees carry layout and
 * placeholder text only: every button is made without a click handler, and texts that depend on
 * data start empty. Object names form the paths by which the dialogs find these parts, so renaming
 * or re-nesting one breaks the lookup.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Rating;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Pay;

/// <summary>The pages of the gem shop, the payment dialog, the recharge mail, the reward view and the rating prompt,
/// with the row templates the dialogs copy.</summary>
public static class PayPages
{
    /// <summary>
    /// Dialogs go to DialogTemplate with a title and a panel size; rows go to UITemplates with only
    /// a builder, since they take their place from the parent. Each dialog passes closeButton:
    /// false because its builder supplies its own way out under the name that dialog expects.
    /// </summary>
    public static void Register()
    {
        DialogTemplate.Register(ShopDialog.TemplateName, () => "Gem Shop", new Vector2(900, 620), BuildShop, closeButton: false);
        UITemplates.Register(ShopDialog.ItemTemplate, BuildShopItem);
        DialogTemplate.Register(PaymentComponentDialog.TemplateName, () => "Payment", new Vector2(620, 600), BuildPayment, closeButton: false);
        UITemplates.Register(PaymentComponentDialog.ChannelTemplate, BuildChannel);
        DialogTemplate.Register(MailDialog.TemplateName, () => "Recharge Mail", new Vector2(800, 600), BuildMail, closeButton: false);
        UITemplates.Register(MailDialog.ItemTemplate, BuildMailItem);
        DialogTemplate.Register(MailDataView.TemplateName, () => "Recharge", new Vector2(640, 440), BuildMailDetail, closeButton: false);
        DialogTemplate.Register(RewardView.TemplateName, () => "Gems Arrived", new Vector2(480, 380), BuildReward, closeButton: false);
        DialogTemplate.Register(GuideView.TemplateName, () => "Enjoying Oredeep?", new Vector2(640, 480), BuildGuide, closeButton: false);
    }

    private static void BuildShop(DialogFrame frame)
    {
        // The background fills the panel; the dialog sets its insets from the screen's shape.
        var bg = Node(frame.Panel, "bg");
        CloseButton(bg);
        // Sits in the middle of the area the list also covers, so it has to be hidden once rows
        // are shown.
        var loading = Label(bg, "loadingIcon", "Loading the shop...", Center, Vector2.Zero, new Vector2(400, 60), 26, TextAlign.Center, Colors.TextDim);
        loading.GameObject.SetActive(true);
        // The list starts 90 below the top, leaving room for the title and close button, and ends
        // at 590 of the panel's 620.
        var list = Node(bg, "list", Top, new Vector2(0, 90), new Vector2(820, 500));
        Node(list, "Content", Top, Vector2.Zero, new Vector2(820, 500));
    }

    // The look of every window's close button, at the path these pages' dialogs wire.
    private static void CloseButton(GameObject parent) =>
        UiKit.Button(parent, "closeBtn", "", TopRight, new Vector2(-14, 14), new Vector2(52, 52), null, Colors.ButtonRed, 28, SpriteNames.UI.Close);

    private static GameObject BuildShopItem(GameObject? parent)
    {
        // The exclamation mark only quiets the compiler's null check; a null parent would still be
        // passed on to the new object.
        var row = Panel(parent!, "Item", Top, Vector2.Zero, new Vector2(800, 108), Colors.PanelLight).GameObject;
        Panel(row, "icon", Left, new Vector2(16, 0), new Vector2(80, 80), Color.White, "GOLDCOIN").GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(row, "title", "", TopLeft, new Vector2(116, 10), new Vector2(360, 40), 26, TextAlign.Left, Colors.Text);
        Label(row, "describe", "", TopLeft, new Vector2(116, 56), new Vector2(360, 36), 20, TextAlign.Left, Colors.TextDim);
        Label(row, "count", "", Right, new Vector2(-240, 0), new Vector2(200, 44), 26, TextAlign.Right, Colors.Gold);
        // The caption is empty here, but the button still gets its "Text" child, so UiKit.LabelOf
        // can reach it to write one.
        UiKit.Button(row, "buyBtn", "", Right, new Vector2(-16, 0), new Vector2(200, 64), null, Colors.ButtonGreen, 26);
        return row;
    }

    private static void BuildPayment(DialogFrame frame)
    {
        // The goods and the price live under bg/top, while the hint and the channel list hang
        // directly on the panel, so their paths have no "bg" in them.
        var bg = Node(frame.Panel, "bg");
        var top = Node(bg, "top");
        CloseButton(top);
        var goods = Node(top, "goods", Top, new Vector2(-100, 90), new Vector2(240, 90));
        Panel(goods, "icon", Left, Vector2.Zero, new Vector2(80, 80), Color.White, "GOLDCOIN");
        Label(goods, "cash", "", Left, new Vector2(96, 0), new Vector2(150, 50), 30, TextAlign.Left, Colors.Gold);
        var price = Node(top, "price", Top, new Vector2(150, 90), new Vector2(200, 90));
        Label(price, "cash", "", Center, Vector2.Zero, new Vector2(200, 50), 34, TextAlign.Center, Colors.Text);
        Label(frame.Panel, "hint", "Choose how to pay. The payment page opens in your browser.", Top, new Vector2(0, 200), new Vector2(560, 40), 20, TextAlign.Center, Colors.TextDim);
        // The area is 300 high and a channel button 72, so four buttons take 288 and a fifth would
        // run past it.
        Node(frame.Panel, "channels", Top, new Vector2(0, 260), new Vector2(440, 300));
    }

    private static GameObject BuildChannel(GameObject? parent)
    {
        var button = UiKit.Button(parent!, "payChannel", "", Top, Vector2.Zero, new Vector2(440, 72), null, Colors.ButtonBlue, 24).GameObject;
        // A channel has two faces, a text one under "default" and a picture one under "image". The
        // picture face starts hidden and empty, so a fresh copy shows text.
        var def = Node(button, "default");
        Label(def, "channelText", "", Center, Vector2.Zero, new Vector2(420, 60), 26, TextAlign.Center, Colors.Text);
        var image = Node(button, "image");
        image.SetActive(false);
        return button;
    }

    private static void BuildMail(DialogFrame frame)
    {
        var p = frame.Panel;
        var top = Node(p, "top");
        var tab = Node(top, "tab");
        // the look of every window's close button, at the path the mail dialog wires
        UiKit.Button(tab, "back", "", TopRight, new Vector2(-14, 14), new Vector2(52, 52), null, Colors.ButtonRed, 28, SpriteNames.UI.Close);
        // The loading and empty notices share one rectangle and both are left active here; showing
        // them together would print one over the other.
        Label(p, "load", "Loading your mail...", Center, Vector2.Zero, new Vector2(500, 60), 26, TextAlign.Center, Colors.TextDim);
        Label(p, "empty", "No recharge mail yet.", Center, Vector2.Zero, new Vector2(500, 60), 26, TextAlign.Center, Colors.TextDim);
        var content = Node(p, "Content", Top, new Vector2(0, 90), new Vector2(740, 480));
        Node(content, "list", Top, Vector2.Zero, new Vector2(740, 480));
    }

    private static GameObject BuildMailItem(GameObject? parent)
    {
        // The row itself is the button. UiKit.Label turns off RaycastTarget on its texts, so a
        // press on the title or the time still reaches the row.
        var row = UiKit.Button(parent!, "historyItem", "", Top, Vector2.Zero, new Vector2(720, 84), null, Colors.PanelLight, 20).GameObject;
        // "open" and "noOpen" occupy the same spot for the read and unread states, so only one
        // should be visible at a time.
        Label(row, "open", "Read", Left, new Vector2(20, 0), new Vector2(110, 40), 20, TextAlign.Left, Colors.TextDim);
        Label(row, "noOpen", "New", Left, new Vector2(20, 0), new Vector2(110, 40), 22, TextAlign.Left, Colors.Gold);
        Label(row, "title", "", Left, new Vector2(140, 0), new Vector2(300, 40), 24, TextAlign.Left, Colors.Text);
        Label(row, "time", "", Right, new Vector2(-20, 0), new Vector2(260, 40), 20, TextAlign.Right, Colors.TextDim);
        return row;
    }

    private static void BuildMailDetail(DialogFrame frame)
    {
        var p = frame.Panel;
        // This page has two exits, the cross named "close" and the "BackBtn" below, and each needs
        // its own handler.
        UiKit.Button(p, "close", "", TopRight, new Vector2(-14, 14), new Vector2(52, 52), null, Colors.ButtonRed, 28, SpriteNames.UI.Close);
        var kuang = Panel(p, "kuang", Top, new Vector2(0, 90), new Vector2(560, 220), Colors.PanelLight).GameObject;
        Label(kuang, "contentText", "", Center, Vector2.Zero, new Vector2(520, 200), 22, TextAlign.Left, Colors.Text);
        UiKit.Button(p, "BackBtn", "Back", Bottom, new Vector2(0, -30), new Vector2(220, 60), null, Colors.ButtonBlue, 24);
    }

    /// <summary>
    /// There is no corner cross here: "BackBtn" is the only button on the page. The amount in "num"
    /// starts empty.
    /// </summary>
    private static void BuildReward(DialogFrame frame)
    {
        var p = frame.Panel;
        Panel(p, "Image", Top, new Vector2(0, 90), new Vector2(110, 110), Color.White, "GOLDCOIN");
        Label(p, "num", "", Top, new Vector2(0, 210), new Vector2(400, 60), 40, TextAlign.Center, Colors.Gold);
        UiKit.Button(p, "BackBtn", "OK", Bottom, new Vector2(0, -30), new Vector2(220, 60), null, Colors.ButtonGreen, 26);
    }

    private static void BuildGuide(DialogFrame frame)
    {
        var p = frame.Panel;
        UiKit.Button(p, "close", "", TopRight, new Vector2(-14, 14), new Vector2(52, 52), null, Colors.ButtonRed, 28, SpriteNames.UI.Close);
        var bg = Node(p, "bg");
        var stars = Node(bg, "Image", Top, new Vector2(0, 110), new Vector2(500, 90));
        for (int i = 1; i <= 5; i++)
        {
            // Stars sit 100 apart and are 90 wide, inset by 5: star1 spans 5 to 95 and star5 spans
            // 405 to 495, which centres the five in the 500 wide strip.
            var star = UiKit.Button(stars, "star" + i, "", TopLeft, new Vector2((i - 1) * 100 + 5, 0), new Vector2(90, 90), null, Colors.PanelLight, 20).GameObject;
            // a dim star always, the gold one over it when chosen
            Panel(star, "empty", Center, Vector2.Zero, new Vector2(76, 76), new Color(0.45f, 0.42f, 0.5f, 1f), SpriteNames.UI.Star).GameObject
                .GetComponent<UIRect>()!.RaycastTarget = false;
            var on = Panel(star, "clicked", Center, Vector2.Zero, new Vector2(76, 76), Colors.Gold, SpriteNames.UI.Star).GameObject;
            // Both pictures ignore the pointer so that the star button beneath them receives the
            // press.
            on.GetComponent<UIRect>()!.RaycastTarget = false;
        }
        // The order matters: the entries become text1 (the question), text2 (the thanks) and text3
        // (the apology), stacked in one rectangle, so only one can be readable at a time.
        string[] texts = ["How many stars would you give the game?", "Thank you! Tell us what you love, or what we can do better.", "Sorry to hear that. Tell us how we can improve."];
        for (int i = 0; i < 3; i++)
            Label(bg, "text" + (i + 1), texts[i], Top, new Vector2(0, 230), new Vector2(560, 80), 24, TextAlign.Center, Colors.Text);
        // "gobtn" is a plain holder and the pressable button is its child "go", so a handler
        // belongs on gobtn/go.
        var go = Node(bg, "gobtn", Bottom, new Vector2(0, -30), new Vector2(260, 64));
        UiKit.Button(go, "go", "Go", Center, Vector2.Zero, new Vector2(260, 64), null, Colors.ButtonGreen, 26);
    }
}
