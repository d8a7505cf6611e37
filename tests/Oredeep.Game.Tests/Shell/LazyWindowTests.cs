using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Status;
using Oredeep.Game.Progression.Alchemy;
using Oredeep.Game.Progression.AutoMining;
using Oredeep.Game.Progression.Fame;
using Oredeep.Game.Progression.Mushroom;
using Oredeep.Game.Progression.OreBless;
using Oredeep.Game.Progression.Proficiency;
using Oredeep.Game.Progression.Reborn;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Progression.TimePiece;
using Oredeep.Game.Progression.Transcend;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Inventory;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

/// <summary>
/// Windows build their trees at their first opening: until then their root, menu entry and red dot are there, and
/// what their managers wrote meanwhile (countdowns, locks, prices) shows once they open, exactly as in a window
/// built with the scene.
/// </summary>
public class LazyWindowTests
{
    public static TheoryData<Type> LazyWindows => new()
    {
        typeof(TimePieceWindow), typeof(AutoMiningWindow), typeof(MushroomWindow), typeof(UpgradeWindow), typeof(RebornWindow),
        typeof(TranscendWindow), typeof(ProficiencyWindow), typeof(FameWindow), typeof(AlchemyWindow), typeof(SkillWindow),
        typeof(OreBlessWindow), typeof(InventoryWindow), typeof(StatusWindow), typeof(ChallengeWindow),
    };

    private static Window Find(Type type)
    {
        var windows = new List<Window>();
        Runtime.Running.FindComponents(windows);
        return windows.Single(w => w.GetType() == type);
    }

    [Theory]
    [MemberData(nameof(LazyWindows))]
    public void A_window_opened_late_shows_what_one_built_with_the_scene_shows(Type type)
    {
        var eager = OpenAfterPlay(type, buildAtStart: true);
        var late = OpenAfterPlay(type, buildAtStart: false);
        Assert.NotEmpty(eager);
        Assert.Equal(eager, late);
    }

    // A minute and a quarter at home (countdowns tick, the record is loaded), then the window opens: every text
    // under it, with whether it is on show.
    private static List<string> OpenAfterPlay(Type type, bool buildAtStart)
    {
        using var game = new TestGame();
        var window = Find(type);
        Assert.False(window.IsBuilt);
        if (buildAtStart) window.EnsureBuilt();
        game.Seconds(75);
        window.Open();
        game.Frames(1);
        var texts = new List<Text>();
        window.GameObject.GetComponentsInChildren(texts);
        return texts.Select(t => $"{PathOf(t.GameObject, window.GameObject)} {t.GameObject.ActiveInHierarchy} {t.Value}").ToList();
    }

    private static string PathOf(GameObject go, GameObject root) => go == root ? "" : PathOf(go.Parent!, root) + "/" + go.Name;

    [Fact]
    public void Before_its_first_opening_a_window_has_its_menu_entry_and_red_dot_but_no_tree()
    {
        using var game = new TestGame();
        game.Frames(3);
        var timePiece = Find(typeof(TimePieceWindow));
        Assert.False(timePiece.IsBuilt);
        Assert.Null(game.FindPath("Canvas/TimePieceWindow/panel"));
        // Its home button is there, and the red dot of a full charge lights on it without the window.
        FillTimePiece();
        Assert.True(game.Shown("Canvas/HomeWindow/timePieceBtn/" + IconButton.RedDotName));
        game.Click("Canvas/HomeWindow/timePieceBtn");
        Assert.True(timePiece.IsBuilt);
        Assert.True(game.Shown("Canvas/TimePieceWindow/panel"));
    }

    private static void FillTimePiece()
    {
        var tpm = GM._!.tpm!;
        tpm.curStorage = tpm.MaxStorage;
        tpm.SetSliderUI();
    }
}
