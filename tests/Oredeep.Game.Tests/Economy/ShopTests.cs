/*
 * Checks the shop by clicking its buttons in a running test game and then comparing the saved
 * record, the texts on screen and the red dots. A purchase lowers the gem count and raises the
 * total spent, and that total unlocks reborn gifts, while the fame level unlocks fame gifts. Fame
 * gifts also hang on a countdown that clears their collected flags when it ends. The shop is
 * reached through a global game object, so a game must be running with its shop started before a
 * test touches it. Tests often write to the record directly and then show the shop, so that the
 * window is drawn from the new values.
 */
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Shop;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Economy;

internal static class ShopKit
{
    public const string Panel = "Canvas/ShopWindow/panel";
    /// <summary>
    /// Resolved again at each use, so it follows the game that is running now; it fails if read
    /// before a game has created its shop.
    /// </summary>
    public static ShopManager Shop => GM._!.spm!;

    /// <summary>A new game whose shop has started (record bound, buttons built, the time away applied).</summary>
    public static TestGame Started(GameSettings? settings = null, string? dataDir = null, DateTime? now = null)
    {
        var game = new TestGame(dataDir, settings: settings, now: now);
        game.Until(() => GM._?.spm?.IsStarted == true, 60);
        game.Seconds(1.1f); // past the one second after which the time away is applied
        return game;
    }

    /// <summary>
    /// Fails with a null reference when the path or its button is missing, so a renamed scene
    /// object breaks the test at the lookup.
    /// </summary>
    public static Oredeep.Engine.UI.Button ButtonAt(TestGame game, string path) =>
        game.FindPath(path)!.GetComponent<Oredeep.Engine.UI.Button>()!;
}

public class ShopItemTests
{
    /// <summary>
    /// Columns are the item slot, the reward, the amount credited and the gem price. The first row
    /// buys 10 ore chests for 2 gems.
    /// </summary>
    [Theory]
    [InlineData(0, RWD.ORE_CHEST, 10, 2)]
    [InlineData(1, RWD.ORE_CHEST, 100, 20)]
    [InlineData(3, RWD.TREASURE_CHEST, 30, 20)]
    [InlineData(5, RWD.TIMEPOTION, 50, 50)]
    [InlineData(6, RWD.SKILLPOTION, 1, 3)]
    public void Buying_an_item_takes_its_price_counts_it_as_spent_and_credits_it(int item, RWD rwd, int count, int price)
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        // Seven gems more than the price, so the remainder is neither zero nor the price itself:
        // for the first row 9 gems go in, 7 stay and 2 are counted as spent.
        s.GoldCoin = price + 7;
        // The cast works because the reward and inventory enums share their numbers for the
        // rewards listed above. The stock is read first because the test compares the gain and not
        // a fixed total.
        int before = s.GetInventoryItemVal((INV)rwd);
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/normalTab/item{item}");

        Assert.Equal((7, price, before + count), (s.GoldCoin, s.GoldPoint, s.GetInventoryItemVal((INV)rwd)));
        Assert.Equal(count.ToString(), GM._!.rwm!.ShownCount(rwd));
        Assert.Equal("7", game.TextAt($"{ShopKit.Panel}/gemTxtBox/gemTxt"));
    }

    [Fact]
    public void Too_few_gems_is_refused_with_a_warning_and_changes_nothing()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        // One gem short of the 20 that item 1 costs, which puts the test right at the edge of the
        // price check.
        s.GoldCoin = 19;
        int chests = s.OreChest;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/normalTab/item1");

        Assert.Equal("Not enough items.", game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal((19, 0, chests), (s.GoldCoin, s.GoldPoint, s.OreChest));
        Assert.False(GM._!.rwm!.IsShown);
    }

    /// <summary>
    /// Starts at 9 fame, so the purchase lands exactly on level 2 with 0 fame left over. The level,
    /// the shop's fame texts and the notice are checked together, because the level-up has to reach
    /// the window as well as the record.
    /// </summary>
    [Fact]
    public void Fame_bought_in_the_shop_gains_the_extra_fame_and_levels_up_through_the_shop_refresh()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        s.Fame = 9;
        s.GoldCoin = 5;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/normalTab/item8");

        Assert.Equal((2, 0), (s.FameLv, s.Fame));
        Assert.Equal("Fame Lv2", game.TextAt($"{ShopKit.Panel}/fameSupplyTab/fameLvTxt"));
        Assert.Equal("(Extra Fame +0)", game.TextAt($"{ShopKit.Panel}/fameSupplyTab/extraFameTxt"));
        Assert.Equal("Fame Lv UP!", game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
    }

    [Fact]
    public void Points_covering_three_levels_raise_them_all_with_the_shop_in_the_loop()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        int chests = s.OreChest;
        // Enough for three levels at once: level 1 becomes level 4 with 0 fame left, and the
        // rewards of the three levels add up to 30 ore chests. UpdateAll is called directly, so no
        // purchase is involved.
        s.Fame = 70;
        GM._!.fm!.UpdateAll();
        Assert.Equal((4, 0, chests + 30), (s.FameLv, s.Fame, s.OreChest));
        Assert.Equal("Fame Lv4", game.TextAt($"{ShopKit.Panel}/fameSupplyTab/fameLvTxt"));
        Assert.Equal("5", GM._!.rwm!.ShownCount(RWD.ORE_CHEST)); // the lowest new level's reward is the one left showing
    }

    [Fact]
    public void The_menu_button_opens_the_shop_locked_until_the_first_reborn()
    {
        using var game = ShopKit.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/shopBtn");
        Assert.True(game.FindPath("Canvas/ShopWindow")!.ActiveInHierarchy);
        Assert.True(game.FindPath($"{ShopKit.Panel}/lockedFrame")!.ActiveSelf);
        Assert.Equal("The shop opens after your first reborn.", game.TextAt($"{ShopKit.Panel}/lockedFrame/lockedTxt"));

        // The count is written straight into the record, so the shop is shown once more to
        // evaluate its lock again.
        game.Db.rebornCnt = 1;
        ShopKit.Shop.ShowPopUp();
        Assert.False(game.FindPath($"{ShopKit.Panel}/lockedFrame")!.ActiveSelf);
    }

    [Fact]
    public void Each_tab_shows_only_its_page_in_yellow_and_the_gem_tab_opens_the_gem_shop()
    {
        using var game = ShopKit.Started();
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/tab3");

        // Listed in tab order, so the index of a page matches the number in its tab's name and
        // tab3 belongs to the last entry.
        string[] pages = ["normalTab", "fameSupplyTab", "rebornSupplyTab", "inAppTab"];
        Assert.Equal([false, false, false, true], pages.Select(p => game.FindPath($"{ShopKit.Panel}/{p}")!.ActiveSelf).ToArray());
        Assert.Equal(SHOP_CATE.INAPP, ShopKit.Shop.cateIdx);
        Assert.Equal(ShopWindow.SelectedTabColor, game.FindPath($"{ShopKit.Panel}/tab3/Text")!.GetComponent<Oredeep.Engine.UI.Text>()!.Color);
        Assert.Equal(Color.White, game.FindPath($"{ShopKit.Panel}/tab0/Text")!.GetComponent<Oredeep.Engine.UI.Text>()!.Color);
        Assert.Equal("Gem packs are bought through your account on the payment page.", game.TextAt($"{ShopKit.Panel}/inAppTab/inAppStoreTxt"));
        game.Click($"{ShopKit.Panel}/inAppTab/gemStoreBtn");
        Assert.True(Oredeep.Game.Framework.Dialog.SDialogManager.instance.HasDialog<Oredeep.Game.Pay.Catalogue.ShopDialog>());
        // Clears the gem dialog away before the test goes on with the shop window beneath it.
        Oredeep.Game.Framework.Dialog.SDialogManager.instance.CloseAllDialog();

        // Closed on the gem tab, the menu's button opens it again on the items, with the gem count of now.
        game.Click($"{ShopKit.Panel}/closeBtn");
        game.Db.statusDB.goldCoin = 31; // changed behind the shop's back
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/shopBtn");
        Assert.True(game.FindPath($"{ShopKit.Panel}/normalTab")!.ActiveSelf);
        Assert.False(game.FindPath($"{ShopKit.Panel}/inAppTab")!.ActiveSelf);
        Assert.Equal("31", game.TextAt($"{ShopKit.Panel}/gemTxtBox/gemTxt"));

        ShopKit.Shop.OnClickGemShopBtn(); // the gem counter's button goes straight to the packs
        Assert.True(game.FindPath($"{ShopKit.Panel}/inAppTab")!.ActiveSelf);
        Assert.Equal("31", game.TextAt($"{ShopKit.Panel}/inAppTab/inAppGemTxtBox/inAppGemTxt"));
    }
}

/// <summary>
/// Gifts come in two sets with separate flags: 15 fame gifts opened by fame level and refilled by
/// the countdown, and 30 reborn gifts opened by gems spent, which the countdown leaves alone.
/// </summary>
public class ShopSupplyTests
{
    private const string FameTab = ShopKit.Panel + "/fameSupplyTab", RebornTab = ShopKit.Panel + "/rebornSupplyTab";

    [Fact]
    public void A_fame_gift_is_locked_below_its_level_and_says_what_unlocks_it()
    {
        using var game = ShopKit.Started();
        int gems = game.Db.statusDB.GoldCoin;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/tab1");
        // A new record is below fame level 2, the level slot 0 asks for, so the cover is up and
        // takes the click in place of the gift button.
        Assert.True(game.FindPath($"{FameTab}/slot0/lockedPanel")!.ActiveSelf);
        game.Click($"{FameTab}/slot0/lockedPanel");
        Assert.Equal("Reach Fame Lv2 to unlock this gift.", game.TextAt("UIManager/warningMsgPopUp/msgTxt"));

        // Calling the handler skips the cover, so the gift itself has to check the level before it
        // pays out.
        ShopKit.Shop.fameSupplyBtnList[0].OnClickRewardItemBtn(); // pressed past its cover: still nothing
        Assert.Equal(gems, game.Db.statusDB.GoldCoin);
        Assert.False(ShopKit.Shop.fameSupplyBtnList[0].IsAccept);
        Assert.False(ShopKit.Shop.IsFameSupplyDotOn);
    }

    [Fact]
    public void Each_fame_gift_is_collected_once_with_its_own_flag()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        // Exactly the level slot 10 asks for, so the unlock check must accept an equal level and
        // not just a higher one.
        s.FameLv = 22;
        game.Db.rebornCnt = 1; // the shop opens with the first reborn; before it, its dot stays off
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/tab1");
        Assert.Equal("<sprite name=GOLDCOIN>\n10", game.TextAt($"{FameTab}/slot10/itemTxt"));
        Assert.Equal("Fame Lv22", game.TextAt($"{FameTab}/slot10/unlockTxt"));
        int gems = s.GoldCoin;

        game.Click($"{FameTab}/slot10");
        Assert.Equal(gems + 10, s.GoldCoin);
        // The flag is stored at the slot's own index, and the button and dot of that slot must
        // follow it.
        Assert.True(game.Db.shopDB.IsAcceptFameSupplyArr[10]);
        Assert.False(ShopKit.ButtonAt(game, $"{FameTab}/slot10").Interactable);
        Assert.False(game.FindPath($"{FameTab}/slot10/redDot")!.ActiveSelf);

        // Slot 0 keeps its own flag: still collectable, and the tab's dot and the shop's dot say so.
        Assert.True(ShopKit.ButtonAt(game, $"{FameTab}/slot0").Interactable);
        Assert.True(ShopKit.Shop.IsFameSupplyDotOn);
        Assert.True(ShopKit.Shop.IsAlertRedDotOn);
        Assert.True(game.FindPath($"{ShopKit.Panel}/tab1/redDot")!.ActiveSelf);
        Assert.Equal(0, s.GoldPoint); // gifts are not spending
    }

    /// <summary>
    /// At level 2 slot 0 is the one gift open, so collecting it leaves nothing to announce and the
    /// dot on the tab must go out too.
    /// </summary>
    [Fact]
    public void The_tab_dot_goes_out_when_the_last_unlocked_gift_is_collected()
    {
        using var game = ShopKit.Started();
        game.Db.statusDB.FameLv = 2;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/tab1");
        Assert.True(ShopKit.Shop.IsFameSupplyDotOn);
        game.Click($"{FameTab}/slot0");
        Assert.False(ShopKit.Shop.IsFameSupplyDotOn);
        Assert.False(game.FindPath($"{ShopKit.Panel}/tab1/redDot")!.ActiveSelf);
    }

    /// <summary>
    /// Gift 0 asks for 0 spent gems, so a record that has spent nothing can collect it, while gift
    /// 1 is still covered.
    /// </summary>
    [Fact]
    public void Reborn_gift_zero_is_collectable_on_a_new_record_and_stays_collected()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        int chests = s.OreChest;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/tab2");
        Assert.True(ShopKit.Shop.IsRebornSupplyDotOn);
        Assert.Equal("<sprite name=GOLDCOIN>0", game.TextAt($"{RebornTab}/slot0/unlockTxt"));
        Assert.True(game.FindPath($"{RebornTab}/slot1/lockedPanel")!.ActiveSelf);

        game.Click($"{RebornTab}/slot0");
        Assert.Equal(chests + 10, s.OreChest);
        Assert.False(ShopKit.ButtonAt(game, $"{RebornTab}/slot0").Interactable);
        Assert.False(ShopKit.Shop.IsRebornSupplyDotOn);

        // A whole period later it is still collected: only a reborn gives it back.
        ShopKit.Shop.FameSupplyTime = 1;
        // With 1 second left on the countdown, 1.1 seconds carry it past the end of the period.
        game.Seconds(1.1f);
        Assert.True(game.Db.shopDB.IsAcceptRebornSupplyArr[0]);
    }

    [Fact]
    public void Gems_spent_in_the_shop_unlock_reborn_gifts()
    {
        using var game = ShopKit.Started();
        var s = game.Db.statusDB;
        // Exactly the price of item 1, so the spent total becomes 20: enough for the gift at 10,
        // too little for the one at 30. The reborn tab is not selected here, so the purchase
        // itself has to refresh that page.
        s.GoldCoin = 20;
        ShopKit.Shop.ShowPopUp();
        game.Click($"{ShopKit.Panel}/normalTab/item1");

        Assert.Equal("Gems spent : 20", game.TextAt($"{RebornTab}/goldPointTxt"));
        Assert.False(game.FindPath($"{RebornTab}/slot1/lockedPanel")!.ActiveSelf); // 10 needed
        Assert.True(game.FindPath($"{RebornTab}/slot2/lockedPanel")!.ActiveSelf); // 30 needed
    }

    [Fact]
    public void The_end_of_a_period_clears_only_the_fame_flags_and_starts_twelve_hours_again()
    {
        // A new desktop record has 5 s to its first refill.
        using var game = new TestGame();
        // Waits without the helper's extra 1.1 seconds, which would use up part of the 5 seconds
        // measured below.
        game.Until(() => GM._?.spm?.IsStarted == true, 60);
        var shop = game.Db.shopDB;
        Assert.Equal(5, shop.fameSupplyTime);
        // The first and last of the 15 flags are set, so a reset that stops short of either end is
        // noticed. The reborn flag set next is the control that must survive.
        shop.IsAcceptFameSupplyArr[0] = shop.IsAcceptFameSupplyArr[14] = true;
        shop.IsAcceptRebornSupplyArr[3] = true;
        int gems = game.Db.statusDB.GoldCoin;

        // Half a second before the end the flags must still stand; the next second takes the total
        // to 5.5 and past the end.
        game.Seconds(4.5f);
        Assert.True(shop.IsAcceptFameSupplyArr[0]);
        game.Seconds(1f);
        Assert.Equal(ShopManager.FAME_SUPPLY_RESET_TIME_SEC, shop.fameSupplyTime);
        Assert.All(shop.IsAcceptFameSupplyArr, Assert.False);
        Assert.True(shop.IsAcceptRebornSupplyArr[3]);
        // The refill makes gifts collectable again but pays nothing out by itself.
        Assert.Equal(gems, game.Db.statusDB.GoldCoin);
        Assert.Equal("12 : 00 : 00", game.TextAt($"{FameTab}/refillTimeTxt"));
    }

    /// <summary>
    /// The same first refill as on desktop but with 10 seconds to go, chosen by IsPC being false.
    /// </summary>
    [Fact]
    public void A_new_mobile_record_refills_after_ten_seconds()
    {
        using var game = new TestGame(settings: new GameSettings { AutoSaveSeconds = 0, IsPC = false });
        game.Frames(3);
        Assert.Equal(10, game.Db.shopDB.fameSupplyTime);
        game.Seconds(9.5f);
        // After 9.5 seconds 1 or 2 remain, depending on where the ticks fall against the start.
        // One more second crosses the end and loads the full period.
        Assert.InRange(game.Db.shopDB.fameSupplyTime, 1, 2);
        game.Seconds(1f);
        Assert.Equal(ShopManager.FAME_SUPPLY_RESET_TIME_SEC, game.Db.shopDB.fameSupplyTime);
    }

    [Fact]
    public void The_countdown_keeps_real_time_while_a_run_is_paused()
    {
        using var game = ShopKit.Started();
        ShopKit.Shop.FameSupplyTime = 100;
        GameTime.TimeScale = 0f;
        // Three whole ticks and a small margin, so 100 becomes 97, shown as 1 minute 37 seconds.
        // The time scale is zero throughout, so a countdown on scaled time would still read 100.
        game.Seconds(3.05f);
        GameTime.TimeScale = 1f;
        Assert.Equal(97, ShopKit.Shop.FameSupplyTime);
        Assert.Equal(" 01 : 37", game.TextAt($"{FameTab}/refillTimeTxt"));
    }

    /// <summary>
    /// In the first row 46800 seconds away exceed the 7200 left, so the flags are cleared. In the
    /// second 3600 of the 7200 remain and the flags stay.
    /// </summary>
    [Theory]
    [InlineData(13 * 3600, 7200, true)]    // the period ran out while away: refilled one second after the start
    [InlineData(3600, 7200, false)]        // an hour away: an hour less left, flags kept
    public void Time_away_counts_against_the_period(int awaySeconds, int leftAtQuit, bool refilled)
    {
        using var dir = new Shell.TempDir();
        // The first game is disposed at the end of this block, before the second one opens the
        // same folder and reads the saved record.
        using (var first = ShopKit.Started(dataDir: dir.Path))
        {
            first.Db.shopDB.fameSupplyTime = leftAtQuit;
            first.Db.shopDB.IsAcceptFameSupplyArr[4] = true;
            first.Quit();
        }
        // The clock starts later by the time away, which is what the second game measures against
        // the saved record.
        using var game = new TestGame(dir.Path, now: TestGame.DefaultStart.AddSeconds(awaySeconds));
        game.Until(() => GM._?.spm?.IsStarted == true, 60);
        // Covers the second that passes before the time away is applied, plus about one more of
        // normal countdown.
        game.Seconds(2.2f);

        var shop = game.Db.shopDB;
        Assert.Equal(!refilled, shop.IsAcceptFameSupplyArr[4]);
        // The ranges absorb the ticks that pass while the test runs: after a refill up to 1 second
        // may be gone, otherwise between 1 and 3, which gives 3597 to 3599 for the second row.
        if (refilled) Assert.InRange(shop.fameSupplyTime, ShopManager.FAME_SUPPLY_RESET_TIME_SEC - 1, ShopManager.FAME_SUPPLY_RESET_TIME_SEC);
        else Assert.InRange(shop.fameSupplyTime, leftAtQuit - awaySeconds - 3, leftAtQuit - awaySeconds - 1);
    }

    [Fact]
    public void Flag_lists_of_the_wrong_length_are_replaced_before_the_gifts_are_built()
    {
        using var dir = new Shell.TempDir();
        using (var first = ShopKit.Started(dataDir: dir.Path))
        {
            // One list is too short and the other one too long. The short one holds true values,
            // so the check for all false below shows that old flags are not carried into the new
            // list.
            first.Db.shopDB.IsAcceptFameSupplyArr = [true, true, true];
            first.Db.shopDB.IsAcceptRebornSupplyArr = new bool[31];
            first.Quit();
        }
        using var game = ShopKit.Started(dataDir: dir.Path);
        Assert.Equal(15, game.Db.shopDB.IsAcceptFameSupplyArr.Length);
        Assert.Equal(30, game.Db.shopDB.IsAcceptRebornSupplyArr.Length);
        Assert.All(game.Db.shopDB.IsAcceptFameSupplyArr, Assert.False);
        Assert.True(ShopKit.Shop.IsRebornSupplyDotOn); // gift 0 is collectable again
    }
}
