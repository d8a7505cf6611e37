using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// How a supply gift is drawn: a button with the reward ("itemTxt") and what unlocks it ("unlockTxt"), a red dot,
/// a check once collected, and a locked panel ("lockedPanel") over it until it unlocks. The fame gifts also carry
/// an advert mark, which only the mobile build shows.
/// </summary>
public sealed class SupplySlotView
{
    public static readonly Vector2 FameSize = new(208, 112), RebornSize = new(106, 116);

    public Button button = null!;
    public Image frame = null!;
    public Text itemTxt = null!, unlockTxt = null!, lockedTxt = null!;
    public GameObject redDot = null!, lockedPanel = null!, claimedMark = null!;
    public GameObject? adIcon;

    public static SupplySlotView Build(GameObject parent, string name, Vector2 topLeft, Vector2 size, bool withAdIcon, float fontSize)
    {
        var v = new SupplySlotView();
        v.frame = Panel(parent, name, TopLeft, topLeft, size, Colors.PanelLight);
        var go = v.frame.GameObject;
        v.button = go.AddComponent<Button>();
        Tip(go, "Tip_SupplySlot");
        // The reward's icon is a sprite inside this text, so its size follows the font.
        v.itemTxt = Label(go, "itemTxt", "", Top, new Vector2(0, 4), new Vector2(size.X - 8, size.Y * 0.68f), fontSize * 1.5f);
        v.unlockTxt = Label(go, "unlockTxt", "", Bottom, new Vector2(0, -6), new Vector2(size.X - 8, 26), fontSize, color: Colors.TextDim);
        v.claimedMark = Panel(go, "claimedMark", TopRight, new Vector2(-4, 4), new Vector2(34, 34), Colors.ButtonGreen, SpriteNames.UI.Check, 0).GameObject;
        v.claimedMark.GetComponent<UIRect>()!.RaycastTarget = false;
        if (withAdIcon)
        {
            v.adIcon = Panel(go, "adIcon", TopLeft, new Vector2(6, 6), new Vector2(28, 28), Colors.Gold, SpriteNames.UI.Play, 0).GameObject;
            v.adIcon.GetComponent<UIRect>()!.RaycastTarget = false;
        }
        v.redDot = RedDot(go, new Vector2(-4, 4), 22);

        // Covers the whole gift while it is locked, so the gift cannot be pressed; a tap says what unlocks it.
        var locked = Panel(go, "lockedPanel", TopLeft, Vector2.Zero, size, new Color(0.05f, 0.05f, 0.07f, 0.97f));
        v.lockedPanel = locked.GameObject;
        Panel(v.lockedPanel, "lockIcon", Top, new Vector2(0, 10), new Vector2(40, 40), Color.White, SpriteNames.UI.Lock, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        v.lockedTxt = Label(v.lockedPanel, "lockedTxt", "", Bottom, new Vector2(0, -8), new Vector2(size.X - 6, 48), fontSize, color: Colors.Gold);
        v.lockedPanel.AddComponent<Button>();
        Tip(v.lockedPanel, "Tip_SupplyLocked");
        return v;
    }

    /// <summary>Shows the state of the gift: locked, collectable (red dot) or collected (check).</summary>
    public void Show(string item, string unlock, bool isLocked, bool isAccept, bool showAdIcon)
    {
        itemTxt.Value = item;
        unlockTxt.Value = unlock;
        lockedTxt.Value = unlock;
        lockedPanel.SetActive(isLocked);
        button.Interactable = !isAccept;
        frame.Color = isAccept ? Colors.ButtonGrey : Colors.PanelLight;
        claimedMark.SetActive(isAccept && !isLocked);
        redDot.SetActive(!isLocked && !isAccept);
        adIcon?.SetActive(showAdIcon && !isAccept);
    }
}
