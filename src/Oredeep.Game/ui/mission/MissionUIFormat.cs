using System.Globalization;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Mission;

/// <summary>One mission row of the fame window: level, progress, the collect button and the two rewards.</summary>
public sealed class MissionUIFormat(Text lvTxt, Image expSlider, Text expTxt, Image btnImg, Text rwd1Txt, Image rwd1Img, Text rwd2Txt, Image rwd2Img)
{
    public Text LvTxt { get; } = lvTxt;
    /// <summary>The progress bar (its fill).</summary>
    public Image ExpSlider { get; } = expSlider;
    public Text ExpTxt { get; } = expTxt;
    public Image BtnImg { get; } = btnImg;
    public Text Rwd1Txt { get; } = rwd1Txt;
    public Image Rwd1Img { get; } = rwd1Img;
    public Text Rwd2Txt { get; } = rwd2Txt;
    public Image Rwd2Img { get; } = rwd2Img;

    public void UpdateUI(MissionFormat mission)
    {
        LvTxt.Set(stackalloc char[16], CultureInfo.InvariantCulture, $"Lv.{mission.Lv}");
        ExpSlider.FillAmount = mission.MaxExp > 0 ? Math.Clamp((float)mission.Exp / mission.MaxExp, 0f, 1f) : 0f;
        ExpTxt.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{mission.Exp} / {mission.MaxExp}");
        BtnImg.Color = mission.IsDone ? UiKit.Colors.Button : UiKit.Colors.ButtonGrey;
        if (mission.Reward.Count < 2) return;
        Show(mission.Reward[0], Rwd1Txt, Rwd1Img);
        Show(mission.Reward[1], Rwd2Txt, Rwd2Img);
    }

    private static void Show(KeyValuePair<RWD, int> reward, Text text, Image icon)
    {
        int amount = reward.Key == RWD.FAME ? reward.Value + (GM._?.sttm?.IncFame ?? 0) : reward.Value;
        IntText.Set(text, amount);
        icon.Sprite = IconName(reward.Key);
    }

    // The icon of a reward is named after it; the names are made once, by value from NONE (an enum's ToString boxes it).
    private static readonly string[] RewardNames = Enumerable.Range((int)RWD.NONE, (int)System.Enum.GetValues<RWD>().Max() - (int)RWD.NONE + 1)
        .Select(v => ((RWD)v).ToString()).ToArray();

    private static string IconName(RWD key)
    {
        int i = (int)key - (int)RWD.NONE;
        return (uint)i < (uint)RewardNames.Length ? RewardNames[i] : key.ToString();
    }
}
