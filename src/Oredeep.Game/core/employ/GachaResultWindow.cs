using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Employ;

/// <summary>
/// The crew of a hire: the rolled cards, revealed one by one, with a reroll button and the play button.
/// <see cref="EmployManager"/> rolls and reveals; this window holds the cards.
/// Paths: "Canvas/GachaResultPopUp/panel/retryBtn", "Canvas/GachaResultPopUp/panel/playBtn",
/// "Canvas/GachaResultPopUp/panel/resultContent/result{slot}".
/// </summary>
public sealed class GachaResultWindow : Window
{
    public const string ObjectName = "GachaResultPopUp";
    public static readonly Vector2 CardSize = new(92, 116);
    public const int COLUMNS = 10;
    private const float CardGap = 8;

    private GameObject _cards = null!;
    private Text _retryBtnTicket = null!, _remainTicket = null!;
    private Button _playBtn = null!;

    // The crew is paid for: only play or a reroll leaves this window.
    protected override bool ClosesOnEscape => false;

    public static GachaResultWindow Create(GameObject parent, EmployManager manager)
    {
        var window = Create<GachaResultWindow>(parent, ObjectName, w => w.Build(manager));
        manager.ResultWindow = window;
        return window;
    }

    private void Build(EmployManager manager)
    {
        // Lowered as the hiring panel is, so the stage label at the top left stays in sight above it.
        var panel = PopUp.Build(this, LM.Localize("UI_Crew"), new Vector2(1160, 640), closeButton: false, panelOffset: new Vector2(0, 32)).Panel;
        _cards = Node(panel, "resultContent", Top, new Vector2(0, 80), new Vector2(COLUMNS * (CardSize.X + CardGap), 420));
        _remainTicket = Label(panel, "remainTicketTxt", "", BottomLeft, new Vector2(30, -40), new Vector2(300, 40), 24, TextAlign.Left);
        var retryBtn = Button(panel, "retryBtn", LM.Localize("UI_Retry"), BottomRight, new Vector2(-250, -24), new Vector2(240, 80), manager.OnClickRetryBtn, Colors.ButtonBlue, 30);
        _retryBtnTicket = Label(retryBtn.GameObject, "ticketTxt", "", Bottom, new Vector2(0, -4), new Vector2(220, 28), 20);
        LabelOf(retryBtn).GameObject.GetComponent<UIRect>()!.Place(Top, new Vector2(0, 8), new Vector2(220, 40));
        _playBtn = Button(panel, "playBtn", LM.Localize("UI_Play"), BottomRight, new Vector2(-24, -24), new Vector2(200, 80), manager.OnClickPlayBtn, Colors.ButtonGreen, 32);
    }

    /// <summary>Play is pressed once per hire.</summary>
    public void SetPlayEnabled(bool enabled) => _playBtn.Interactable = enabled;

    public void ShowTickets(string cost, string left)
    {
        _retryBtnTicket.Value = cost;
        _remainTicket.Value = left;
    }

    public void ClearCards()
    {
        foreach (var card in _cards.Children) GameObject.Destroy(card);
    }

    /// <summary>The card of a crew slot, its grade mark still hidden (<see cref="EmployCards.ShowGradeMark"/>).</summary>
    public GameObject AddCard(int slot, CharacterData data, string background)
    {
        var card = EmployCards.CreateCard(_cards, "result" + slot, data, background);
        var at = new Vector2(slot % COLUMNS * (CardSize.X + CardGap), slot / COLUMNS * (CardSize.Y + CardGap));
        card.GetComponent<UIRect>()!.Place(TopLeft, at, CardSize);
        return card;
    }

    /// <summary>Presses the play button as a player would (the automatic player); false when it cannot be pressed.</summary>
    public bool PressPlay() => _playBtn.Click();
}
