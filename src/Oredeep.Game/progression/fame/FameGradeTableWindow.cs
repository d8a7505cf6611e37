using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Fame;

/// <summary>
/// The hiring-odds table: the current level's, the one a level-up shows (beside the previous level's), or the next
/// level's. It stands on a canvas of its own above every window (a level-up can happen with the shop or the reward
/// screen open), so it shows wherever the level-up happened and is gone once closed.
/// Paths: "FameGradeTableCanvas/FameGradeTable/panel/titleTxt", ".../panel/nextLvToggle".
/// </summary>
public sealed class FameGradeTableWindow : Window
{
    public const string CanvasName = "FameGradeTableCanvas";
    public const string ObjectName = "FameGradeTable";

    private Text _title = null!, _level = null!, _odds = null!, _multi = null!, _toggleLabel = null!;
    private Toggle _nextLvToggle = null!;
    private Image _toggleImage = null!;

    /// <summary>The canvas the table stands on: a dialog canvas above the reward screen and below the shell's tips.</summary>
    public static GameObject CreateCanvas() => Canvas(CanvasName, CanvasLayer.Dialog, sortOrder: 50);

    public static FameGradeTableWindow Create(GameObject parent, FameManager manager)
    {
        var window = Create<FameGradeTableWindow>(parent, ObjectName, w => w.Build(manager));
        manager.GradeTable = window;
        return window;
    }

    private void Build(FameManager manager)
    {
        var frame = PopUp.Build(this, "", new Vector2(520, 520), dimCloses: true);
        var bg = frame.Panel;
        _title = frame.Title;
        _level = Label(bg, "lvTxt", "", Top, new Vector2(0, 64), new Vector2(420, 40), 28);
        Label(bg, "gradeNamesTxt", LM.Localize("UI_GradeNames"), TopLeft, new Vector2(40, 120), new Vector2(170, 230), 24, TextAlign.Left, Colors.TextDim);
        _odds = Label(bg, "oddsTxt", "", TopLeft, new Vector2(210, 120), new Vector2(290, 230), 24, TextAlign.Left);
        Label(bg, "multiLabelTxt", LM.Localize("UI_AutoMiningStorageMulti"), TopLeft, new Vector2(40, 370), new Vector2(300, 34), 22, TextAlign.Left, Colors.TextDim);
        _multi = Label(bg, "multiTxt", "", TopLeft, new Vector2(340, 370), new Vector2(140, 34), 24, TextAlign.Left, Colors.Gold);
        Label(bg, "nextLvLabelTxt", LM.Localize("UI_NextLevel"), TopLeft, new Vector2(40, 440), new Vector2(240, 40), 22, TextAlign.Left);
        var toggleImage = Panel(bg, "nextLvToggle", TopLeft, new Vector2(300, 436), new Vector2(120, 48), Color.White);
        _toggleImage = toggleImage;
        _nextLvToggle = toggleImage.GameObject.AddComponent<Toggle>();
        _nextLvToggle.OnValueChanged.AddListener(manager.OnClickNextLvInfoToogleHandle);
        _toggleLabel = Label(toggleImage.GameObject, "Text", "OFF", Center, Vector2.Zero, new Vector2(110, 44), 22, color: Color.Black);
    }

    /// <summary>Fills the table and opens it (an open table only changes its texts).</summary>
    public void Show(string title, int level, int storageMulti, string odds)
    {
        EnsureBuilt();
        _title.Value = title;
        _level.Value = LM.Localize("UI_Lv") + " " + level.ToString(CultureInfo.InvariantCulture);
        _multi.Value = string.Format(CultureInfo.InvariantCulture, "x {0}", storageMulti);
        _odds.Value = odds;
        if (!IsOpen) Open();
    }

    public void ShowNextLevelToggle(bool isOn)
    {
        _nextLvToggle.SetIsOnWithoutNotify(isOn);
        _toggleLabel.Value = isOn ? "ON" : "OFF";
        _toggleImage.Color = isOn ? new Color(0, 1, 0) : Color.White;
    }
}
