using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The menu: one icon button per window of the game, in rows of six. A tap beside the panel closes it.
/// <see cref="GameUIManager"/> decides what each button does. Paths: "Canvas/MenuPopUp/panel/settingBtn",
/// "Canvas/MenuPopUp/panel/closeBtn", "Canvas/MenuPopUp/dimScreen".
/// </summary>
public sealed class MenuWindow : Window
{
    public const string ObjectName = "MenuPopUp";

    private readonly Dictionary<ShellWindow, Engine.UI.Button> _buttons = new();

    /// <summary>Shows or hides the red dot of the button that opens <paramref name="which"/>.</summary>
    public void SetRedDot(ShellWindow which, bool on)
    {
        if (_buttons.TryGetValue(which, out var button)) IconButton.SetRedDot(button, on);
    }

    public static MenuWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<MenuWindow>(parent, ObjectName);
        window.Build(shell);
        shell.Menu = window;
        window.Hide();
        return window;
    }

    private void Build(GameUIManager shell)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.Menu), new Vector2(880, 520), dimCloses: true, panelOffset: new Vector2(0, 20)).Panel;
        var entries = new (string Name, string Label, string Sprite, Action Click, ShellWindow? Opens)[]
        {
            ("upgradeBtn", LM.MenuUpgrade, SpriteNames.UI.Upgrade, shell.OnClickUpgradeBtn, ShellWindow.Upgrade),
            ("fameBtn", LM.MenuFame, SpriteNames.UI.Fame, shell.OnClickFameBtn, ShellWindow.Fame),
            ("oreBlessBtn", LM.MenuOreBless, SpriteNames.UI.OreBless, shell.OnClickOreBlessBtn, ShellWindow.OreBless),
            ("autoMiningBtn", LM.MenuAutoMining, SpriteNames.UI.AutoMining, shell.OnClickAutoMiningBtn, ShellWindow.AutoMining),
            ("challengeBtn", LM.MenuChallenge, SpriteNames.UI.Challenge, shell.OnClickChallengeBtn, ShellWindow.Challenge),
            ("proficiencyBtn", LM.MenuProficiency, SpriteNames.UI.Proficiency, shell.OnClickProficiencyBtn, ShellWindow.Proficiency),
            ("statusBtn", LM.MenuStatus, SpriteNames.UI.Status, shell.OnClickStatusBtn, ShellWindow.Status),
            ("transcendBtn", LM.MenuTranscend, SpriteNames.UI.Transcend, shell.OnClickTranscendBtn, ShellWindow.Transcend),
            ("mushroomBtn", LM.MenuMushroom, SpriteNames.UI.Mushroom, shell.OnClickMushroomBtn, ShellWindow.Mushroom),
            ("alchemyBtn", LM.MenuAlchemy, SpriteNames.UI.Alchemy, shell.OnClickAlchemyBtn, ShellWindow.Alchemy),
            ("skillBtn", LM.MenuSkill, SpriteNames.UI.Skill, shell.OnClickSkillBtn, ShellWindow.Skill),
            ("rebornBtn", LM.MenuReborn, SpriteNames.UI.Reborn, shell.OnClickRebornBtn, ShellWindow.Reborn),
            ("settingBtn", LM.MenuSetting, SpriteNames.UI.Setting, shell.OnClickSettingBtn, null),
            ("shopBtn", LM.MenuShop, SpriteNames.UI.Shop, shell.OnClickShopBtn, ShellWindow.Shop),
            ("rankingBtn", LM.MenuRanking, SpriteNames.UI.Ranking, shell.OnClickRankingBtn, null),
            ("goldMineBtn", LM.MenuGoldMine, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn, null),
            ("eternalBlessBtn", LM.MenuEternalBless, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn, null),
            ("bossBtn", LM.MenuBoss, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn, null),
        };
        const int columns = 6;
        const float gapX = 136f, gapY = 132f, left = 440f - (columns * gapX - 18f) / 2f, top = 84f;
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, sprite, click, opens) = entries[i];
            var button = IconButton.Create(panel, name, label, sprite, new Vector2(left + gapX * (i % columns), top + gapY * (i / columns)), click);
            if (opens is { } which) _buttons[which] = button;
        }
    }
}
