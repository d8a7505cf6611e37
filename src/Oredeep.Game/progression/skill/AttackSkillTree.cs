using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The attack tree: the earthquake (every tree level), the meteor shower (from level 2) and the all-clear chain
/// (from level 3), with their numbers by grade and their effects in the mine.
/// </summary>
public sealed class AttackSkillTree
{
    public static readonly int[] EQDMG = [200, 400, 800, 1500, 3000, 6000];
    public static readonly int[] MTDMG = [50, 100, 200, 400, 1000, 2000];
    public const string AllClearText = "ALL CLEAR BONUS !\n";

    public int skillGrade;
    /// <summary>Earthquakes still owed by the current chain (0 when none is pending).</summary>
    public int allClearBonusCnt;

    // Effects, set by the scene.
    public GameObject[] earthQuakeObjArr = [];
    public GameObject? meteoEF;
    public GameObject? allClearBonusEF;
    public Engine.UI.Text? allClearBonusTxt;
    public Engine.UI.Tween? allClearBonusTxtAnim;

    // A static constructor of its own makes the tables with the first tree (the scene's), not at the first
    // earthquake of the session, in play.
    static AttackSkillTree() { }

    public int Lv
    {
        get => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.attackSkillTreeLv ?? 1);
        set { if (SkillTreeLevels.Db is { } db) db.attackSkillTreeLv = SkillTreeLevels.Clamp(value); }
    }

    public int AllClearBonusMax => Lv switch { 5 => 10, 3 or 4 => 3, _ => 1 };

    /// <summary>Seconds of the meteor shower: 10 from level 4, 5 at levels 2 and 3, none at level 1.</summary>
    public int MeteoTime => Lv switch { >= 4 => 10, 2 or 3 => 5, _ => 0 };

    public int EarthQuakeDmg => ScaledDmg(EQDMG[Math.Clamp(skillGrade, 0, 5)]);
    public int MeteoDmg => ScaledDmg(MTDMG[Math.Clamp(skillGrade, 0, 5)]);

    // The miners' flat and percentage attack bonuses apply to the skill too.
    private static int ScaledDmg(int gradeDmg)
    {
        var status = GM._?.sttm;
        float extra = status?.ExtraAtk ?? 0;
        float per = status?.ExtraAtkPer ?? 0f;
        return Rounding.ToInt((gradeDmg + extra) * (1f + per));
    }

    /// <summary>Starts a chain: the counter becomes the maximum unless one is already running.</summary>
    public void SetAllClearBonusCntMax()
    {
        if (allClearBonusCnt <= 0) allClearBonusCnt = AllClearBonusMax;
    }

    /// <summary>True while a chain owes another earthquake to the floor that has just been laid out.</summary>
    public bool CheckAllClearBonusCnt() => allClearBonusCnt > 0 && allClearBonusCnt < AllClearBonusMax;

    /// <summary>Damages every ore of the floor and pays ore of its kind for the damage (crystal ores pay nothing).</summary>
    public static void HitAllOres(int dmg)
    {
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        var ores = mnm.Ores;
        // A broken ore leaves the list at once, so walk it from the end.
        for (int i = ores.Count - 1; i >= 0; i--)
        {
            if (i >= ores.Count) continue;
            var ore = ores[i];
            if (ore.OreType != RSC.CRISTAL) MiningController.AcceptRsc(ore.OreType, dmg, true);
            MiningController.DecreaseOreHpBar(ore, dmg, true);
        }
    }

    /// <summary>One meteor strike on the whole floor.</summary>
    public void MeteoAttack()
    {
        HitAllOres(MeteoDmg);
        if ((GM._?.mnm?.OreCount ?? 0) > 0) PlayHitSounds();
    }

    public static void PlayHitSounds()
    {
        SoundManager._?.PlayRandomSfxs(SoundManager.SFX.Metal1SFX, SoundManager.SFX.Metal2SFX);
        SoundManager._?.PlayRandomSfxs(SoundManager.SFX.ItemDrop1SFX, SoundManager.SFX.ItemDrop2SFX);
    }

    /// <summary>The "ALL CLEAR BONUS" sign (from level 3): shown with the chain's count, or hidden.</summary>
    public void SetAllClearBonusEF(bool isActive)
    {
        if (Lv < 3 || allClearBonusEF == null) return;
        if (!isActive)
        {
            allClearBonusEF.SetActive(false);
            return;
        }
        allClearBonusEF.SetActive(true);
        allClearBonusTxtAnim?.Restart();
        // Written as characters: a chain shows it once a floor.
        if (allClearBonusTxt == null) return;
        if (allClearBonusCnt <= 0)
        {
            allClearBonusTxt.Value = AllClearText;
            return;
        }
        var text = new Engine.UI.CharText(stackalloc char[64]);
        text.Add(AllClearText);
        text.Add("( ");
        text.Add(allClearBonusCnt);
        text.Add(" / ");
        text.Add(AllClearBonusMax);
        text.Add(" ) ");
        allClearBonusTxt.Set(text.Chars);
    }

    public void InitEarthQuakeObj()
    {
        for (int i = 0; i < earthQuakeObjArr.Length; i++) earthQuakeObjArr[i].SetActive(false);
    }

    /// <summary>Shows the earthquake effects 0..<paramref name="maxIdx"/> (a stronger grade shakes more ground).</summary>
    public void ActiveEarthQuakeObj(int maxIdx)
    {
        for (int i = 0; i < earthQuakeObjArr.Length; i++) earthQuakeObjArr[i].SetActive(i <= maxIdx);
    }

    public string GetDescription(int idx)
    {
        string text = LM.Localize(SkillTreeLevels.DescriptionKey(SkillCate.Attack, idx));
        return idx switch
        {
            0 => text.Replace(SkillTreeLevels.DetailTag, SkillTreeLevels.GradeList(EQDMG)),
            1 => text.Replace(SkillTreeLevels.DetailTag, SkillTreeLevels.GradeList(MTDMG)),
            _ => text,
        };
    }
}
