using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Shell;

/// <summary>
/// Walks what the screens show (home, the menu, every window its buttons open and what those open, the way into a
/// run, the run with its skill and time piece, the paused run and its result) and holds <see cref="TooltipRule"/> over
/// it: every control that speaks through a picture and every bare figure has a tooltip, and every tooltip's key is in
/// the text table.
/// </summary>
public sealed class TooltipTreeTests
{
    private sealed class Seen
    {
        public SortedSet<string> Missing { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
        public int Walked { get; set; }

        public void Look()
        {
            var canvases = new List<UICanvas>();
            Runtime.Running.FindComponents(canvases);
            foreach (var canvas in canvases)
            {
                if (!canvas.IsActiveAndEnabled) continue;
                Missing.UnionWith(TooltipRule.Untipped(canvas.GameObject));
                Keys.UnionWith(TooltipRule.Keys(canvas.GameObject));
            }
            Walked++;
        }
    }

    /// <summary>What a menu window opens further: pages it switches between, and windows it opens over itself.</summary>
    private static readonly (string Menu, string Panel, string[] Pages, string[] Windows)[] Inside =
    [
        ("settingBtn", "Canvas/SettingWindow/panel", [], ["savesBtn", "languageBtn", "hotkeysBtn"]),
        ("fameBtn", "Canvas/FameWindow/panel", [], ["fameInfoBtn"]),
        ("statusBtn", "Canvas/StatusWindow/panel", [], ["employBtn"]),
        ("shopBtn", "Canvas/ShopWindow/panel", ["tab1", "tab2", "tab3", "tab0"], []),
        ("alchemyBtn", "Canvas/AlchemyWindow/panel", ["cate1", "cate2", "cate3", "cate0"], []),
    ];

    private static List<string> ButtonsUnder(GameObject panel) =>
        panel.Children.Where(c => c.ActiveSelf && c.Name != "closeBtn" && c.GetComponent<Button>() != null).Select(c => c.Name).ToList();

    [Fact]
    public void Every_control_that_speaks_through_a_picture_and_every_bare_figure_has_a_tooltip_whose_text_is_in_the_table()
    {
        using var game = RunSteps.NewGame();
        var db = game.Db;
        db.skillTreeDB.attackSkillTreeLv = 1; // a run shows the skill cooldown
        db.statusDB.SetRscArr((int)RSC.ORE1, 500, false);
        var seen = new Seen();

        Shell.Ui.ShowTopRscGroup();
        Shell.Ui.ShowTopMushGroup();
        game.Frames(1);
        seen.Look();

        game.Click("Canvas/HomeWindow/menuBtn");
        game.Seconds(0.5f);
        seen.Look();
        foreach (var button in ButtonsUnder(game.FindPath("Canvas/MenuPopUp/panel")!))
        {
            while (EscapeStack.CloseTop()) { }
            game.Frames(1);
            game.Click("Canvas/HomeWindow/menuBtn");
            game.Frames(1);
            game.Click("Canvas/MenuPopUp/panel/" + button);
            game.Seconds(0.5f);
            seen.Look();
            foreach (var (_, panel, pages, windows) in Inside.Where(i => i.Menu == button))
            {
                foreach (var page in pages)
                {
                    game.Click(panel + "/" + page);
                    game.Seconds(0.3f);
                    seen.Look();
                }
                foreach (var window in windows)
                {
                    var before = EscapeStack.Count;
                    game.Click(panel + "/" + window);
                    game.Seconds(0.5f);
                    Assert.True(EscapeStack.Count > before, $"{window} opened no window");
                    seen.Look();
                    EscapeStack.CloseTop();
                    game.Frames(1);
                }
            }
        }
        foreach (var button in new[] { "Canvas/HomeWindow/inventoryBtn", "Canvas/HomeWindow/timePieceBtn" })
        {
            while (EscapeStack.CloseTop()) { }
            game.Frames(1);
            game.Click(button);
            game.Seconds(0.5f);
            seen.Look();
        }
        while (EscapeStack.CloseTop()) { }
        game.Frames(1);

        // The way into a run: the mine selection, the hiring, its result; then the run itself.
        GM._!.ssm!.ShowPopUp();
        game.Seconds(0.5f);
        seen.Look();
        game.Click("Canvas/SelectStageWindow/panel/stg0/enterBtn");
        game.Seconds(0.5f);
        seen.Look();
        game.Click(RunSteps.GachaBtn);
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        seen.Look();
        game.Click(RunSteps.PlayBtn);
        Assert.True(game.Until(() => !GM._!.epm!.IsPlacingCrew, 600));
        game.Seconds(1f);
        Assert.True(game.Shown("Canvas/SkillHUD/coolTime"));
        seen.Look();
        game.Click(RunSteps.PauseBtn);
        game.Frames(2);
        Assert.True(game.Shown("RunDialogCanvas/PausePopUp/panel"));
        seen.Look();
        game.Click(RunSteps.GiveUpBtn);
        Assert.True(game.Until(() => game.Shown("RunDialogCanvas/RewardUIPopUp/panel"), 60 * 30));
        game.Seconds(1f);
        seen.Look();

        Assert.True(seen.Walked > 10);
        Assert.True(seen.Missing.Count == 0, "No tooltip on:\n" + string.Join("\n", seen.Missing));
        Assert.DoesNotContain(seen.Keys, k => !LM.Table.Has(k));
    }
}
