using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Progression.Skill;

/// <summary>The banner of one grade, shown for 2.5 s when a skill of that grade fires: "Earthquake Lv3".</summary>
public sealed class SkillGradeIntroAnim : Behaviour
{
    public const float SHOW_SEC = 2.5f;

    public GameObject window = null!;
    public Text titleTxt = null!;
    public Tween msgBarAnim = null!;
    public Tween charaAnim = null!;

    public static string Title(SkillCate cate, int lv) =>
        string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", LM.Localize(SkillTreeLevels.TitleKey(cate)), lv);

    public IEnumerator CoPlay(SkillCate cate, int lv)
    {
        titleTxt.Value = Title(cate, lv);
        window.SetActive(true);
        msgBarAnim.Restart();
        charaAnim.Restart();
        yield return MinerUtil.TIME2_5;
        window.SetActive(false);
    }

    public void Hide() => window.SetActive(false);
}
