using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>
/// The menu: one icon button per window of the game, in rows of six. A tap beside the panel closes it.
/// <see cref="GameUIManager"/> decides what each button does. Paths: "Canvas/MenuPopUp/panel/settingBtn",
/// "Canvas/MenuPopUp/panel/closeBtn", "Canvas/MenuPopUp/dimScreen".
/// </summary>
public sealed class MenuWindow : Window
{
    public const string ObjectName = "MenuPopUp";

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
        var entries = new (string Name, string Label, string Sprite, Action Click)[]
        {
            ("upgradeBtn", LM.MenuUpgrade, SpriteNames.UI.Upgrade, shell.OnClickUpgradeBtn),
            ("fameBtn", LM.MenuFame, SpriteNames.UI.Fame, shell.OnClickFameBtn),
            ("oreBlessBtn", LM.MenuOreBless, SpriteNames.UI.OreBless, shell.OnClickOreBlessBtn),
            ("autoMiningBtn", LM.MenuAutoMining, SpriteNames.UI.AutoMining, shell.OnClickAutoMiningBtn),
            ("challengeBtn", LM.MenuChallenge, SpriteNames.UI.Challenge, shell.OnClickChallengeBtn),
            ("proficiencyBtn", LM.MenuProficiency, SpriteNames.UI.Proficiency, shell.OnClickProficiencyBtn),
            ("statusBtn", LM.MenuStatus, SpriteNames.UI.Status, shell.OnClickStatusBtn),
            ("transcendBtn", LM.MenuTranscend, SpriteNames.UI.Transcend, shell.OnClickTranscendBtn),
            ("mushroomBtn", LM.MenuMushroom, SpriteNames.UI.Mushroom, shell.OnClickMushroomBtn),
            ("alchemyBtn", LM.MenuAlchemy, SpriteNames.UI.Alchemy, shell.OnClickAlchemyBtn),
            ("skillBtn", LM.MenuSkill, SpriteNames.UI.Skill, shell.OnClickSkillBtn),
            ("rebornBtn", LM.MenuReborn, SpriteNames.UI.Reborn, shell.OnClickRebornBtn),
            ("settingBtn", LM.MenuSetting, SpriteNames.UI.Setting, shell.OnClickSettingBtn),
            ("shopBtn", LM.MenuShop, SpriteNames.UI.Shop, shell.OnClickShopBtn),
            ("rankingBtn", LM.MenuRanking, SpriteNames.UI.Ranking, shell.OnClickRankingBtn),
            ("goldMineBtn", LM.MenuGoldMine, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn),
            ("eternalBlessBtn", LM.MenuEternalBless, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn),
            ("bossBtn", LM.MenuBoss, SpriteNames.UI.Lock, shell.OnClickComingSoonBtn),
        };
        const int columns = 6;
        const float gapX = 136f, gapY = 132f, left = 440f - (columns * gapX - 18f) / 2f, top = 84f;
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, sprite, click) = entries[i];
            IconButton.Create(panel, name, label, sprite, new Vector2(left + gapX * (i % columns), top + gapY * (i / columns)), click);
        }
    }
}
