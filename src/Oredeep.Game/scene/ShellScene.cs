using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.UI.Account;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Scene;

/// <summary>
/// The shell's part of the game scene: the shared UI root (kept across loads), text and sound managers, and one
/// line per window of the shell (home, top bars, menu, settings, pop-ups). Each window builds itself.
/// </summary>
public static class ShellScene
{
    public static void Build(GameObject ui)
    {
        // The dialog framework reaches the shell only through this seam.
        SDialogManager.instance.shell = UIManager.EnsureRoot();
        UITemplates.Register(UIManager.TipsTemplate, CommonTips.BuildTemplate);

        new GameObject("LM").AddComponent<LM>();
        BuildSound();
        GameObject.Find("Main Camera")?.AddComponent<AspectRatio>();

        var popUps = UiKit.Canvas("UIManager", CanvasLayer.Dialog, sortOrder: 100);
        var shell = popUps.AddComponent<GameUIManager>();
        var topBar = UiKit.Canvas("TopBar", CanvasLayer.Main, sortOrder: 10);
        var home = new GameObject("HomeManager").AddComponent<HomeManager>();
        var settings = new GameObject("SettingManager").AddComponent<SettingManager>();

        var homeWindow = HomeWindow.Create(ui, home, shell);
        AccountScreens.Register(ui.Runtime);
        AccountBar.Create(homeWindow.GameObject);
        var oreBar = TopBar.CreateOreBar(topBar, shell);
        TopBar.CreateMushroomBar(topBar, shell);
        // The flying icons draw on the bars' canvas too, above every window.
        FlyingIcons.Create(topBar, oreBar, shell);
        MenuWindow.Create(ui, shell);
        SettingsWindow.Create(ui, settings);
        ConfirmWindow.Create(popUps, shell);
        UnlockWindow.Create(popUps, shell);
        UnreadableSaveWindow.Create(popUps, shell);
        HotkeysWindow.Create(popUps, shell);
        TimeAwayWindow.Create(popUps, new GameObject("TimeAway").AddComponent<TimeAway>());
        new GameObject("HotkeyListener").AddComponent<HotkeyListener>();
        // Short messages last, so they draw over everything.
        shell.Warning = MessageBar.Create(popUps, "warningMsgPopUp", UiKit.Colors.ButtonRed);
        shell.Notice = MessageBar.Create(popUps, "noticeMsgPopUp", UiKit.Colors.ButtonGreen);
        // One tooltip for the whole game, above everything.
        TooltipLayer.Create();

        var hideGo = new GameObject("HideGo").AddComponent<HideGo>();
        hideGo.list.Add(homeWindow.GameObject);
    }

    private static void BuildSound()
    {
        var go = new GameObject("SoundManager");
        new GameObject("BgmPlayer", go);
        new GameObject("SfxPlayer", go);
        var sound = go.AddComponent<SoundManager>();
        sound.channels = 8;
        sound.bgmVolume = 0.5f;
        sound.sfxVolume = 0.4f;
    }
}
