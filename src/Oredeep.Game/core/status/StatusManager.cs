using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Alchemy;
using Oredeep.Game.Progression.Proficiency;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Status;

/// <summary>
/// The one place where the bonuses of every system are added up. Nothing is cached: each property
/// walks its live sources at every read, so a bonus changes the moment its source does.
/// The sources of systems that are not in the game yet read as zero (see the Sources region): each
/// system plugs in by filling its one method.
/// </summary>
public sealed class StatusManager : Behaviour
{
    public const int DEF_POPULATION = 3;
    public const int DEF_TIMER = 30;
    /// <summary>The crew never grows beyond this, whatever the bonuses add up to.</summary>
    public const int POPULATION_CAP = DEF_POPULATION + MAX_POPULATION;

    /// <summary>The status window, when the scene has one.</summary>
    public StatusWindow? Window { get; internal set; }

    /// <summary>How often the crew cap was hit (the notice is shown at every such read).</summary>
    public int MaxPopulationNoticeCnt { get; private set; }

    private static DB? Db => DM._?.DB;

    public int ExtraAtk => (Db?.upgradeDB?.upgAttack?.Val ?? 0) + (Db?.mushDB?.ms1_UpgAttack?.Val ?? 0);

    public float ExtraAtkPer =>
        Bless(OREBLESS_ABT.ATK_PER) + ProficiencyTotalAttackPer() + Deco(DECO.PURPLE_ORE_PILE_1) + BuffExtraAttackPer();

    public float ExtraAtkSpdPer =>
        (Db?.upgradeDB?.upgAttackSpeed?.Val ?? 0f) + Bless(OREBLESS_ABT.ATKSPD_PER) + Deco(DECO.PLATINUM_ORE_PILE_5)
        + (Db?.mushDB?.ms7_UpgAtkSpeedPer?.Val ?? 0f) + BuffExtraAttackSpeedPer();

    public float ExtraMovSpdPer =>
        (Db?.upgradeDB?.upgMoveSpeed?.Val ?? 0f) + Bless(OREBLESS_ABT.MOVSPD_PER) + Deco(DECO.TREE_BRANCH_2)
        + (Db?.mushDB?.ms2_UpgMovSpeedPer?.Val ?? 0f) + BuffExtraMoveSpeedPer();

    public float ExtraBagStgPer =>
        (Db?.upgradeDB?.upgBagStorage?.Val ?? 0f) + Bless(OREBLESS_ABT.BAG_STG_PER) + (Db?.mushDB?.ms3_UpgBagStoragePer?.Val ?? 0f);

    /// <summary>Seconds of an ore-mine run (30 without bonuses).</summary>
    public int ExtraIncTimer =>
        (Db?.upgradeDB?.upgIncTimer?.Val ?? DEF_TIMER) + Whole(Bless(OREBLESS_ABT.INC_TIMER)) + (Db?.mushDB?.ms5_UpgIncTimer?.Val ?? 0);

    public float ExtraNextSkipPer =>
        (Db?.upgradeDB?.upgNextStageSkip?.Val ?? 0f) + Bless(OREBLESS_ABT.NEXT_STG_SKIP_PER) + (Db?.mushDB?.ms4_UpgNextStageSkipPer?.Val ?? 0f);

    public int ExtraIncCristal => (Db?.upgradeDB?.upgIncCristal?.Val ?? 0) + Whole(Bless(OREBLESS_ABT.INC_CRISTAL));

    public float ExtraOre1RwdPer => GetExtraOreRwdPer(0);
    public float ExtraOre2RwdPer => GetExtraOreRwdPer(1);
    public float ExtraOre3RwdPer => GetExtraOreRwdPer(2);
    public float ExtraOre4RwdPer => GetExtraOreRwdPer(3);
    public float ExtraOre5RwdPer => GetExtraOreRwdPer(4);
    public float ExtraOre6RwdPer => GetExtraOreRwdPer(5);
    public float ExtraOre7RwdPer => GetExtraOreRwdPer(6);
    public float ExtraOre8RwdPer => GetExtraOreRwdPer(7);

    /// <summary>The income bonus of ore <paramref name="oreIdx"/> (0..7).</summary>
    public float GetExtraOreRwdPer(int oreIdx) => Bless(OREBLESS_ABT.INC_ORE1_RWD_PER + oreIdx);

    /// <summary>The crew size of a hire, at most <see cref="POPULATION_CAP"/>; reaching past it shows a notice.</summary>
    public int TotalPopulation
    {
        get
        {
            int sum = (Db?.upgradeDB?.upgIncPopulation?.Val ?? DEF_POPULATION)
                + Whole(Bless(OREBLESS_ABT.INC_POPULATION))
                + Whole(Deco(DECO.SNOWED_TREE_3)) + Whole(Deco(DECO.ICE_SHEET_6)) + Whole(Deco(DECO.CANYON_ROCK_8))
                + (Db?.mushDB?.ms8_IncPopulation?.Val ?? 0);
            if (sum <= POPULATION_CAP) return sum;
            MaxPopulationNoticeCnt++;
            GM._!.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_MaxPopulationMsg"));
            return POPULATION_CAP;
        }
    }

    public int ExtraStartFloor => Db?.transcendDB?.upgIncStartFloor?.Val ?? 0;

    public float ExtraChestSpawnPer => Bless(OREBLESS_ABT.INC_CHEST_SPAWN_PER) + (Db?.mushDB?.ms6_UpgChestSpawnPer?.Val ?? 0f);

    public int IncFame => (Db?.transcendDB?.upgIncFame?.Val ?? 0) + Whole(Deco(DECO.GORILLA_4)) + Whole(Deco(DECO.DARK_CRISTAL_PILE_7));

    public int ExtraTreasureChest => Db?.transcendDB?.upgIncTreasureChest?.Val ?? 0;
    public float ExtraAutoOrePer => Db?.transcendDB?.upgIncAutoOrePer?.Val ?? 0f;
    public float ExtraAutoCristalPer => Db?.transcendDB?.upgIncAutoCristalPer?.Val ?? 0f;
    public float ExtraAutoOreBagStoragePer => Db?.transcendDB?.upgIncAutoOreBagStoragePer?.Val ?? 0f;
    public float ExtraAutoCristalBagStoragePer => Db?.transcendDB?.upgIncAutoCristalBagStoragePer?.Val ?? 0f;
    public float DecAlchemyMaterialPer => Db?.transcendDB?.upgDecAlchemyMaterialPer?.Val ?? 0f;

    #region Sources
    // Each system that owns a bonus fills its method here; the sums above stay as they are.

    /// <summary>An ore-bless ability summed over the slots (the ore-bless manager's sum, from the record).</summary>
    private static float Bless(OREBLESS_ABT type) => Db?.oreBlessDB?.GetAbilityValue(type) ?? 0f;

    /// <summary>1 % attack for every proficiency level above 1, over the ten rows (the proficiency manager's total).</summary>
    private static float ProficiencyTotalAttackPer() => OreProficiencyManager.CalcTotalAttackPer(Db?.proficiencyDB);

    /// <summary>A decoration's ability, counted only once it is bought.</summary>
    private static float Deco(DECO deco)
    {
        var bought = Db?.decoDB?.IsBuyedArr;
        int i = (int)deco;
        if (bought == null || i >= bought.Length || !bought[i]) return 0f;
        return DecoAbilityVal(deco);
    }

    /// <summary>The ability value of a decoration, from the alchemy recipes (the kind at each index is checked when they load).</summary>
    private static float DecoAbilityVal(DECO deco) => AlchemyTable.Current.decoItemData[(int)deco].abilityVal;

    // The buff skill's bonuses, while a buff runs (zero otherwise).
    private static float BuffExtraAttackPer() => GM._?.skc?.buffSkill.ExtraAttackPer ?? 0f;
    private static float BuffExtraAttackSpeedPer() => GM._?.skc?.buffSkill.ExtraAttackSpeedPer ?? 0f;
    private static float BuffExtraMoveSpeedPer() => GM._?.skc?.buffSkill.ExtraMoveSpeedPer ?? 0f;
    #endregion

    /// <summary>A float source converted to a whole number by truncation toward zero.</summary>
    private static int Whole(float v) => (int)v;

    /// <summary>Opens the status window (the status menu button).</summary>
    public void ShowPopUp() => Window?.Open();

    public void OnClickCloseBtn() => Window?.Close();

    /// <summary>Fills the status window: records, fame level, and one line per bonus that has an effect.</summary>
    public void UpdateMyStatus()
    {
        var db = Db;
        if (db == null || Window.IfBuilt() is not { } window) return;
        window.ShowRecords(db.statusDB?.FameLv ?? 1, db.bestTotalFloor, db.challengeBestFloor, db.stageDB?.bestFloorArr);

        string[] lines = BuildStatusLines().Split('\n');
        var left = new StringBuilder();
        var right = new StringBuilder();
        // The joined text ends with a line break, so its last piece is empty.
        for (int i = 0; i < lines.Length - 1; i++) (i % 2 == 0 ? left : right).Append(lines[i]).Append('\n');
        window.ShowBonuses(left.ToString(), right.ToString());
    }

    /// <summary>The bonus lines of the status window, each ending with a line break, in the window's order.</summary>
    public string BuildStatusLines()
    {
        var sb = new StringBuilder();
        if (ExtraAtk >= 1) Plus(sb, "UI_Attack", ExtraAtk);
        Percent(sb, "UI_Attack", ExtraAtkPer);
        Percent(sb, "UI_AttackSpeed", ExtraAtkSpdPer);
        Percent(sb, "UI_MoveSpeed", ExtraMovSpdPer);
        Percent(sb, "UI_BagStorage", ExtraBagStgPer);
        int timer = ExtraIncTimer;
        if (timer >= DEF_TIMER + 1) sb.AppendFormat(CultureInfo.InvariantCulture, "{0} : +{1}sec\n", LM.Localize("UI_MiningTime"), timer - DEF_TIMER);
        Percent(sb, "UI_NextStageSkip", ExtraNextSkipPer);
        if (ExtraIncCristal >= 1) Plus(sb, "UI_ExtraCristal", ExtraIncCristal);
        int population = TotalPopulation;
        if (population >= DEF_POPULATION + 1)
        {
            int extra = population - DEF_POPULATION;
            sb.Append(extra < MAX_POPULATION ? "<color=white>" : "<color=red>");
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0} : +{1}/{2}</color>\n", LM.Localize("UI_IncPopulation"), extra, MAX_POPULATION);
        }
        int startFloor = ExtraStartFloor;
        if (startFloor >= 1) sb.AppendFormat(CultureInfo.InvariantCulture, "{0} : +{1}F\n", LM.Localize("UI_StartingFloor"), startFloor + 1);
        Percent(sb, "UI_IncChestSpawnPer", ExtraChestSpawnPer);
        for (int i = 0; i < 8; i++) Percent(sb, OreRwdKeys[i], GetExtraOreRwdPer(i));
        Percent(sb, "UI_AutoOrePer", ExtraAutoOrePer);
        Percent(sb, "UI_AutoCristalPer", ExtraAutoCristalPer);
        Percent(sb, "UI_DecAlchemyMaterialPer", DecAlchemyMaterialPer);
        if (ExtraTreasureChest >= 1) Plus(sb, "UI_IncTreasureChest", ExtraTreasureChest);
        Percent(sb, "UI_AutoOreBagStorage", ExtraAutoOreBagStoragePer);
        Percent(sb, "UI_AutoCristalBagStorage", ExtraAutoCristalBagStoragePer);
        if (IncFame >= 1) Plus(sb, "UI_IncFame", IncFame);
        return sb.ToString();
    }

    private static readonly string[] OreRwdKeys =
        ["UI_ExtraOre1", "UI_ExtraOre2", "UI_ExtraOre3", "UI_ExtraOre4", "UI_ExtraOre5", "UI_ExtraOre6", "UI_ExtraOre7", "UI_ExtraOre8"];

    private static void Plus(StringBuilder sb, string key, int value) =>
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0} : +{1}\n", LM.Localize(key), value);

    private static void Percent(StringBuilder sb, string key, float value)
    {
        if (value > 0) sb.Append(LM.Localize(key)).Append(" : +").Append(MinerUtil.FloatToStr(value * 100f)).Append("%\n");
    }

    /// <summary>The hiring screen in view-only mode (to browse the characters).</summary>
    public void OnClickShowEmployPopUp()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        GM._?.epm?.ShowPopUp(false);
    }
}
