using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Transcend;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Alchemy;

/// <summary>
/// Alchemy: recipes in four categories turn resources into materials, consumables (tickets, mushroom boxes, chests),
/// lots of 100 ore, and eight one-time decorations that stand on the home screen and grant lasting bonuses.
/// Reborn and transcend upgrades discount the inputs. The first mushroom box opens the mushroom guide; decoration 2
/// opens transcend. The recipes are content data (<see cref="AlchemyTable"/>).
/// </summary>
public sealed class AlchemyManager : Behaviour
{
    /// <summary>One exchange unit is a lot of this much ore.</summary>
    public const int EXCHANGE_LOT = 100;

    public ALCHEMY_CATE cateIdx = ALCHEMY_CATE.MATERIAL;
    public int itemBtnIdx;
    public int creatableMax;
    public int createCnt = 1;

    public AlchemyWindow? Window { get; internal set; }

    private AlchemyTable _table = null!;
    private bool _ready;

    private static DB? Db => DM._?.DB;

    public AlchemyTable Table => _table ??= AlchemyTable.Current;
    public IReadOnlyList<AlchemyDataSO_Material> materialData => Table.materialData;
    public IReadOnlyList<AlchemyDataSO_Consume> consumeItemData => Table.consumeItemData;
    public IReadOnlyList<AlchemyDataSO_Exchange> exchangeItemData => Table.exchangeItemData;
    public IReadOnlyList<AlchemyDataSO_Deco> decoItemData => Table.decoItemData;

    // The table is read when the scene wakes, so a faulty file stops the start with its message.
    protected override void Awake() => _table = AlchemyTable.Current;

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.decoDB == null) return; // a record without this section is never bound
        createCnt = 1;
        cateIdx = ALCHEMY_CATE.MATERIAL;
        itemBtnIdx = 0;
        _ready = true;
        if (GM._?.hm is { } hm) hm.Activated += OnHomeActivated;
        OnHomeActivated();
    }

    protected override void OnDestroy()
    {
        if (GM._?.hm is { } hm) hm.Activated -= OnHomeActivated;
    }

    // Each time the home screen shows: the bought decorations stand there, and decoration 2 keeps transcend open.
    private void OnHomeActivated()
    {
        ShowHomeDecorations();
        if (IsBought(TranscendManager.UnlockDecoIdx)) GM._?.tsm?.Unlock();
    }

    /// <summary>Opens the alchemy window (the menu's button).</summary>
    public void ShowPopUp() => Window?.Open();

    internal void OnWindowOpened()
    {
        SetCatetory();
        UpdateUI(itemBtnIdx);
    }

    public bool IsBought(int decoIdx) => Db?.decoDB?.IsBuyedArr is { } arr && decoIdx >= 0 && decoIdx < arr.Length && arr[decoIdx];

    /// <summary>A decoration's bonus: its value once bought, else 0.</summary>
    public float DecoAbilityVal(int decoIdx) => IsBought(decoIdx) ? decoItemData[decoIdx].abilityVal : 0f;

    /// <summary>The home screen shows exactly the bought decorations.</summary>
    public void ShowHomeDecorations()
    {
        var home = GM._?.hm?.Window;
        if (home == null) return;
        for (int i = 0; i < decoItemData.Count; i++) home.ShowDecoration(i, IsBought(i));
    }

    // ---- Buttons

    public void OnClickCategoryBtn(int cate)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        cateIdx = (ALCHEMY_CATE)Math.Clamp(cate, 0, 3);
        SetCatetory();
        itemBtnIdx = 0;
        UpdateUI(0);
    }

    public void OnClickScrollItemBtn(int idx)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.Tap2SFX);
        itemBtnIdx = Math.Clamp(idx, 0, Table.Category(cateIdx).Count - 1);
        UpdateUI(itemBtnIdx);
    }

    /// <summary>The selected category's tab and item list show; the others hide.</summary>
    public void SetCatetory() => Window.IfBuilt()?.ShowCategory(cateIdx);

    // ---- Amounts

    /// <summary>An input amount per unit after the category's discount (a line of 1 stays 1), rounded half to even.</summary>
    public int ApplyDecValPer(ALCHEMY_CATE cate, int needItemVal)
    {
        if (needItemVal == 1) return 1;
        float dec = cate switch
        {
            ALCHEMY_CATE.DECORATION => Db?.rebornDB?.upgDecDecoPricePer?.Val ?? 0f,
            ALCHEMY_CATE.CONSUME_ITEM => Db?.rebornDB?.upgDecConsumePricePer?.Val ?? 0f,
            ALCHEMY_CATE.MATERIAL => GM._?.sttm?.DecAlchemyMaterialPer ?? 0f,
            _ => 0f,
        };
        if (dec == 0f) return needItemVal;
        float v = (1f - dec) * needItemVal;
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>Shows input line <paramref name="idx"/> for <paramref name="createCnt"/> units; returns how many units the stock pays for.</summary>
    public int UpdateNeedItem(AlchemyDataSO cateDt, int idx, int createCnt)
    {
        var line = cateDt.needItemDataArr[idx];
        int c = ApplyDecValPer(cateIdx, line.val);
        int h = Db?.statusDB?.GetInventoryItemVal(line.type) ?? 0;
        long need = (long)createCnt * c;
        Window.IfBuilt()?.ShowNeedLine(idx, string.Format(CultureInfo.InvariantCulture, "<sprite name={0}> {1} / <color={2}>{3}</color>",
            line.type, h, h < c ? "red" : "green", need));
        // A line the discount made free does not limit the amount.
        return c == 0 ? MAX_ITEM_CNT : h / c;
    }

    private AlchemyDataSO Selected => Table.Category(cateIdx)[itemBtnIdx];

    public void UpdateUI(int idx)
    {
        if (!_ready || Window.IfBuilt() is not { } w) return;
        itemBtnIdx = Math.Clamp(idx, 0, Table.Category(cateIdx).Count - 1);
        w.HideNeedLines();
        w.ShowSlider(true);
        w.SetCreateInteractable(true);
        var dt = Selected;
        w.ShowItems(cateIdx, itemBtnIdx);
        w.ShowTarget(dt.itemSpr, ProductName(cateIdx, itemBtnIdx));

        if (dt is AlchemyDataSO_Deco deco)
        {
            for (int i = 0; i < decoItemData.Count; i++) w.ShowOwned(i, IsBought(i));
            w.ShowSlider(false);
            if (IsBought(deco.id))
            {
                w.ShowAmount(LM.Localize("UI_Owned"));
                w.SetCreateInteractable(false);
                creatableMax = 0;
            }
            else
            {
                w.ShowAmount("");
                creatableMax = SmallestCreatable(dt, 1);
                createCnt = creatableMax > 0 ? 1 : 0;
            }
            w.ShowInfo(DecoInfo(deco));
            return;
        }

        creatableMax = SmallestCreatable(dt, 1);
        SetSlider();
        w.ShowInfo(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", LM.Localize("UI_Ammount"), HeldOfProduct(dt)));
    }

    private int SmallestCreatable(AlchemyDataSO dt, int cnt)
    {
        if (dt.needItemDataArr.Length == 0) return 0;
        int min = int.MaxValue;
        for (int i = 0; i < dt.needItemDataArr.Length; i++) min = Math.Min(min, UpdateNeedItem(dt, i, cnt));
        return min;
    }

    private static int HeldOfProduct(AlchemyDataSO dt)
    {
        var status = Db?.statusDB;
        if (status == null) return 0;
        return dt switch
        {
            AlchemyDataSO_Material m => status.GetInventoryItemVal(INV.MAT1 + (int)m.type),
            AlchemyDataSO_Consume c => status.GetInventoryItemVal((INV)((int)c.type + (int)INV.ORE_TICKET)),
            AlchemyDataSO_Exchange e => status.GetInventoryItemVal((INV)(int)e.type),
            _ => 0,
        };
    }

    /// <summary>"Attack +10%" for the percentage kinds, "Crew size +1" for the count kinds.</summary>
    public static string DecoInfo(AlchemyDataSO_Deco deco) => deco.abilityType switch
    {
        DECO_ABT.ATK_PER => Percent("UI_Attack", deco.abilityVal),
        DECO_ABT.ATKSPD_PER => Percent("UI_AttackSpeed", deco.abilityVal),
        DECO_ABT.MOVSPD_PER => Percent("UI_MoveSpeed", deco.abilityVal),
        DECO_ABT.INC_POPULATION => string.Format(CultureInfo.InvariantCulture, "{0} +{1}", LM.Localize("UI_IncPopulation"), deco.abilityVal),
        _ => string.Format(CultureInfo.InvariantCulture, "{0} +{1}", LM.Localize("UI_ExtraFame"), deco.abilityVal),
    };

    private static string Percent(string key, float val) =>
        string.Format(CultureInfo.InvariantCulture, "{0} +{1}%", LM.Localize(key), MinerUtil.FloatToStr(val * 100f));

    /// <summary>The name shown for a product (also the button label of a decoration).</summary>
    public static string ProductName(ALCHEMY_CATE cate, int idx) => cate switch
    {
        ALCHEMY_CATE.MATERIAL => LM.Localize(((INV)((int)INV.MAT1 + idx)).ToString()),
        ALCHEMY_CATE.CONSUME_ITEM => LM.Localize(ConsumeNameKeys[idx]),
        ALCHEMY_CATE.EXCHANGE => LM.Localize(((INV)idx).ToString()),
        _ => LM.Localize("UI_DecoName" + (idx + 1).ToString(CultureInfo.InvariantCulture)),
    };

    private static readonly string[] ConsumeNameKeys =
        ["UI_OreTicket", "UI_RedTicket", "UI_MushBox1", "UI_MushBox2", "UI_MushBox3", "UI_OreChest", "UI_TreasureChest"];

    // ---- The slider

    public void SetSlider()
    {
        var w = Window.IfBuilt();
        if (w == null) return;
        w.SetSlider(creatableMax > 0 ? 1f : 0f, creatableMax > 0);
        OnSliderValueChanged();
    }

    public void OnSliderValueChanged()
    {
        var w = Window.IfBuilt();
        // Decorations are bought one at a time: their slider is hidden.
        if (w == null || !_ready || cateIdx == ALCHEMY_CATE.DECORATION) return;
        float value = w.SliderValue;
        // With nothing craftable the button stays pressable, so the player hears why; a slider pulled to 0 greys it.
        w.SetCreateInteractable(value != 0f || creatableMax <= 0);
        if (creatableMax <= 0)
        {
            createCnt = 0;
            w.ShowAmount("0");
            return;
        }
        createCnt = (int)MathF.Round(value * creatableMax, MidpointRounding.ToEven);
        float snapped = (float)createCnt / creatableMax;
        if (MathF.Abs(snapped - value) > 1e-4f) w.SetSliderWithoutNotify(snapped);
        w.ShowAmount((cateIdx == ALCHEMY_CATE.EXCHANGE ? (long)createCnt * EXCHANGE_LOT : createCnt).ToString(CultureInfo.InvariantCulture));
        var dt = Selected;
        for (int i = 0; i < dt.needItemDataArr.Length; i++) UpdateNeedItem(dt, i, createCnt);
    }

    // ---- Crafting

    public void OnClickCreateBtn()
    {
        var status = Db?.statusDB;
        if (status == null || !_ready) return;
        if (creatableMax <= 0 || createCnt <= 0)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return;
        }
        var dt = Selected;
        int cnt = Math.Min(createCnt, creatableMax);
        SoundManager._?.PlaySfx(SoundManager.SFX.ProductionSFX);
        foreach (var line in dt.needItemDataArr)
            status.SetInventoryItemVal(line.type, -ApplyDecValPer(cateIdx, line.val) * cnt);

        switch (dt)
        {
            case AlchemyDataSO_Material m:
                Reward(RWD.MAT1 + (int)m.type, cnt);
                break;
            case AlchemyDataSO_Consume c:
                if (c.type is CONSUME.MUSH_BOX1 or CONSUME.MUSH_BOX2 or CONSUME.MUSH_BOX3) PurchaseMushBoxAtFirst();
                Reward((RWD)((int)c.type + (int)RWD.ORE_TICKET), cnt);
                break;
            case AlchemyDataSO_Exchange e:
                MinerDebug.Log($"Alchemy: exchange for {(long)cnt * EXCHANGE_LOT} {e.type}.");
                Reward((RWD)(int)e.type, cnt * EXCHANGE_LOT);
                break;
            case AlchemyDataSO_Deco d:
                BuyDecoration(d);
                break;
        }
        // Redrawn from the new stock; the slider starts again at the full amount.
        UpdateUI(itemBtnIdx);
    }

    private static void Reward(RWD kind, int cnt) =>
        GM._?.rwm?.ShowReward([new KeyValuePair<RWD, int>(kind, cnt)], false);

    private void BuyDecoration(AlchemyDataSO_Deco d)
    {
        Db!.decoDB.IsBuyedArr[d.id] = true;
        GM._?.hm?.Window?.ShowDecoration(d.id, true);
        SoundManager._?.PlaySfx(SoundManager.SFX.UnlockDecoSFX);
        var ui = GM._?.gameUI;
        if (ui == null) return;
        ui.ShowUnlockContentPopUp(d.itemSpr, ProductName(ALCHEMY_CATE.DECORATION, d.id), LM.Localize("UI_DecoCompleteMsg"));
        if (d.id == TranscendManager.UnlockDecoIdx) ui.OnClickUnlockPopUpDimScreen = UnlockTranscend;
    }

    // The second announcement follows the first once it is dismissed.
    private static void UnlockTranscend()
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.UnlockSFX);
        GM._?.tsm?.Unlock();
        GM._?.gameUI?.ShowUnlockContentPopUp(SpriteNames.UI.Transcend, LM.Localize(LM.UnlockTranscendTitleMsg), LM.Localize(LM.UnlockTranscendContentMsg));
    }

    /// <summary>The first mushroom box opens the mushroom guide, once.</summary>
    public void PurchaseMushBoxAtFirst()
    {
        var mush = Db?.mushDB;
        if (mush == null || mush.isUnlock) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.UnlockSFX);
        if (GM._?.mrm is { } mrm) mrm.Unlock();
        mush.isUnlock = true;
        GM._?.gameUI?.ShowUnlockContentPopUp(SpriteNames.UI.Mushroom, LM.Localize("UI_UnlockMushroomDicTitleMsg"), LM.Localize("UI_UnlockMushroomDicContentMsg"));
    }
}
