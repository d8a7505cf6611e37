using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The menu: one icon button per entry, in the order of the entries, in rows of six (more columns when the rows would
/// not fit the screen), the panel sized to hold them all. Windows bring their own entries (<see cref="Window.MenuEntry"/>,
/// added when the shell starts); the shell's own entries (settings, ranking and the announced ones) are made here.
/// A tap beside the panel closes it. Paths: "Canvas/MenuPopUp/panel/settingBtn", "Canvas/MenuPopUp/panel/closeBtn",
/// "Canvas/MenuPopUp/dimScreen".
/// </summary>
public sealed class MenuWindow : Window
{
    public const string ObjectName = "MenuPopUp";

    public const int Columns = 6, MaxColumns = 8, MaxRows = 4;
    public static readonly Vector2 Gap = new(136f, 132f);
    private const float TopMargin = 84f, SideMargin = 41f, BottomMargin = 60f;

    private readonly List<(MenuEntry Entry, Button Button)> _entries = new();
    private GameObject _panel = null!;

    /// <summary>Shows or hides the red dot of an entry's button.</summary>
    public void SetRedDot(string buttonName, bool on)
    {
        foreach (var (entry, button) in _entries)
            if (entry.ButtonName == buttonName) IconButton.SetRedDot(button, on);
    }

    /// <summary>The entries, in the order the menu shows them.</summary>
    public IReadOnlyList<MenuEntry> Entries => _entries.ConvertAll(static e => e.Entry);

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
        _panel = PopUp.Build(this, LM.Localize(LM.Menu), PanelSize(0), dimCloses: true, panelOffset: new Vector2(0, 20)).Panel;
        AddEntry(new MenuEntry("settingBtn", LM.MenuSetting, SpriteNames.UI.Setting, 130), shell.OnClickSettingBtn);
        AddEntry(new MenuEntry("rankingBtn", LM.MenuRanking, SpriteNames.UI.Ranking, 150), shell.OnClickRankingBtn);
        AddEntry(new MenuEntry("goldMineBtn", LM.MenuGoldMine, SpriteNames.UI.Lock, 160), shell.OnClickComingSoonBtn);
        AddEntry(new MenuEntry("eternalBlessBtn", LM.MenuEternalBless, SpriteNames.UI.Lock, 170), shell.OnClickComingSoonBtn);
        AddEntry(new MenuEntry("bossBtn", LM.MenuBoss, SpriteNames.UI.Lock, 180), shell.OnClickComingSoonBtn);
    }

    /// <summary>Adds a button for the entry (replacing one of the same name) and lays the menu out again.</summary>
    public void AddEntry(MenuEntry entry, Action onClick)
    {
        int existing = _entries.FindIndex(e => e.Entry.ButtonName == entry.ButtonName);
        if (existing >= 0)
        {
            var old = _entries[existing].Button.GameObject;
            old.SetActive(false); // gone at once, and its path free for the new button; removed at the end of the frame
            old.Name += "(replaced)";
            GameObject.Destroy(old);
            _entries.RemoveAt(existing);
        }
        var button = IconButton.CreateWithText(_panel, entry.ButtonName, entry.Label, entry.Sprite, Vector2.Zero, onClick);
        int at = _entries.FindIndex(e => e.Entry.Order > entry.Order); // equal orders keep the order they came in
        _entries.Insert(at < 0 ? _entries.Count : at, (entry, button));
        Layout();
    }

    private void Layout()
    {
        int columns = ColumnsFor(_entries.Count);
        var size = PanelSize(_entries.Count);
        _panel.GetComponent<UIRect>()!.Place(UiKit.Center, new Vector2(0, 20), size);
        float left = (size.X - (columns * Gap.X - (Gap.X - IconButton.Size.X))) / 2f;
        for (int i = 0; i < _entries.Count; i++)
        {
            var at = new Vector2(left + Gap.X * (i % columns), TopMargin + Gap.Y * (i / columns));
            _entries[i].Button.GameObject.GetComponent<UIRect>()!.Place(UiKit.TopLeft, at, IconButton.Size);
        }
    }

    /// <summary>Six columns while four rows hold the entries, then as many columns as four rows need, up to the
    /// screen's width (eight: 32 entries fit the screen; more add rows).</summary>
    public static int ColumnsFor(int entries) => Math.Clamp((entries + MaxRows - 1) / MaxRows, Columns, MaxColumns);

    public static Vector2 PanelSize(int entries)
    {
        int columns = ColumnsFor(entries), rows = Math.Max(1, (entries + columns - 1) / columns);
        return new Vector2(columns * Gap.X - (Gap.X - IconButton.Size.X) + 2 * SideMargin,
            TopMargin + rows * Gap.Y - (Gap.Y - IconButton.Size.Y) + BottomMargin);
    }
}
