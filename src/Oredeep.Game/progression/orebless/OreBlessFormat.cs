using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.OreBless;

/// <summary>
/// One blessing slot: which mine it belongs to, what a re-roll costs, and the controls that show it. Its
/// properties read and write the slot's entry of the saved record, so a roll is saved with the record.
/// </summary>
public sealed class OreBlessFormat(int id, RSC type, ResetNeedItem resetNeedItem)
{
    public int id { get; } = id;
    public RSC Type { get; } = type;
    public ResetNeedItem ResetNeedItem { get; } = resetNeedItem;

    // The controls, when the window is built (the rules work without them).
    public GameObject? LockedPanel { get; set; }
    /// <summary>The "Re-roll" caption over the button, shown only on an open slot.</summary>
    public GameObject? RerollLabel { get; set; }
    public Text? AbilityTxt { get; set; }
    public Image? ResetBtnImg { get; set; }
    public Text? ResetNeedItemTxt { get; set; }

    /// <summary>The ability lines as shown (rich text, one line per ability).</summary>
    public string AbilityText { get; private set; } = "";

    public bool IsUnlock
    {
        get => Save?.isUnlock ?? false;
        set
        {
            if (Save is { } save) save.isUnlock = value;
            LockedPanel?.SetActive(!value);
            RerollLabel?.SetActive(value);
        }
    }

    public int AbilityCnt
    {
        get => Save?.abilityCnt ?? 0;
        set { if (Save is { } save) save.abilityCnt = value; }
    }

    public List<OreBlessAbilityData> AbilityList
    {
        get => Save?.abilityList ?? [];
        set { if (Save is { } save) save.abilityList = value; }
    }

    /// <summary>The slot's entry of the record (an old or edited record gets the missing entries as new ones).</summary>
    private OreBlessSaveData? Save
    {
        get
        {
            var slots = DM._?.DB?.oreBlessDB?.saveDts;
            if (slots == null) return null;
            while (slots.Count <= id) slots.Add(new OreBlessSaveData { abilityList = new() });
            var save = slots[id] ??= new OreBlessSaveData { abilityList = new() };
            save.abilityList ??= new();
            return save;
        }
    }

    public void ClearAbilityText() => SetAbilityText("");

    public void AppendAbilityText(string line) => SetAbilityText(AbilityText + line);

    private void SetAbilityText(string text)
    {
        AbilityText = text;
        if (AbilityTxt != null) AbilityTxt.Value = text;
    }

    /// <summary>The price on the re-roll button: the item's icon and the amount.</summary>
    public void SetResetNeedItemTxtUI()
    {
        if (ResetNeedItemTxt != null)
            ResetNeedItemTxt.Value = string.Format(CultureInfo.InvariantCulture, "<size=75%><sprite name={0}></size> {1}", ResetNeedItem.type, ResetNeedItem.val);
    }

    /// <summary>True while the player holds the re-roll price.</summary>
    public bool CanPayReset => (DM._?.DB?.statusDB?.GetInventoryItemVal(ResetNeedItem.type) ?? 0) >= ResetNeedItem.val;

    /// <summary>The re-roll button is yellow while the price is covered, grey while it is not.</summary>
    public void SetResetBtnColorUI()
    {
        if (ResetBtnImg != null) ResetBtnImg.Color = CanPayReset ? UiKit.Colors.Button : UiKit.Colors.ButtonGrey;
    }
}
