using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>The game's keyboard shortcuts while no text field has focus: M mutes or unmutes, ? lists the shortcuts.</summary>
public sealed class HotkeyListener : Behaviour
{
    protected override void Awake() => Hotkeys.Current.Pressed += OnKey;

    protected override void OnDestroy() => Hotkeys.Current.Pressed -= OnKey;

    private static void OnKey(char c)
    {
        var ui = GM._?.gameUI;
        switch (c)
        {
            case 'm' or 'M':
                if (SoundManager._ is not { } sound) return;
                sound.SetMuted(!sound.IsMuted);
                ui?.ShowNoticeMsgPopUp(LM.Localize(sound.IsMuted ? "UI_SoundMuted" : "UI_SoundOn"));
                break;
            case '?':
                ui?.Hotkeys?.Open();
                break;
        }
    }
}
