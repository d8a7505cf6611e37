using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Reward;

/// <summary>One item slot of a panel: its object and its count text.</summary>
public class ItemSlotUI
{
    public string name = "";
    public GameObject obj = null!;
    public Text cntTxt = null!;
}

/// <summary>A slot of the reward panel: the kind it shows and its pop-in animation.</summary>
public sealed class RewardSlotUI : ItemSlotUI
{
    public RWD rwdType;
    public Tween? DOTAnim;
}
