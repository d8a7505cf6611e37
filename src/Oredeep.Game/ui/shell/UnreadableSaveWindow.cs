using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// Tells the player what happened to a save that could not be used as it was: kept aside under a key (so nothing is
/// lost and it can be recovered by hand), a backup loaded, values reset, or the file moved aside. It stays until the
/// player dismisses it.
/// Paths: "UIManager/UnreadableSaveWindow/panel/msgTxt", ".../okBtn", ".../closeBtn".
/// </summary>
public sealed class UnreadableSaveWindow : Window
{
    public const string ObjectName = "UnreadableSaveWindow";

    private Text _title = null!, _message = null!;

    public static UnreadableSaveWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<UnreadableSaveWindow>(parent, ObjectName);
        window.Build();
        shell.UnreadableSave = window;
        window.Hide();
        return window;
    }

    private void Build()
    {
        var frame = PopUp.Build(this, LM.Localize(LM.UnreadableSaveTitle), new Vector2(760, 380));
        var panel = frame.Panel;
        _title = frame.Title;
        _message = UiKit.Label(panel, "msgTxt", "", UiKit.Top, new Vector2(0, 84), new Vector2(700, 190), 24);
        UiKit.Button(panel, "okBtn", LM.Localize(LM.Confirm), UiKit.Bottom, new Vector2(0, -28), new Vector2(220, 68), () =>
        {
            SoundManager._?.OnClickBtnTap1SFX();
            Close();
        }, UiKit.Colors.ButtonGreen);
        _startFresh = UiKit.Button(panel, "startFreshBtn", LM.Localize("UI_StartFresh"), UiKit.BottomLeft, new Vector2(28, -28), new Vector2(220, 68), () =>
        {
            SoundManager._?.OnClickBtnTap1SFX();
            var choice = _onStartFresh;
            Close();
            choice?.Invoke();
        }, UiKit.Colors.ButtonRed, 22).GameObject;
        _startFresh.SetActive(false);
    }

    private GameObject _startFresh = null!;
    private Action? _onStartFresh;

    protected override void OnClosed()
    {
        _onStartFresh = null;
        _startFresh.SetActive(false);
    }

    /// <summary>The recovery choice: a backup was loaded, and the player may start afresh instead.</summary>
    public void OfferStartFresh(Action startFresh)
    {
        _onStartFresh = startFresh;
        _startFresh.SetActive(true);
    }

    /// <summary>Shows a notice about the save; a second notice while one is up is added below it.</summary>
    public void ShowMessage(string title, string message)
    {
        if (IsOpen) message = _message.Value + "\n\n" + message;
        else _title.Value = title;
        _message.Value = message;
        Open();
    }
}
