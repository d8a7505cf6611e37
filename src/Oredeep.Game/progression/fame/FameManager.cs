using System.Collections;
using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Mission;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Fame;

/// <summary>
/// Fame: the account-wide level of the player (1 to 30). Points come from FAME rewards; enough points raise the
/// level, which pays a reward and improves the hiring odds and the automatic-mining storage. The fame window also
/// hosts the six missions.
/// </summary>
public sealed class FameManager : Behaviour, IAlertSource
{
    public const int FAME_MAXLV = 30;

    private static readonly string[] OddsLines =
        ["{0}%", "\n<color=green>{0}%</color>", "\n<color=blue>{0}%</color>", "\n<color=purple>{0}%</color>", "\n<color=yellow>{0}%</color>", "\n<color=red>{0}%</color>"];
    private const string PreviousOdds = "<color=grey> <= {0}%</color>";
    private static readonly string[] NextOddsLines =
    [
        " => </color>{0}%</color=grey>", " => </color><color=green>{0}%</color>", " => </color><color=blue>{0}%</color>",
        " => </color><color=purple>{0}%</color>", " => </color><color=yellow>{0}%</color>", " => </color><color=red>{0}%</color>",
    ];

    // Hiring weights per fame level, in GRADE order (COMMON .. MYTH). Level 15 sums to 105 on purpose:
    // hiring draws below the row's sum, so the weights work as they stand.
    private static readonly int[][] GradeOddsTable =
    [
        [70, 25, 3, 2, 0, 0],
        [65, 30, 3, 2, 0, 0],
        [60, 30, 6, 3, 1, 0],
        [55, 35, 6, 3, 1, 0],
        [50, 35, 9, 5, 1, 0],
        [45, 40, 8, 5, 2, 0],
        [40, 40, 12, 6, 2, 0],
        [35, 45, 12, 6, 2, 0],
        [30, 50, 12, 6, 2, 0],
        [30, 50, 10, 7, 3, 0],
        [25, 45, 15, 10, 4, 1],
        [20, 45, 20, 10, 4, 1],
        [15, 40, 25, 13, 6, 1],
        [10, 40, 30, 13, 6, 1],
        [5, 40, 35, 15, 9, 1],
        [0, 35, 35, 20, 9, 1],
        [0, 30, 40, 20, 9, 1],
        [0, 20, 40, 25, 12, 3],
        [0, 10, 30, 45, 12, 3],
        [0, 0, 20, 60, 15, 5],
        [0, 0, 20, 58, 17, 5],
        [0, 0, 18, 57, 20, 5],
        [0, 0, 18, 55, 21, 6],
        [0, 0, 16, 55, 23, 6],
        [0, 0, 14, 53, 26, 7],
        [0, 0, 14, 50, 29, 7],
        [0, 0, 12, 48, 32, 8],
        [0, 0, 10, 45, 36, 9],
        [0, 0, 5, 40, 45, 10],
        [0, 0, 0, 35, 50, 15],
    ];

    /// <summary>The six missions in MISSION order, built from the record when the scene starts.</summary>
    public MissionFormat[] missionArr = [];

    /// <summary>The fame window, when the scene has one.</summary>
    public FameWindow? Window { get; internal set; }
    /// <summary>The odds table, on the top layer (a level-up shows it wherever it happens).</summary>
    public FameGradeTableWindow? GradeTable { get; internal set; }

    /// <summary>Whether the menu's fame button shows its red dot (a mission can be collected).</summary>
    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    private StatusDB? _status;

    public int FameLv
    {
        get => Status.FameLv;
        set => Status.FameLv = value;
    }

    public int FameExp
    {
        get => Status.Fame;
        set => Status.Fame = value;
    }

    /// <summary>The points the current level needs.</summary>
    public int fameMaxExp => CalcFameMaxExp(FameLv);

    private StatusDB Status => _status ??= DM._!.DB!.statusDB;

    /// <summary>Points from a level to the next: 10, 20, 40, 70, ... (L(L-1)·10/2 + 10).</summary>
    public static int CalcFameMaxExp(int fameLv) => fameLv * (fameLv - 1) * 10 / 2 + 10;

    /// <summary>The automatic-mining storage multiplier: 2^(level/2), stepping on even levels.</summary>
    public static int CalcAllAutoMiningStorageMultiVal(int fameLv) => 1 << Math.Clamp(fameLv / 2, 0, 30);

    /// <summary>The hiring weights of level FameLv + extraLv (a copy), or null when that level is outside 1 to 30.</summary>
    public int[]? GetRandomGradeArrByFame(int extraLv) => GetGradeArrOfLevel(FameLv + extraLv);

    /// <summary>The hiring weights of a fame level (a copy), or null outside 1 to 30.</summary>
    public static int[]? GetGradeArrOfLevel(int fameLv) =>
        fameLv is >= 1 and <= FAME_MAXLV ? (int[])GradeOddsTable[fameLv - 1].Clone() : null;

    protected override void Awake() => StockViews.MissionCounted += OnMissionCounted;

    protected override void OnDestroy() => StockViews.MissionCounted -= OnMissionCounted;

    // Until the rows are built from the record, a count goes to the record alone.
    private void OnMissionCounted()
    {
        if (missionArr.Length > 0) UpdateAlertRedDot();
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.missionDB == null) return; // a record without this section is never bound
        StartCoroutine(CoStart());
    }

    private IEnumerator CoStart()
    {
        missionArr = new MissionFormat[(int)MISSION.NULL];
        for (int i = 0; i < missionArr.Length; i++) missionArr[i] = new MissionFormat((MISSION)i, static () => DM._?.DB?.missionDB);
        UpdateAll();
        while (true)
        {
            yield return MinerUtil.TIME1;
            if (GM._?.gameState != GameState.PLAY) continue;
            Missions.Count(MISSION.MINING_TIME);
            UpdateAll();
        }
    }

    /// <summary>Opens the fame window (the menu's fame button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>The level-up check, the level display, then every mission and its row.</summary>
    public void UpdateAll()
    {
        UpdateFameMapExp();
        foreach (var mission in missionArr) mission.UpdateData();
        Window.IfBuilt()?.ShowFame(this);
        UpdateAlertRedDot();
    }

    /// <summary>
    /// Converts points into levels. The refresh after each level runs the check again before the notice and the
    /// reward, so points covering several levels raise them all: the higher levels' rewards are credited first.
    /// </summary>
    public void UpdateFameMapExp()
    {
        if (FameExp < CalcFameMaxExp(FameLv) || FameLv >= FAME_MAXLV) return;
        FameExp -= CalcFameMaxExp(FameLv);
        FameLv += 1;
        int reached = FameLv;
        // The shop's refresh (which shows the level) runs this check again; without a shop, run it here.
        if (GM._?.spm is { } shop) shop.UpdateUI(); else UpdateFameMapExp();
        GM._?.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_Fame") + " " + LM.Localize("UI_Lv") + " UP!");
        FameLevelUp(reached);
    }

    /// <summary>The level-up's sound, odds table and reward; each level pays the reward of its own number.</summary>
    private void FameLevelUp(int l)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.FameLvUpSFX);
        GM._?.rwm?.ShowReward(
        [
            new(RWD.ORE_CHEST, 5 * l - 5), new(RWD.TREASURE_CHEST, 2 * l - 2), new(RWD.ORE_TICKET, 5 * l - 5),
            new(RWD.RED_TICKET, 2 * l - 2), new(RWD.CRISTAL, 10 * l - 10),
        ], false);
        // The table opens after the reward screen: it draws above it, so Escape must reach it first.
        ShowFameLevelUpGradeTable(true);
    }

    /// <summary>Collects mission <paramref name="idx"/>: refused until its goal is reached.</summary>
    public void OnClickAcceptRewardBtn(int idx)
    {
        if (idx < 0 || idx >= missionArr.Length) return;
        var mission = missionArr[idx];
        if (!mission.IsDone)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_MissionStillMsg"));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.FameCompleteSFX);
        var reward = mission.Reward.ToArray();
        mission.Lv += 1;
        GM._?.rwm?.ShowReward(reward, false);
        UpdateAll(); // the level-up check, every mission and the red dot
    }

    /// <summary>The red dot is on exactly when some mission's count has reached its goal.</summary>
    public void UpdateAlertRedDot()
    {
        bool on = false;
        foreach (var mission in missionArr) on |= mission.MaxExp > 0 && mission.IsDone;
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }

    // ---- The grade table

    public void OnClickFameInfoIconBtn()
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.ItemDrop1SFX);
        SetFameLevelToogleUI(false);
        ShowFameLevelUpGradeTable(false);
    }

    /// <summary>The next-level toggle: the next level's odds while on, the current ones while off.</summary>
    public void OnClickNextLvInfoToogleHandle(bool isOn)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.Tap2SFX);
        SetFameLevelToogleUI(isOn);
        if (isOn) ShowFameNextLevelUpGradeTable();
        else ShowFameLevelUpGradeTable(false);
    }

    public void SetFameLevelToogleUI(bool isOn) => GradeTable.IfBuilt()?.ShowNextLevelToggle(isOn);

    /// <summary>The current level's odds; after a level-up each line also shows the previous level's value.</summary>
    public void ShowFameLevelUpGradeTable(bool isLvUp)
    {
        string title = LM.Localize("UI_Fame") + " " + LM.Localize("UI_Lv") + (isLvUp ? " UP!" : "");
        GradeTable?.Show(title, FameLv, CalcAllAutoMiningStorageMultiVal(FameLv), GradeTableOddsText(FameLv, isLvUp));
    }

    /// <summary>The next level's odds beside the current ones (at the top level, the current table).</summary>
    public void ShowFameNextLevelUpGradeTable()
    {
        if (FameLv >= FAME_MAXLV) { ShowFameLevelUpGradeTable(false); return; }
        GradeTable?.Show(LM.Localize("UI_NextFameLvGradeTable"), FameLv + 1, 1 << ((FameLv + 1) / 2), NextLevelOddsText(FameLv));
    }

    public static string GradeTableOddsText(int fameLv, bool isLvUp)
    {
        var now = GetGradeArrOfLevel(fameLv);
        if (now == null) return "";
        var before = isLvUp ? GetGradeArrOfLevel(fameLv - 1) : null;
        var sb = new StringBuilder();
        for (int i = 0; i < OddsLines.Length; i++)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, OddsLines[i], now[i]);
            if (before != null) sb.AppendFormat(CultureInfo.InvariantCulture, PreviousOdds, before[i]);
        }
        return sb.ToString();
    }

    public static string NextLevelOddsText(int fameLv)
    {
        var now = GetGradeArrOfLevel(fameLv);
        var next = GetGradeArrOfLevel(fameLv + 1);
        if (now == null || next == null) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < NextOddsLines.Length; i++)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, i == 0 ? "<color=grey>{0}%" : "\n<color=grey>{0}%", now[i]);
            sb.AppendFormat(CultureInfo.InvariantCulture, NextOddsLines[i], next[i]);
        }
        return sb.ToString();
    }

    // ---- The level display

    public float GetFameExpSliderVal() => FameLv >= FAME_MAXLV ? 1f : (float)FameExp / CalcFameMaxExp(FameLv);

    /// <summary>Writes <see cref="GetFameExpSliderStr"/>'s text into a label without making a string.</summary>
    public void SetFameExpText(Text label)
    {
        if (FameLv >= FAME_MAXLV) label.Value = "MAX";
        else label.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{FameExp} / {CalcFameMaxExp(FameLv)}");
    }

    public string GetFameExpSliderStr() =>
        FameLv >= FAME_MAXLV ? "MAX" : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", FameExp, CalcFameMaxExp(FameLv));
}
