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

    private readonly PlaySteps _play;
    private SkillCate _cate;
    private int _lv;

    public SkillGradeIntroAnim() => _play = new PlaySteps(this);

    /// <summary>The banner's showing, to start as a routine; made once, so a skill firing again allocates nothing.</summary>
    public IEnumerator CoPlay(SkillCate cate, int lv)
    {
        _cate = cate;
        _lv = lv;
        return _play;
    }

    private sealed class PlaySteps(SkillGradeIntroAnim banner) : RoutineSteps
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step > 0)
            {
                banner.window.SetActive(false);
                return false;
            }
            // The title written as characters, as Title gives it.
            var title = new CharText(stackalloc char[256]);
            title.Add(LM.Localize(SkillTreeLevels.TitleKey(banner._cate)));
            title.Add(" Lv");
            title.Add(banner._lv);
            banner.titleTxt.Set(title.Chars);
            banner.window.SetActive(true);
            banner.msgBarAnim.Restart();
            banner.charaAnim.Restart();
            wait = MinerUtil.TIME2_5;
            return true;
        }
    }

    public void Hide() => window.SetActive(false);
}
