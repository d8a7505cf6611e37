using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Mining;

/// <summary>The steps of a run as a player takes them, pressing the screens' buttons by path.</summary>
internal static class RunSteps
{
    public const string EmployPanel = "Canvas/EmployPopUp/panel";
    public const string GachaBtn = EmployPanel + "/gachaBtn";
    public const string EmployCloseBtn = EmployPanel + "/closeBtn";
    public const string ResultPanel = "Canvas/GachaResultPopUp/panel";
    public const string ResultCards = ResultPanel + "/resultContent";
    public const string RetryBtn = ResultPanel + "/retryBtn";
    public const string PlayBtn = ResultPanel + "/playBtn";
    public const string PauseBtn = "Canvas/PlayHUD/pauseBtn";
    public const string ContinueBtn = "RunDialogCanvas/PausePopUp/panel/continueBtn";
    public const string GiveUpBtn = "RunDialogCanvas/PausePopUp/panel/giveUpBtn";
    public const string DimScreenBtn = "RunDialogCanvas/RewardUIPopUp/dimScreen";
    public const string ChallengeWindowPath = "Canvas/ChallengePopUp";
    public const string ChallengeEnterBtn = ChallengeWindowPath + "/panel/enterBtn";
    public const string TimerTxt = "Canvas/PlayHUD/timerTxt";
    public const string NewBestFloorTxt = "RunDialogCanvas/RewardUIPopUp/panel/newBestFloorMsgTxt";

    public static GM Gm => GM._!;

    /// <summary>Lets the result panel's first half second pass, in which it ignores taps.</summary>
    public static void LetResultTakeTaps(TestGame g) => g.Seconds(Oredeep.Game.Core.Reward.RewardWindow.IgnoreTapsSeconds + 0.05f);

    /// <summary>A started game scene (every manager has run its Start).</summary>
    public static TestGame NewGame(int seed = 1)
    {
        var g = new TestGame(seed: seed);
        g.Frames(3);
        return g;
    }

    /// <summary>Home → mine selection → enter the mine → the hiring screen.</summary>
    public static void EnterMine(TestGame g, RSC mine = RSC.ORE1)
    {
        Gm.ssm!.ShowPopUp();
        g.Frames(1);
        g.Click($"Canvas/SelectStageWindow/panel/stg{(int)mine}/enterBtn");
        g.Frames(1);
    }

    /// <summary>Home → challenge window → enter → the hiring screen.</summary>
    public static void EnterChallenge(TestGame g)
    {
        Gm.clm!.ShowPopUp();
        g.Frames(1);
        g.Click(ChallengeEnterBtn);
        g.Frames(1);
    }

    /// <summary>Pays a ticket, waits for the cards, presses play, and waits until the whole crew is placed.</summary>
    public static void HireAndPlay(TestGame g)
    {
        g.Click(GachaBtn);
        Assert.True(g.Until(() => !Gm.epm!.IsRevealing, 600));
        g.Click(PlayBtn);
        Assert.True(g.Until(() => !Gm.epm!.IsPlacingCrew, 600));
    }

    public static void StartOreRun(TestGame g, RSC mine = RSC.ORE1)
    {
        EnterMine(g, mine);
        HireAndPlay(g);
        Assert.Equal(GameState.PLAY, Gm.gameState);
    }

    /// <summary>The count of a mission's activity in the record.</summary>
    public static int MissionExp(DB db, MISSION type) => db.missionDB.saveDts[(int)type].Exp;

    /// <summary>Every attack bonus a test needs to clear floors quickly.</summary>
    public static void StrongCrew(DB db, int extraAttack = 300) => db.upgradeDB.upgAttack.Lv = extraAttack;
}

/// <summary>A random source whose integer draws a test decides (the float draws are fixed at 0).</summary>
internal sealed class ScriptedRandom(Func<int, int, int> pick) : IRandomSource
{
    public List<(int Min, int Max)> IntDraws { get; } = new();

    public int Range(int min, int maxExclusive)
    {
        IntDraws.Add((min, maxExclusive));
        if (maxExclusive <= min) return min;
        return Math.Clamp(pick(min, maxExclusive), min, maxExclusive - 1);
    }

    public float Range(float min, float max) => min;
    public float Value => 0f;
}
