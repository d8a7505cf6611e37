using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.UI.Kit.UiKit;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>
/// The mine selection: one card per ore mine (enter an open one, unlock the next with ore) and the ore tickets
/// with their countdown. <see cref="SelectStageManager"/> keeps the rules; this window shows them.
/// Paths: "Canvas/SelectStageWindow/panel/stg0/enterBtn", "Canvas/SelectStageWindow/panel/stg1/unlockBtn",
/// "Canvas/SelectStageWindow/panel/closeBtn".
/// </summary>
public sealed class SelectStageWindow : Window
{
    public const string ObjectName = "SelectStageWindow";
    private static readonly Vector2 CardSize = new(268, 220);

    private SelectStageManager _manager = null!;
    private Text _ticketCnt = null!, _timer = null!;

    public override MenuEntry? MenuEntry { get; } = new("startBtn", LM.GameStart, "", 0, ShowOreBar: true, Place: MenuPlace.Home);

    /// <summary>The countdown to the next ticket ("00 : 00" with a full stock).</summary>
    public string TimerText
    {
        get => _timer.Value;
        set => _timer.Value = value;
    }

    public static SelectStageWindow Create(GameObject parent, SelectStageManager manager, MineTable table)
    {
        var window = Create<SelectStageWindow>(parent, ObjectName, w => w.Build(manager, table));
        window._manager = manager;
        manager.Window = window;
        // Built at once: its cards hold each mine's unlock state, which the manager and the automatic player read from the start.
        window.EnsureBuilt();
        return window;
    }

    private void Build(SelectStageManager manager, MineTable table)
    {
        var panel = PopUp.Build(this, LM.Localize("UI_SelectMineTitle"), new Vector2(1180, 640)).Panel;

        for (int i = 0; i < MineTable.MINE_CNT; i++)
            manager.stgInfoArr.Add(BuildCard(panel, i, table.Mines[i]));

        // The ticket stock and its countdown share the row under the cards.
        Panel(panel, "ticketIcon", BottomLeft, new Vector2(30, -24), new Vector2(44, 44), Color.White, SpriteNames.Icon((int)Enum.INV.ORE_TICKET), 0);
        _ticketCnt = Label(panel, "ticketCntTxt", "", BottomLeft, new Vector2(84, -22), new Vector2(140, 48), 30, TextAlign.Left);
        Label(panel, "timerLabelTxt", LM.Localize("UI_NextTicket"), BottomLeft, new Vector2(240, -30), new Vector2(200, 34), 20, TextAlign.Right, Colors.TextDim);
        _timer = Label(panel, "timerTxt", "", BottomLeft, new Vector2(450, -26), new Vector2(170, 40), 26, TextAlign.Left);
    }

    private StgInfo BuildCard(GameObject panel, int i, MineData mine)
    {
        var offset = new Vector2(30 + (i % 4) * (CardSize.X + 12), 90 + (i / 4) * (CardSize.Y + 14));
        var card = Panel(panel, "stg" + i, TopLeft, offset, CardSize, Colors.PanelLight).GameObject;
        card.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(card, "oreIcon", Top, new Vector2(0, 10), new Vector2(64, 64), Color.White, SpriteNames.OreKinds[i], 0);
        var info = new StgInfo { name = mine.Name, id = i, unlockPrice = mine.UnlockPrice };
        info.bestFloorTxt = Label(card, "bestFloorTxt", "", Top, new Vector2(0, 110), new Vector2(250, 28), 20, color: Colors.TextDim);

        var locked = Panel(card, "lockedPanel", Center, Vector2.Zero, CardSize, new Color(0f, 0f, 0f, 0.55f)).GameObject;
        locked.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(locked, "lockIcon", Top, new Vector2(0, 14), new Vector2(56, 56), Color.White, SpriteNames.UI.Lock, 0).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(locked, "lockedTxt", LM.Localize("UI_Locked"), Top, new Vector2(0, 110), new Vector2(250, 28), 22);
        info.lockedPanel = locked;
        // made after the locked shade, so a locked mine's name is drawn over it and reads as clearly as an open one's
        Label(card, "nameTxt", LM.Localize(string.Format(CultureInfo.InvariantCulture, "UI_MineStage{0}", i + 1)), Top, new Vector2(0, 76), new Vector2(250, 32), 26, color: Colors.Gold);

        info.enterBtn = Button(card, "enterBtn", LM.Localize("UI_Enter"), Bottom, new Vector2(0, -12), new Vector2(220, 56), null, Colors.ButtonGreen);
        info.unlockBtn = Tip(Button(card, "unlockBtn", "", Bottom, new Vector2(0, -12), new Vector2(220, 56), null, Colors.Button, 24), "Tip_MineUnlock");
        info.unlockPriceTxt = LabelOf(info.unlockBtn);
        return info;
    }

    protected override void OnOpened() => _manager.UpdateUI();

    /// <summary>The ticket stock, "{held} / {cap}".</summary>
    public void ShowTickets(int tickets) =>
        _ticketCnt.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{tickets} / {SelectStageManager.ORE_TICKET_MAX}");
}
