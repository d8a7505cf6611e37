namespace Oredeep.Game;

/// <summary>
/// The windows the home screen and the menu open. Each window's manager registers how to open it with
/// <see cref="GameUIManager.RegisterWindow"/> when it starts; until then its button says it is coming.
/// </summary>
public enum ShellWindow
{
    SelectStage, Inventory, TimePiece, Upgrade, Fame, OreBless, AutoMining, Challenge, Proficiency, Status,
    Transcend, Mushroom, Alchemy, Skill, Reborn, Shop,
}
