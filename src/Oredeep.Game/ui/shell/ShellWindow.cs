namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The windows the home screen and the menu open. A <see cref="Kit.Window"/> names its entry with
/// <see cref="Kit.Window.MenuEntry"/> and is registered when the shell starts (windows not built on it yet register
/// through <see cref="GameUIManager.RegisterWindow"/>); until then its button says it is coming.
/// </summary>
public enum ShellWindow
{
    SelectStage, Inventory, TimePiece, Upgrade, Fame, OreBless, AutoMining, Challenge, Proficiency, Status,
    Transcend, Mushroom, Alchemy, Skill, Reborn, Shop,
}
