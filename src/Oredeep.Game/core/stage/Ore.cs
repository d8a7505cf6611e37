using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Reward;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>
/// One mineable object of the floor (an ore, or the treasure chest). It has hit points, shows a smaller
/// sprite as it is worn down, and when it breaks pays its side effects once: counters, chests, the bonus
/// drop and the broken effect.
/// </summary>
public sealed class Ore : Behaviour
{
    /// <summary>Where the damage number and the hit-point bar sit above the ore's foot.</summary>
    public static readonly Vector2 DmgTextOffset = new(0f, 0.6f);
    public static readonly Vector2 HpBarOffset = new(0f, -0.45f);

    /// <summary>Kind of the ore; for the treasure chest it only picks the broken effect (8, the treasure one).</summary>
    public RSC OreType;
    public int MaxHp;
    public int Hp;
    public bool IsDestroied;
    /// <summary>How many miners chose this ore as their target.</summary>
    public int MiningCnt;
    /// <summary>Sprites by size: large, medium, small.</summary>
    public IReadOnlyList<string> OreSprs = [];
    /// <summary>Present on the templates; not used.</summary>
    public int Lv;

    public SpriteRenderer? spriteRenderer;
    public GameObject? hpBarObj;
    public Image? hpBarImg;
    public Text? hpTxt;
    public Effect? hitParticle;

    /// <summary>Number of strikes taken (drives the hit particle; handy for checks).</summary>
    public int HitCnt { get; private set; }

    /// <summary>
    /// Grows each time the object is placed. Ore objects are reused from floor to floor, so a miner remembers
    /// the generation of its target: an older generation is an ore that has long since broken.
    /// </summary>
    public int Generation { get; private set; }

    public bool IsTreasureChest => GameObject.Name == TRASURECHEST_OBJNAME;

    /// <summary>Readies the ore where it was placed: full hit points, large sprite, bar hidden.</summary>
    public void Place(int maxHp)
    {
        Generation++;
        HitCnt = 0;
        MaxHp = maxHp;
        Hp = maxHp;
        IsDestroied = false;
        MiningCnt = 0;
        if (spriteRenderer != null)
        {
            spriteRenderer.Enabled = true;
            spriteRenderer.Sprite = OreSprs.Count > 0 ? OreSprs[SpriteNames.OreLarge] : null;
            spriteRenderer.SortingOrder = -Rounding.ToInt(GameObject.Position.Y);
        }
        hpBarObj?.SetActive(false);
        if (hpBarImg != null) hpBarImg.FillAmount = 1f;
        if (hpTxt != null) IntText.Set(hpTxt, MaxHp);
    }

    /// <summary>Shows the hit-point bar (the first strike does this).</summary>
    public bool IsHpBarShown => hpBarObj != null && hpBarObj.ActiveSelf;
    public void ShowHpBar() => hpBarObj?.SetActive(true);

    /// <summary>The only way to damage an ore. A destroyed ore ignores further damage.</summary>
    public void DecreaseHp(int dmg, bool isNoSFX)
    {
        if (IsDestroied) return;
        Hp -= dmg;
        var pos = GameObject.Position;
        GM._?.efm?.ShowDmgTxtEF(pos.X + DmgTextOffset.X, pos.Y + DmgTextOffset.Y, dmg);
        if (Hp > 0)
        {
            HitCnt++;
            if (!isNoSFX) SoundManager._?.PlayRandomSfxs(SoundManager.SFX.Metal1SFX, SoundManager.SFX.Metal3SFX);
            hitParticle?.Play(0.25f);
            if (hpBarImg != null) hpBarImg.FillAmount = (float)Hp / MaxHp;
            if (hpTxt != null) IntText.Set(hpTxt, Hp);
            if (spriteRenderer != null && OreSprs.Count >= 3)
                spriteRenderer.Sprite = OreSprs[SizeIndex(Hp, MaxHp)];
            return;
        }
        Break();
    }

    /// <summary>Large above 60 % of the hit points, medium above 30 %, small otherwise.</summary>
    public static int SizeIndex(int hp, int maxHp) =>
        hp > 0.6f * maxHp ? SpriteNames.OreLarge : hp > 0.3f * maxHp ? SpriteNames.OreMedium : SpriteNames.OreSmall;

    private void Break()
    {
        IsDestroied = true;
        var gm = GM._;
        var mnm = gm?.mnm;
        if (mnm != null) mnm.CurTotalMiningCnt -= MiningCnt;
        var db = DM._?.DB;

        if (IsTreasureChest)
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.TreasureChestOrePickSFX);
            int n = (gm?.sttm?.ExtraTreasureChest ?? 0) + 1;
            var tally = gm?.pm?.playResRwdArr;
            if (tally != null && (int)RWD.TREASURE_CHEST < tally.Length) tally[(int)RWD.TREASURE_CHEST] += n;
            db?.statusDB?.SetInventoryItemVal(INV.TREASURE_CHEST, n);
            gm?.gameUI?.PlayTreasureChestAttractionPtcUIEF();
            Missions.Count(MISSION.MINING_CHEST_CNT);
        }
        else
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.BrokenOreSFX);
            Missions.Count(MISSION.MINING_ORE_CNT);
            // Proficiency rows exist for the eight ores only; a crystal has none (its number is the ore-chest row).
            if (OreType < RSC.CRISTAL) gm?.pfm?.AddExp((PROFICIENCY)(int)OreType, 1);
        }

        gm?.dim?.DropBonusItem();
        var pos = GameObject.Position;
        gm?.efm?.ShowEF((GameEffectManager.EFIDX)(int)OreType, pos.X, pos.Y);

        if (spriteRenderer != null) spriteRenderer.Enabled = false;
        hpBarObj?.SetActive(false);
        // Off the floor at once; the object waits in the mine's pool for a later floor.
        if (mnm != null) mnm.OnOreBroken(this);
        else GameObject.Destroy(GameObject);
    }
}
