/*
 * Plays the hiring of a crew through the game's own screens: a test starts a game, sets the record
 * fields it depends on, enters the mine, presses buttons by path, and reads back the crew list,
 * the tickets and the texts. A hire rolls the whole crew into gachaResultList at once and then
 * reveals the cards over many frames, so tests wait for IsRevealing to end before they press on.
 * Where a certain grade is needed, a ScriptedRandom replaces g.Runtime.Random between entering the
 * mine and pressing the hire button. Managers are reached through the static Gm, so they are read
 * after NewGame.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Employ;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Status;
using Oredeep.Game.Progression.Fame;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.RunSteps;
using static Oredeep.Game.UI.Settings.SoundManager;

namespace Oredeep.Game.Tests.Mining;

public class HiringTests
{
    // Fame levels at the table's ends (and the row that sums to 105), a draw for the grade, the grade it gives.
    [Theory]
    [InlineData(1, 0, GRADE.COMMON)]
    [InlineData(1, 69, GRADE.COMMON)]
    [InlineData(1, 70, GRADE.UNCOMMON)]
    [InlineData(1, 95, GRADE.RARE)]
    [InlineData(1, 99, GRADE.UNIQUE)]
    [InlineData(15, 104, GRADE.MYTH)]
    [InlineData(30, 0, GRADE.UNIQUE)]
    [InlineData(30, 34, GRADE.UNIQUE)]
    [InlineData(30, 35, GRADE.LEGEND)]
    [InlineData(30, 85, GRADE.MYTH)]
    [InlineData(30, 99, GRADE.MYTH)]
    public void The_crew_is_rolled_by_the_fame_levels_weights(int fameLv, int draw, GRADE expected)
    {
        using var g = NewGame();
        g.Db.statusDB.FameLv = fameLv;
        // The range comes from the table because a row need not sum to 100. The grade is the band
        // the draw falls into: with 70/25/3/2 at level 1, 69 is still COMMON, 70 is UNCOMMON and
        // 95 (70 + 25) is RARE; with 35/50/15 at level 30, 34 is UNIQUE, 35 LEGEND and 85 MYTH.
        int sum = FameManager.GetGradeArrOfLevel(fameLv)!.Sum();
        // The grade draw gets the row's sum as its range; the character draw takes the top of its range.
        var random = new ScriptedRandom((min, max) => max == sum ? draw : max - 1);
        EnterMine(g);
        // Replaced just before the press, so that IntDraws holds the draws of this hire and none
        // from setting up the game.
        g.Runtime.Random = random;
        g.Click(GachaBtn);

        var crew = Gm.epm!.gachaResultList;
        Assert.Equal(StatusManager.DEF_POPULATION, crew.Count);
        Assert.All(crew, c => Assert.Equal(expected, c.Grade));
        Assert.All(crew, c => Assert.Equal(expected, CharacterTable.Get(c.Chara).Grade));
        // Highest character number of each grade, indexed by the grade's value. The scripted
        // character draw returns max - 1, so a COMMON roll must give character 3, the last of 0 to
        // 3, and a MYTH roll 16.
        int[] lastOfGrade = [3, 7, 10, 13, 15, 16];
        Assert.All(crew, c => Assert.Equal(lastOfGrade[(int)expected], c.Chara));
        // One grade draw for each of the three crew members, with the row's sum as the exclusive
        // upper end. A roll over a fixed 0 to 100 would fail here for level 15.
        Assert.Equal(3, random.IntDraws.Count(d => d == (0, sum)));
    }

    /// <summary>
    /// The odds are one line per grade from COMMON to MYTH, and a grade with weight 0 keeps its
    /// line. Both rows used here sum to 100, so each weight reads directly as its percentage.
    /// </summary>
    [Theory]
    [InlineData(1, "70%\n<color=green>25%</color>\n<color=blue>3%</color>\n<color=purple>2%</color>\n<color=yellow>0%</color>\n<color=red>0%</color>")]
    [InlineData(30, "0%\n<color=green>0%</color>\n<color=blue>0%</color>\n<color=purple>35%</color>\n<color=yellow>50%</color>\n<color=red>15%</color>")]
    public void The_hiring_screen_shows_the_crew_size_and_the_odds_of_the_fame_level(int fameLv, string odds)
    {
        using var g = NewGame();
        g.Db.statusDB.FameLv = fameLv;
        EnterMine(g);
        Assert.Equal(odds, g.TextAt(EmployPanel + "/gradeTableTxt"));
        Assert.Equal($"{LM.Localize("UI_Fame")} LV.{fameLv}", g.TextAt(EmployPanel + "/fameLvTxt"));
        Assert.Equal($"3 {LM.Localize("UI_Cnt")} {LM.Localize("UI_Summon")}", g.TextAt(EmployPanel + "/workerCntTxt"));
        Assert.Equal("<size=70%><sprite name=ORE_TICKET></size> 1", g.TextAt(GachaBtn + "/ticketTxt"));
        // The roster has a card for each character in the table, whatever the fame level: the
        // count is the same at level 1, where LEGEND and MYTH have no chance, and at level 30.
        Assert.Equal(CharacterTable.COUNT, g.FindPath(EmployPanel + "/charaContent")!.Children.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 30)]
    [InlineData(-5, 1)]
    public void A_fame_level_outside_the_table_has_no_row_and_hiring_uses_the_nearest(int fameLv, int usedLv)
    {
        // Both lookups answer null outside levels 1 to 30 instead of clamping, so the hiring side
        // has to pick the nearest row itself: 31 uses row 30, and 0 and -5 use row 1. The hire at
        // the end shows that the roll copes with such a level too, not only the text.
        Assert.Null(FameManager.GetGradeArrOfLevel(fameLv));
        using var g = NewGame();
        g.Db.statusDB.FameLv = fameLv; // a damaged record
        Assert.Null(Gm.fm!.GetRandomGradeArrByFame(0));
        EnterMine(g);
        Assert.Equal(EmployManager.GradeTableText(FameManager.GetGradeArrOfLevel(usedLv)), g.TextAt(EmployPanel + "/gradeTableTxt"));
        g.Click(GachaBtn);
        Assert.Equal(StatusManager.DEF_POPULATION, Gm.epm!.gachaResultList.Count);
    }

    [Fact]
    public void Each_reroll_costs_a_ticket_and_without_one_the_crew_stays()
    {
        using var g = NewGame();
        var s = g.Db.statusDB;
        // Enough for the first hire and one reroll, so the third press is the one that finds no
        // ticket.
        s.OreTicket = 2;
        EnterMine(g);
        g.Click(GachaBtn);
        Assert.Equal(1, s.OreTicket);
        Assert.Equal("<sprite name=ORE_TICKET> 1", g.TextAt(ResultPanel + "/remainTicketTxt"));
        Assert.Equal("<size=70%><sprite name=ORE_TICKET></size> 1", g.TextAt(RetryBtn + "/ticketTxt"));
        g.Until(() => !Gm.epm!.IsRevealing, 600);

        g.Click(RetryBtn);
        Assert.Equal(0, s.OreTicket);
        // A copy, since the comparison after the refused press would prove nothing if the manager
        // refilled the same list object. It can be taken while cards are still being revealed,
        // because the roll is complete when the click returns.
        var crew = Gm.epm!.gachaResultList.ToList();
        g.Until(() => !Gm.epm.IsRevealing, 600);

        g.Click(RetryBtn);
        Assert.Equal(LM.Localize("UI_NotEnoughItemMsg"), g.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(0, s.OreTicket);
        Assert.Equal(crew, Gm.epm.gachaResultList);
        Assert.Equal(crew.Count, g.FindPath(ResultCards)!.Children.Count); // the cards stay as they were
    }

    [Fact]
    public void Cards_are_revealed_one_by_one_with_marks_from_rare_up()
    {
        using var g = NewGame();
        // Each level adds one to the default crew of three.
        g.Db.upgradeDB.upgIncPopulation.Lv = 3; // a crew of six
        int slot = 0;
        // One slot of each grade: the grade draw walks the six bands of level 1 (70/25/3/2/0/0 -> COMMON, UNCOMMON, RARE, UNIQUE).
        int[] draws = [0, 70, 95, 98, 0, 70];
        EnterMine(g);
        // The upper bound tells the two kinds of draw apart: the level 1 weights sum to 100, so a
        // range ending at 100 is a grade draw and takes the next entry of draws. slot advances
        // only in that branch; the character draws in between get their minimum and leave it
        // alone.
        g.Runtime.Random = new ScriptedRandom((min, max) => max == 100 ? draws[slot++ % draws.Length] : min);
        g.Click(GachaBtn);
        var epm = Gm.epm!;
        var cards = g.FindPath(ResultCards)!;
        Assert.Equal(6, epm.gachaResultList.Count);
        g.Frames(1);
        // The crew list already holds six at this point; only the cards lag behind it.
        Assert.True(cards.Children.Count < 6, "the cards come one at a time");
        Assert.True(g.Until(() => !epm.IsRevealing, 600));
        Assert.Equal(6, cards.Children.Count);
        for (int i = 0; i < 6; i++)
        {
            var card = cards.Children[i];
            var grade = epm.gachaResultList[i].Grade;
            // A card's children 2 to 5 are its marks, and each child index equals the value of the
            // grade it stands for, RARE (2) to MYTH (5). In this crew the third and fourth cards
            // show one mark, and the COMMON and UNCOMMON cards none.
            for (int mark = 2; mark <= 5; mark++)
                Assert.Equal((int)grade == mark, card.Children[mark].ActiveSelf);
        }
    }

    [Fact]
    public void Play_places_the_crew_a_moment_apart_and_hiring_is_refused_during_the_run()
    {
        using var g = NewGame();
        EnterMine(g);
        g.Click(GachaBtn);
        g.Until(() => !Gm.epm!.IsRevealing, 600);
        // The crew is paid for: Escape does not throw it away, only play leaves.
        Assert.False(EscapeStack.CloseTop());
        Assert.True(Shown(g, "Canvas/GachaResultPopUp"));
        g.Click(PlayBtn);
        Assert.False(Shown(g, "Canvas/GachaResultPopUp"));
        Assert.Equal(GameState.PLAY, Gm.gameState);
        var placedAt = new List<int>();
        int seen = 0;
        // The condition doubles as a recorder: it notes the frame number whenever the worker count
        // has grown. Two miners placed in the same frame would leave a single entry, so the count
        // of three below also proves that they came in separate frames.
        g.Until(() =>
        {
            if (Gm.mnm!.WorkerCount > seen) { seen = Gm.mnm.WorkerCount; placedAt.Add(g.Runtime.Clock.FrameCount); }
            return seen == 3;
        }, 120);
        Assert.Equal(3, placedAt.Count);
        // 0.075 × 60 is 4.5 frames, hence a gap of 4 or 5.
        Assert.All(placedAt.Zip(placedAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 4, 5)); // 0.075 s at 60 frames a second
        Assert.Equal(Gm.epm!.gachaResultList.Select(c => (int)c.Grade), Gm.mnm!.workerGradeTbArr);

        int tickets = g.Db.statusDB.OreTicket;
        // Called on the manager instead of through a button, so the refusal has to come from the
        // manager's own check of the game state and not from a hidden window.
        Gm.epm.OnClickCharaGachaBtn();
        Assert.Equal(LM.Localize("UI_AlreadyPlayGame"), g.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(tickets, g.Db.statusDB.OreTicket);
    }

    [Fact]
    public void The_selected_characters_stats_follow_a_bonus_at_once_and_view_only_cannot_hire()
    {
        using var g = NewGame();
        var epm = Gm.epm!;
        // Opens the screen for viewing only: PressHire returns false and a click on the hire
        // button fails in the test kit.
        epm.ShowPopUp(false);
        const string stats = EmployPanel + "/selectedChara/statTxt";
        var pebble = CharacterTable.Get(0);
        // The first line of the text is the attack and the last the bag size. The line break is
        // part of each comparison, so that an expected 1 cannot match the start of 10.
        Assert.StartsWith($"{pebble.AttackVal}\n", g.TextAt(stats));
        Assert.EndsWith($"\n{pebble.BagStorageSize}", g.TextAt(stats));
        Assert.False(epm.EmployWindow!.PressHire());
        Assert.Throws<Xunit.Sdk.XunitException>(() => g.Click(GachaBtn));

        // Written straight into the record without telling the window, which must pick the bonus
        // up by itself within one frame.
        g.Db.upgradeDB.upgAttack.Lv = 5;
        g.Frames(1);
        Assert.StartsWith($"{pebble.AttackVal + 5}\n", g.TextAt(stats));

        g.Click(EmployPanel + "/charaContent/card16");
        Assert.Equal(LM.Localize(CharacterTable.Get(16).Name), g.TextAt(EmployPanel + "/selectedChara/nameTxt"));
        Assert.Equal(SpriteNames.Portrait(16), g.FindPath(EmployPanel + "/selectedChara/portrait")!.GetComponent<Image>()!.Sprite);

        g.Click(EmployCloseBtn);
        Assert.False(epm.EmployWindow.IsOpen);
    }

    private const string StageTxt = "Canvas/StageHUD/stageTxt";

    /// <summary>
    /// A path that is not found counts as not shown, so a False here does not prove that the object
    /// exists.
    /// </summary>
    private static bool Shown(TestGame g, string path) => g.FindPath(path)?.ActiveInHierarchy == true;

    // The hiring screen is left the way it was reached: from the mine selection to the home screen, from the
    // challenge window to the home screen with the challenge window and its ore bar on top. Escape is the close button.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Closing_the_hiring_screen_goes_back_home_and_to_the_challenge_window_it_came_from(bool challenge, bool escape)
    {
        using var g = NewGame();
        if (challenge)
        {
            g.Click("Canvas/HomeWindow/menuBtn");
            g.Click("Canvas/MenuPopUp/panel/challengeBtn");
            g.Click(ChallengeEnterBtn);
        }
        else
        {
            g.Click("Canvas/HomeWindow/startBtn");
            g.Click("Canvas/SelectStageWindow/panel/stg0/enterBtn");
        }
        g.Frames(1);
        Assert.Equal(LM.Localize("UI_PickCharaMsg"), g.TextAt(StageTxt));
        Assert.False(Shown(g, "Canvas/HomeWindow"));

        // CloseTop returns true when it closed something, which ties this case to the hiring
        // screen; with the paid crew on show it returns false.
        if (escape) Assert.True(EscapeStack.CloseTop());
        else g.Click(EmployCloseBtn);
        g.Frames(1);

        Assert.False(Shown(g, "Canvas/EmployPopUp"));
        Assert.True(Shown(g, "Canvas/HomeWindow/startBtn"));
        Assert.Equal("", g.TextAt(StageTxt));
        Assert.Equal(challenge, Shown(g, "Canvas/ChallengePopUp"));
        Assert.True(Shown(g, "TopBar/TopRscGroup")); // home, or the challenge window over it
        Assert.Equal(GameState.HOME, Gm.gameState);
        if (!challenge) return;

        // The challenge window closes onto the home screen, which keeps the ore bar, and the way in works again.
        g.Click("Canvas/ChallengePopUp/panel/closeBtn");
        g.Frames(1);
        Assert.True(Shown(g, "Canvas/HomeWindow/startBtn"));
        Assert.True(Shown(g, "TopBar/TopRscGroup"));
        g.Click("Canvas/HomeWindow/startBtn");
        Assert.True(Shown(g, "Canvas/SelectStageWindow"));
    }

    /// <summary>The effects that start while <paramref name="act"/> runs.</summary>
    private static List<string> Heard(Action act)
    {
        // The play counts are copied into an array before the action runs; a lazy query would read
        // them afterwards and find no difference. Each player whose count changed gives its
        // current clip, so an effect started twice on one player is listed once.
        var players = SoundManager._!.sfxPlayers;
        var counts = players.Select(p => p.PlayCount).ToArray();
        act();
        return players.Where((p, i) => p.PlayCount != counts[i]).Select(p => p.Clip!).ToList();
    }

    [Fact]
    public void The_view_crew_button_clicks_and_a_roster_card_taps()
    {
        using var g = NewGame();
        Gm.sttm!.ShowPopUp();
        // The whole list is compared, so a second effect on the same click fails as well.
        Assert.Equal([nameof(SFX.Tap1SFX)], Heard(() => g.Click("Canvas/StatusWindow/panel/employBtn")));
        Assert.True(Shown(g, "Canvas/EmployPopUp"));
        g.Frames(30); // the click has finished

        Assert.Equal([nameof(SFX.Tap1SFX)], Heard(() => g.Click("Canvas/EmployPopUp/panel/charaContent/card5")));
        Assert.Equal(LM.Localize(CharacterTable.Get(5).Name), g.TextAt("Canvas/EmployPopUp/panel/selectedChara/nameTxt"));
    }
}
