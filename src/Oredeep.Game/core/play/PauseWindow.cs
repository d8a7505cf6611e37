using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The pause pop-up: continue or give up. Only its choices close it; Escape continues the run.
/// Paths: "RunDialogCanvas/PausePopUp/panel/continueBtn", "RunDialogCanvas/PausePopUp/panel/giveUpBtn".
/// </summary>
public sealed class PauseWindow : Window
{
    public const string ObjectName = "PausePopUp";

    private PlayManager _manager = null!;

    protected override bool ClosesOnEscape => false;

    public static PauseWindow Create(GameObject parent, PlayManager manager)
    {
        var window = CreateRoot<PauseWindow>(parent, ObjectName);
        window._manager = manager;
        manager.PauseWindow = window;
        var panel = PopUp.Build(window, LM.Localize("UI_Pause"), new Vector2(460, 300), closeButton: false).Panel;
        Label(panel, "msgTxt", LM.Localize("UI_PauseMsg"), Top, new Vector2(0, 86), new Vector2(420, 60), 22, color: Colors.TextDim);
        Button(panel, "continueBtn", LM.Localize("UI_Continue"), Bottom, new Vector2(-105, -28), new Vector2(190, 64), manager.OnClickContinueBtn, Colors.ButtonGreen);
        Button(panel, "giveUpBtn", LM.Localize("UI_GiveUp"), Bottom, new Vector2(105, -28), new Vector2(190, 64), manager.OnClickGiveUpBtn, Colors.ButtonRed);
        window.Hide();
        return window;
    }

    // Escape means "continue", the choice that changes nothing (closing alone would leave the run stopped).
    protected override void OnOpened() => EscapeStack.Register(GameObject, _manager.OnClickContinueBtn);
}
