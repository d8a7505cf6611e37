/*
 * Adds a column of three buttons near the bottom left of the home node it is given. Create only
 * lays them out and names them; the component added to each one ties it to its feature.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Account;

/// <summary>The home screen's account corner: the account overview, the gem shop and the recharge mail.</summary>
public static class AccountBar
{
    public const string Name = "AccountBar";

    public static GameObject Create(GameObject home)
    {
        var bar = Node(home, Name, BottomLeft, new Vector2(16, -120), new Vector2(170, 170));
        // Rows start 60 apart and are 50 high, leaving gaps of 10; the third ends at 120 + 50 =
        // 170, the bar's height.
        Button(bar, "accountBtn", "Account", TopLeft, Vector2.Zero, new Vector2(170, 50), null, Colors.ButtonBlue, 22).GameObject.AddComponent<AccountButton>();
        Button(bar, "gemShopBtn", "Gem Shop", TopLeft, new Vector2(0, 60), new Vector2(170, 50), null, Colors.ButtonGreen, 22).GameObject.AddComponent<ShopButton>();
        Button(bar, "mailBtn", "Mail", TopLeft, new Vector2(0, 120), new Vector2(170, 50), null, Colors.ButtonGrey, 22).GameObject.AddComponent<OpenMail>();
        return bar;
    }
}
