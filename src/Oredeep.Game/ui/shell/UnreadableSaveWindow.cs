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
/// Paths: "UIManager/UnreadableSaveWindow/panel/msgTxt", ".../okBtn", ".../closeBtn", ".../startFreshBtn", and the records
/// offered back after a preference file was set aside, ".../recoverBtn0" to ".../recoverBtn2".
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
        BuildFoundList(panel);
    }

    private GameObject _startFresh = null!;
    private Action? _onStartFresh;

    /// <summary>At most this many found records are offered (newest first).</summary>
    public const int MAX_OFFERED = 3;
    private const float RowHeight = 66f, BaseHeight = 380f;
    private UIRect _panel = null!;
    private GameObject _foundTitle = null!;
    private readonly List<(GameObject Row, Text Label)> _foundRows = new();
    private Action<int>? _onPick;

    private void BuildFoundList(GameObject panel)
    {
        _panel = panel.GetComponent<UIRect>()!;
        _foundTitle = UiKit.Label(panel, "foundTxt", LM.Localize("UI_RecoverFoundTitle"), UiKit.Top, new Vector2(0, 282),
            new Vector2(700, 30), 20, color: UiKit.Colors.Gold).GameObject;
        _foundTitle.SetActive(false);
        for (int i = 0; i < MAX_OFFERED; i++)
        {
            int index = i;
            var row = UiKit.Button(panel, "recoverBtn" + i, "", UiKit.Top, new Vector2(0, 318 + i * RowHeight), new Vector2(700, 58), () =>
            {
                SoundManager._?.OnClickBtnTap1SFX();
                var pick = _onPick;
                Close();
                pick?.Invoke(index);
            }, UiKit.Colors.ButtonBlue, 18);
            _foundRows.Add((row.GameObject, UiKit.LabelOf(row)));
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>The other recovery choice: records found in files kept aside and in backups, one row each; the player picks one.</summary>
    public void OfferRecords(IReadOnlyList<string> rows, Action<int> pick)
    {
        int n = Math.Min(rows.Count, MAX_OFFERED);
        if (n == 0) return;
        _onPick = pick;
        _foundTitle.SetActive(true);
        for (int i = 0; i < _foundRows.Count; i++)
        {
            _foundRows[i].Row.SetActive(i < n);
            if (i < n) _foundRows[i].Label.Value = rows[i];
        }
        _panel.SizeDelta = new Vector2(_panel.SizeDelta.X, BaseHeight + 50 + n * RowHeight);
    }

    protected override void OnClosed()
    {
        _onStartFresh = null;
        _startFresh.SetActive(false);
        _onPick = null;
        _foundTitle.SetActive(false);
        foreach (var (row, _) in _foundRows) row.SetActive(false);
        _panel.SizeDelta = new Vector2(_panel.SizeDelta.X, BaseHeight);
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
