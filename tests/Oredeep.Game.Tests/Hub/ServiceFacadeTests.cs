/*
 * Proves that the game's static accessors resolve to the services of whichever game is current in
 * the calling flow. One test runs a second game inside a SeparateFlow and compares what the same
 * statics return on each side; another replaces a content file in one flow and boots a game in the
 * other. The remaining tests run with no game: a table of facade uses must each throw the same
 * error, while content tables and a bare StatusDB must still work. Whatever belongs to the second
 * game has to go through other.Run, since a static used outside it answers for the first game.
 */
using Oredeep.Engine;
using Oredeep.Engine.Tests;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Content;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Framework.Data;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Time;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using Oredeep.Game.UI.Shop;
using Version = Oredeep.Game.UI.Shell.Version;

namespace Oredeep.Game.Tests.Hub;

/// <summary>The game's statics are facades over the running game's services: two games side by side never
/// share one, and without a game every one of them says so with the one clear error.</summary>
public class ServiceFacadeTests
{
    /// <summary>
    /// A snapshot of what the statics return in one flow. It lets objects from two flows be
    /// compared after both lookups are done, which the statics alone cannot offer, as they answer
    /// for one flow at a time.
    /// </summary>
    private sealed record Seen(GM Hub, DM Record, DB Db, SoundManager? Sound, UIManager? Root, SDialogManager Dialogs,
        SDateManager Clock, STimer Timer, FrameworkSettings Settings, int EscapeWindows);

    /// <summary>
    /// Call it inside the flow whose game is wanted, because each static is resolved at the moment
    /// of the call. The record must be loaded by then, or reading DB from it fails.
    /// </summary>
    private static Seen Look() => new(GM._!, DM._!, DM._!.DB!, SoundManager._, UIManager.instance, SDialogManager.instance,
        SDateManager.instance, SPlayer.timer, FrameworkSettings.Current, EscapeStack.Count);

    [Fact]
    public void Two_games_side_by_side_keep_their_own_hub_record_dialogs_clocks_settings_and_stock_listeners()
    {
        using var other = new SeparateFlow();
        using var mine = Shell.Shell.Started();
        var theirs = other.Run(() => Shell.Shell.Started());
        try
        {
            // Both listeners write to this one list, so a change that leaked into the other game
            // would show up as an extra entry.
            var heard = new List<string>();
            StockViews.RscChanged += (i, v, _) => heard.Add($"mine {i}={v}");
            // Kept so that the other game's change to the same resource can be shown to leave this
            // stock alone, and so the later total can be worked out as before + 3.
            var before = mine.Db.statusDB.rscArr[0];

            var theirSeen = other.Run(() =>
            {
                FrameworkSettings.Current = new FrameworkSettings { GameName = "Theirs" };
                StockViews.RscChanged += (i, v, _) => heard.Add($"theirs {i}={v}");
                theirs.Db.statusDB.SetRscArr(0, 7, isAutoMine: true);
                EscapeStack.Register(new GameObject("theirWindow"), static () => { });
                theirs.Frames(2);
                return Look();
            });
            // Taken after the other flow has changed its settings, stock and windows, so anything
            // shared between the games would already show here.
            var mySeen = Look();

            Assert.Equal(["theirs 0=7"], heard);
            Assert.Equal(before, mine.Db.statusDB.rscArr[0]);
            Assert.Equal("", FrameworkSettings.Current.GameName);
            Assert.Equal("Theirs", theirSeen.Settings.GameName);
            // Compared as a difference of one, since the test registered one extra window in the
            // other game; whatever a started shell registers by itself counts equally on both
            // sides.
            Assert.Equal(mySeen.EscapeWindows + 1, theirSeen.EscapeWindows);
            Assert.NotNull(mySeen.Sound);
            Assert.NotNull(mySeen.Root);
            Assert.Same(mine.Runtime, mySeen.Hub.Runtime);
            Assert.Same(theirs.Runtime, theirSeen.Hub.Runtime);
            // Sound and Root may be null in a snapshot, and two nulls would count as the same
            // object; the NotNull checks above rule that out for this game's side.
            foreach (var (a, b) in new (object?, object?)[]
            {
                (mySeen.Hub, theirSeen.Hub), (mySeen.Record, theirSeen.Record), (mySeen.Db, theirSeen.Db),
                (mySeen.Sound, theirSeen.Sound), (mySeen.Root, theirSeen.Root), (mySeen.Dialogs, theirSeen.Dialogs),
                (mySeen.Clock, theirSeen.Clock), (mySeen.Timer, theirSeen.Timer),
            })
                Assert.NotSame(a, b);

            // The reverse direction: a change here must reach this game's listener alone, adding
            // exactly one entry. Listeners are given the new total, not the amount added.
            mine.Db.statusDB.SetRscArr(0, 3, isAutoMine: true);
            Assert.Equal(["theirs 0=7", $"mine 0={before + 3}"], heard);
        }
        finally { other.Run(theirs.Dispose); }

        // The other game ending takes nothing of this one with it.
        mine.Frames(3);
        Assert.Same(mine.Runtime, GM._!.Runtime);
        Assert.NotNull(DM._!.DB);
    }

    [Fact]
    public void A_replaced_content_file_reaches_only_the_games_of_the_flow_that_replaced_it()
    {
        using var other = new SeparateFlow();
        // Turns one valid number negative so that the table's validation rejects the file. If the
        // content no longer held this exact text, Replace would change nothing and the Throws
        // below would fail.
        var faulty = ContentFiles.Read(MineTable.FILE).Replace("\"treasureChestSpawnDefPer\": 10", "\"treasureChestSpawnDefPer\": -1");
        using (MineTable.UseText(faulty))
        {
            // load: false leaves the loading to the explicit LoadGame call, where the exception
            // can be asserted.
            using var failing = new TestGame(load: false);
            Assert.Throws<InvalidDataException>(() => GameBoot.LoadGame(failing.Runtime, failing.Settings));

            // Runs while the faulty text is still in force in the outer flow, so a replacement
            // visible across flows would make this game fail to load.
            var started = other.Run(() =>
            {
                using var fine = new TestGame();
                fine.Frames(1);
                return GM._?.stgm != null;
            });
            Assert.True(started);
        }
    }

    /// <summary>
    /// Each entry pairs a label, used only in the failure message, with one use of a facade. Reads,
    /// assignments and event subscriptions have separate entries because each goes through its own
    /// accessor and could miss the check on its own.
    /// </summary>
    public static TheoryData<string, Action> NeedARuntime => new()
    {
        { "SManager<T>.instance", static () => _ = SPlayer.instance },
        { "SDialogManager.instance", static () => _ = SDialogManager.instance },
        { "SDateManager.instance", static () => _ = SDateManager.instance },
        { "SPlayer.timer", static () => _ = SPlayer.timer },
        { "SPlayer.networkTimeSource", static () => SPlayer.networkTimeSource = null },
        { "SDataManager.IsInit", static () => _ = SDataManager.IsInit },
        { "PrefsMgr.SetInt", static () => PrefsMgr.SetInt("k", 1) },
        { "LoadUtil.Register", static () => LoadUtil.Register("k", "v") },
        { "FrameworkSettings.Current =", static () => FrameworkSettings.Current = new FrameworkSettings() },
        { "Util.LogTarget =", static () => Util.LogTarget = null },
        { "StockViews.RscChanged +=", static () => StockViews.RscChanged += static (_, _, _) => { } },
        { "UGUIExtensions.SpriteNativeSize =", static () => UGUIExtensions.SpriteNativeSize = static _ => null },
        { "GM._", static () => _ = GM._ },
        { "DM._", static () => _ = DM._ },
        { "LM._", static () => _ = LM._ },
        { "SoundManager._", static () => _ = SoundManager._ },
        { "UIManager.instance", static () => _ = UIManager.instance },
        { "HideGo.Instance", static () => _ = HideGo.Instance },
        { "Version._", static () => _ = Version._ },
        { "ShopManager.instance", static () => _ = ShopManager.instance },
        { "SCameraAdjust.instance", static () => _ = SCameraAdjust.instance },
        { "SManager<T>.hasInstance", static () => _ = SPlayer.hasInstance },
        { "SDateManager.requestTimeOk", static () => _ = SDateManager.requestTimeOk },
        { "Util.IsLog", static () => _ = Util.IsLog },
        { "Util.LogTarget", static () => _ = Util.LogTarget },
        { "FrameworkSettings.Current", static () => _ = FrameworkSettings.Current },
        { "UGUIExtensions.SpriteNativeSize", static () => _ = UGUIExtensions.SpriteNativeSize },
    };

    [Theory]
    [MemberData(nameof(NeedARuntime))]
    public void A_facade_that_needs_a_game_says_so_when_none_runs(string facade, Action use)
    {
        // A game left running by another test would make the facades succeed, so this states the
        // precondition before the use is tried.
        Assert.Null(Runtime.Current);
        var e = Assert.Throws<InvalidOperationException>(use);
        // Assert.True is used for its message: it names the facade that gave the wrong text, which
        // a plain comparison of two strings would not.
        Assert.True(e.Message == "No runtime is running.", $"{facade}: {e.Message}");
    }

    [Fact]
    public void Without_a_game_the_content_tables_read_and_stock_changes_reach_no_one()
    {
        Assert.Null(Runtime.Current);
        // Loading a key nobody registered gives null even with no game, whereas LoadUtil.Register
        // in the table above throws.
        Assert.Null(LoadUtil.Load<string>("nothing/registered"));
        Assert.Equal(MineTable.MINE_CNT, MineTable.Current.Mines.Count);
        Assert.Equal(CharacterTable.COUNT, CharacterTable.All.Count);

        var status = StatusDB.CreateDefault();
        // Changing stock raises no error without a game, although subscribing to
        // StockViews.RscChanged does; the new amount is both returned and stored.
        Assert.Equal(5, status.SetRscArr(0, 5, isAutoMine: true));
        Assert.Equal(5, status.rscArr[0]);
    }
}
