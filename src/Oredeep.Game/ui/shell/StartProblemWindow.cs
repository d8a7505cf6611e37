using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// Tells a player who started the game from a desktop menu (and will never see the console) why it cannot start,
/// and what to do about it. Closing it, by its buttons or Escape, ends the program.
/// Paths: "Canvas/StartProblemWindow/panel/msgTxt", ".../quitBtn", ".../closeBtn".
/// </summary>
public sealed class StartProblemWindow : Window
{
    public const string ObjectName = "StartProblemWindow";

    public static StartProblemWindow Create(GameObject parent, string title, string message)
    {
        var window = CreateRoot<StartProblemWindow>(parent, ObjectName);
        window.Build(title, message);
        window.Open();
        return window;
    }

    private void Build(string title, string message)
    {
        var panel = PopUp.Build(this, title, new Vector2(1040, 440)).Panel;
        UiKit.Label(panel, "msgTxt", message, UiKit.Top, new Vector2(0, 90), new Vector2(960, 230), 24);
        UiKit.Button(panel, "quitBtn", LM.Localize(LM.QuitGame), UiKit.Bottom, new Vector2(0, -28), new Vector2(240, 68), Close, UiKit.Colors.ButtonGrey);
    }

    protected override void OnClosed() => Application.Quit();
}
