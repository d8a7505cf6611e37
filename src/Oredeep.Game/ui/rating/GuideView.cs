using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.UI.Rating;

using Enum = Oredeep.Game.Core.Record.Enum;

/// <summary>Asks for one to five stars: five lead to the contact page, fewer to the store page and record that the
/// prompt was left through its link, so the schedule that opened it can stop.</summary>
public sealed class GuideView : AccountFlowDialog
{
    public const string TemplateName = "GuidePage";

    public readonly GameObject?[] starObjs = new GameObject?[5];
    public readonly GameObject?[] textObjs = new GameObject?[3];
    public int currentSelectIndex;

    protected override string Template => TemplateName;

    protected override void OnEnter()
    {
        for (int i = 0; i < 5; i++) starObjs[i] = Child($"bg/Image/star{i + 1}/clicked");
        for (int i = 0; i < 3; i++) textObjs[i] = Child($"bg/text{i + 1}");
        SetSelect(0);
    }

    protected override void InitTouchListener()
    {
        Wire("close", Close, 0.5f);
        for (int i = 1; i <= 5; i++)
        {
            int n = i;
            Wire($"bg/Image/star{n}", () => SetSelect(n));
        }
        Wire("bg/gobtn/go", Go, 0.5f);
    }

    public void SetSelect(int n)
    {
        if (n == currentSelectIndex && n != 0) n = 0; // tapping the chosen star again clears the choice
        currentSelectIndex = n;
        int text = n == 0 ? 0 : n == 5 ? 1 : 2;
        for (int i = 0; i < 3; i++) textObjs[i]?.SetActive(i == text);
        for (int i = 0; i < 5; i++) starObjs[i]?.SetActive(i < n);
    }

    public void Go()
    {
        if (currentSelectIndex == 5)
        {
            AccountFlowDialog.OpenPage(GameConfig.Current.contactUsUrl, () => Application.OpenUrl(GameConfig.Current.contactUsUrl));
            return;
        }
        var key = UserLoginObj.instance?._curGuideConfigKey ?? GuideConfigKey.LevelGuideOpen;
        if (key == GuideConfigKey.GameDurationOpen) Util.UpdateGameDurationJumpToClose();
        else Util.UpdateLevelJumpToClose();
        // The desktop build's store page.
        Application.OpenUrl(Enum.STEAM_URL);
    }
}
