using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.OreBless;

/// <summary>
/// Ore bless: each ore mine has a blessing slot that opens when the mine's best floor reaches its threshold. An
/// open slot holds one to three random abilities (kind, grade, value); the player can re-roll a slot for a price.
/// The abilities of all slots add up into the seventeen bonus kinds that the status sums and ore income read.
/// </summary>
public sealed class OreBlessManager : Behaviour, IAlertSource
{
    /// <summary>The two kinds of roll: a whole-number ability or a fraction.</summary>
    public const int INT_TYPE = 0, FLOAT_TYPE = 1;

    /// <summary>The slot whose unlock offers the one-time gift (not on the desktop build).</summary>
    public const int ReviewGiftSlot = 2;

    /// <summary>The gift: 20 ore chests, 10 treasure chests, 10 skill potions, 10 time potions.</summary>
    public static readonly KeyValuePair<RWD, int>[] ReviewGift =
        [new(RWD.ORE_CHEST, 20), new(RWD.TREASURE_CHEST, 10), new(RWD.SKILLPOTION, 10), new(RWD.TIMEPOTION, 10)];

    public IReadOnlyList<OreBlessAbilityDBInt> Int_Abilities { get; private set; } = [];
    public IReadOnlyList<OreBlessAbilityDBFloat> Float_Abilities { get; private set; } = [];
    /// <summary>The best floor of mine i that opens slot i.</summary>
    public int[] UnlockFloorArr { get; private set; } = [];
    public OreBlessFormat[] OreBlessFormats { get; private set; } = [];

    public OreBlessWindow? Window { get; internal set; }

    /// <summary>On from a slot's unlock until the window is opened.</summary>
    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    private readonly Queue<int> _announcements = new();
    private bool _isAnnouncing, _giftPending;
    private bool _bound;

    /// <summary>Takes the catalogue, floors and prices from the content table (read when the scene is built).</summary>
    public void Configure(OreBlessTable table)
    {
        Int_Abilities = table.Int_Abilities;
        Float_Abilities = table.Float_Abilities;
        UnlockFloorArr = table.Slots.Select(s => s.UnlockFloor).ToArray();
        OreBlessFormats = table.Slots.Select((s, i) => new OreBlessFormat(i, s.Mine, s.ResetNeedItem)).ToArray();
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        _bound = true;
        foreach (var format in OreBlessFormats) format.SetResetNeedItemTxtUI();
        UpdateUI();
        // The game opens on the home screen.
        CheckUnlock();
    }

    /// <summary>The sum of one ability over every slot (the record's sum, which the status sums read too).</summary>
    public float GetAbilityValue(OREBLESS_ABT type) => DM._?.DB?.oreBlessDB?.GetAbilityValue(type) ?? 0f;

    /// <summary>Opens every locked slot whose mine's best floor has reached its threshold (run whenever home shows).</summary>
    public void CheckUnlock()
    {
        var db = DM._?.DB;
        var best = db?.stageDB?.bestFloorArr;
        if (!_bound || db == null || best == null) return;
        for (int i = 0; i < OreBlessFormats.Length && i < best.Length; i++)
        {
            var format = OreBlessFormats[i];
            if (best[i] < UnlockFloorArr[i] || format.IsUnlock) continue;
            SoundManager._?.PlaySfx(SoundManager.SFX.UnlockSFX);
            format.IsUnlock = true;
            ResetAbilities(i); // the first roll is free
            _announcements.Enqueue(i);
            if (i == ReviewGiftSlot && DM._!.isPC == false && !db.isShowedReview)
            {
                db.isShowedReview = true;
                _giftPending = true;
            }
            SetAlertRedDot(true);
        }
        UpdateUI();
        // Another announcement may have taken the pop-up over; then ours starts again.
        if (!_isAnnouncing || GM._?.gameUI?.Unlock?.IsOpen != true) ShowNextAnnouncement();
    }

    // Several slots can open at once: each announcement follows the dismissal of the one before, then the gift.
    private void ShowNextAnnouncement()
    {
        var ui = GM._?.gameUI;
        if (_announcements.Count == 0)
        {
            _isAnnouncing = false;
            if (_giftPending && ui != null)
            {
                _giftPending = false;
                AskReviewGift();
            }
            return;
        }
        int i = _announcements.Dequeue();
        if (ui == null) { ShowNextAnnouncement(); return; }
        _isAnnouncing = true;
        string stage = LM.Localize(string.Format(CultureInfo.InvariantCulture, "UI_MineStage{0}", i + 1));
        ui.OnClickUnlockPopUpDimScreen = ShowNextAnnouncement;
        ui.ShowUnlockContentPopUp(SpriteNames.UI.OreBless, stage + " " + LM.Localize(LM.UnlockBlessTitleMsg),
            LM.Localize(LM.CongraturationMsg) + " " + stage + " " + LM.Localize(LM.UnlockBlessContentMsg));
    }

    /// <summary>The one-time present offered with the third slot (the mobile build asks for a review with it).</summary>
    private void AskReviewGift()
    {
        if (GM._?.gameUI is not { } ui) return;
        string title = "<sprite name=CRISTAL> " + LM.Localize(LM.HappyPresentTitle) + " <sprite name=CRISTAL>";
        string msg = "<size=200%><sprite name=ORE_CHEST>20 <sprite name=TREASURE_CHEST>10 <sprite name=SKILLPOTION>10 <sprite name=TIMEPOTION>10\n<size=100%>"
            + LM.Localize(LM.ReviewMsg) + "</size>";
        ui.OnClickConfirmBtnAction = AcceptReviewGift;
        ui.ShowConfirmPopUp(title, msg, false);
    }

    // The gift does not depend on a review being written.
    private static void AcceptReviewGift()
    {
        Application.OpenUrl(GOOGLE_URL);
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenTreasureChestSFX);
        GM._?.rwm?.ShowReward(ReviewGift, false);
    }

    /// <summary>Opens the bless window (the menu's bless button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>A window built after the record was bound shows the slots as they stand.</summary>
    internal void OnWindowBuilt()
    {
        if (!_bound) return;
        foreach (var format in OreBlessFormats) format.SetResetNeedItemTxtUI();
        UpdateUI();
    }

    /// <summary>What opening the window does: refresh every slot and put the red dot out.</summary>
    internal void OnWindowOpened()
    {
        UpdateUI();
        SetAlertRedDot(false);
    }

    /// <summary>Re-rolls an open slot for its price; refused when the player lacks it.</summary>
    public void OnClickAbilityResetBtn(int oreBlessIdx)
    {
        var status = DM._?.DB?.statusDB;
        if (status == null || oreBlessIdx < 0 || oreBlessIdx >= OreBlessFormats.Length) return;
        var format = OreBlessFormats[oreBlessIdx];
        if (!format.IsUnlock) return;
        var ui = GM._?.gameUI;
        if (!format.CanPayReset)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.BlessResetSFX);
        status.SetInventoryItemVal(format.ResetNeedItem.type, -format.ResetNeedItem.val);
        ResetAbilities(oreBlessIdx);
        UpdateUI();
        ui?.ShowNoticeMsgPopUp(LM.Localize(LM.BlessResetCompleteMsg));
    }

    /// <summary>Rolls a slot afresh: from reborn's minimum to three abilities, each of a random kind and grade.</summary>
    public void ResetAbilities(int oreBlessIdx)
    {
        var format = OreBlessFormats[oreBlessIdx];
        format.AbilityList = new List<OreBlessAbilityData>();
        format.ClearAbilityText();
        int min = DM._?.DB?.rebornDB?.upgMinOreBlessCnt?.Val ?? 1;
        int count = Rand.Range(Math.Clamp(min, 1, 3), 4);
        format.AbilityCnt = count;
        for (int n = 0; n < count; n++)
        {
            int kind = Rand.Range(0, 2);
            SetRandomAbilities(kind, (int)GradeOf(Rand.Range(0, 100)), oreBlessIdx);
        }
    }

    /// <summary>The grade of a draw in 0..99: 40 % common, 30 % uncommon, 15 % rare, 10 % unique, 4 % legend, 1 % myth.</summary>
    public static GRADE GradeOf(int r) => r switch
    {
        < 40 => GRADE.COMMON,
        < 70 => GRADE.UNCOMMON,
        < 85 => GRADE.RARE,
        < 95 => GRADE.UNIQUE,
        < 99 => GRADE.LEGEND,
        _ => GRADE.MYTH,
    };

    /// <summary>Adds one ability of a kind of roll and grade to a slot, and its line to the slot's text.</summary>
    public void SetRandomAbilities(int dataType, int gradeIdx, int oreBlessIdx)
    {
        OreBlessAbilityData ability;
        if (dataType == INT_TYPE)
        {
            var entry = Int_Abilities[Rand.Range(0, Int_Abilities.Count)];
            ability = new OreBlessAbilityData { type = entry.type, grade = (GRADE)gradeIdx, val = Rand.Range(entry.minArr[gradeIdx], entry.maxArr[gradeIdx]) };
        }
        else
        {
            var entry = Float_Abilities[Rand.Range(0, Float_Abilities.Count)];
            float v = Rand.Range(entry.minArr[gradeIdx], entry.maxArr[gradeIdx]);
            ability = new OreBlessAbilityData { type = entry.type, grade = (GRADE)gradeIdx, val = (float)Math.Round((double)v, 3, MidpointRounding.ToEven) };
        }
        var format = OreBlessFormats[oreBlessIdx];
        format.AbilityList.Add(ability);
        format.AppendAbilityText(AbilityLine(ability));
    }

    /// <summary>One ability as its slot shows it, e.g. "&lt;color=green&gt;Attack +5.3%&lt;/color&gt;\n".</summary>
    public string AbilityLine(OreBlessAbilityData ability)
    {
        int t = (int)ability.type;
        bool whole = t < OreBlessTable.INT_KIND_CNT;
        string? key = whole ? (t >= 0 && t < Int_Abilities.Count ? Int_Abilities[t].abtName : null)
            : (t - OreBlessTable.INT_KIND_CNT < Float_Abilities.Count ? Float_Abilities[t - OreBlessTable.INT_KIND_CNT].abtName : null);
        string name = key == null ? ability.type.ToString() : LM.Localize(key);
        string value = whole
            ? ((int)ability.val).ToString(CultureInfo.InvariantCulture) + (ability.type == OREBLESS_ABT.INC_TIMER ? "sec" : "")
            : (ability.val * 100f).ToString("0.###", CultureInfo.InvariantCulture) + "%";
        return "<color=" + GetGradeTagColor(ability.grade) + ">" + name + " +" + value + "</color>\n";
    }

    /// <summary>Shows every slot: locked or open, its re-roll button's colour, and its abilities from the record.</summary>
    public void UpdateUI()
    {
        if (!_bound) return;
        foreach (var format in OreBlessFormats)
        {
            bool open = format.IsUnlock;
            format.IsUnlock = open; // shows or hides the locked panel
            format.ClearAbilityText();
            if (open) format.SetResetBtnColorUI();
            foreach (var ability in format.AbilityList)
            {
                if (ability == null) continue;
                string line = AbilityLine(ability);
                MinerDebug.Log($"Bless slot {format.id}: {ability.grade} {ability.type} {ability.val}");
                format.AppendAbilityText(line);
            }
        }
    }

    private void SetAlertRedDot(bool on)
    {
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }
}
