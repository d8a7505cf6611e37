using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// What a run shows of the skills: the cooldown display (seconds to the next skill, with a gauge), the six grade
/// banners, the all-clear sign, the skip's removed time and shortened interval, and the dark fade of the portal.
/// Paths: "Canvas/SkillHUD/coolTime/coolTimeTxt", "Canvas/SkillHUD/banner{g}/titleTxt", "Canvas/SkillHUD/allClearEF/txt",
/// "Canvas/SkillHUD/timeCutTxt", "Canvas/SkillHUD/coolTimeCutTxt".
/// </summary>
public sealed class SkillHud : Behaviour
{
    public const string ObjectName = "SkillHUD";
    /// <summary>Characters each text written during a run has room for from the start (a banner's title, a skip's cut).</summary>
    private const int TextRoom = 64;

    private GameObject _coolTime = null!;
    private Text _coolTimeTxt = null!;
    private Image _coolTimeGauge = null!;
    private Tween _coolTimePulse = null!;
    private readonly SkillGradeIntroAnim[] _banners = new SkillGradeIntroAnim[(int)Enum.GRADE.CNT];
    private Text _timeCut = null!, _coolTimeCut = null!;
    private Tween _timeCutAnim = null!, _coolTimeCutAnim = null!;
    private readonly string[] _numbers = new string[SkillController.WAIT_COOLTIME + 1];

    public static SkillHud Create(GameObject ui, SkillController skc)
    {
        var root = Node(ui, ObjectName);
        root.GetComponent<UIRect>()!.RaycastTarget = false;
        var hud = root.AddComponent<SkillHud>();
        hud.Build(root, skc);
        skc.Hud = hud;
        return hud;
    }

    private void Build(GameObject root, SkillController skc)
    {
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i.ToString(CultureInfo.InvariantCulture);

        // The skip's dark fade, first so that everything else of the skills shows over it.
        var fade = Node(root, "darkFade");
        fade.GetComponent<UIRect>()!.RaycastTarget = false;
        fade.AddComponent<Image>().Color = new Color(0.05f, 0f, 0.12f, 0.7f);
        var fadeAnim = fade.AddComponent<Tween>();
        fadeAnim.Kind = TweenKind.FadeOut;
        fadeAnim.Duration = 1.2f;
        fadeAnim.OnComplete.AddListener(() => fade.SetActive(false));
        fade.SetActive(false);
        skc.skipSkill.darkFadeAnim = fadeAnim;

        // The cooldown, under the time piece switch and its speed label at the top right.
        var cool = Panel(root, "coolTime", TopRight, new Vector2(-16, 254), new Vector2(64, 84), Colors.Panel, null, 10);
        _coolTime = Tip(cool.GameObject, "Tip_SkillCoolTime");
        Panel(_coolTime, "icon", Top, new Vector2(0, 4), new Vector2(44, 44), Color.White, SpriteNames.UI.Skill, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _coolTimeTxt = Label(_coolTime, "coolTimeTxt", "", Bottom, new Vector2(0, -14), new Vector2(64, 26), 22, color: Colors.Gold);
        _coolTimeGauge = ProgressBar(_coolTime, "gauge", Bottom, new Vector2(0, -3), new Vector2(54, 6), Colors.Gold);
        _coolTimePulse = _coolTime.AddComponent<Tween>();
        _coolTimePulse.Kind = TweenKind.Pulse;
        _coolTimePulse.Duration = 0.5f;
        _coolTime.SetActive(false);

        // One banner per grade, in the grade's colour.
        for (int g = 0; g < _banners.Length; g++)
        {
            var color = SkillWorld.GradeColors[g];
            var bar = Panel(root, "banner" + g, Center, new Vector2(0, 230), new Vector2(760, 120), new Color(0.08f, 0.08f, 0.12f, 0.92f), null, 16).GameObject;
            bar.GetComponent<UIRect>()!.RaycastTarget = false;
            Panel(bar, "edge", Left, new Vector2(0, 0), new Vector2(14, 120), color, null, 6).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            var chara = Panel(bar, "chara", Left, new Vector2(30, 0), new Vector2(96, 96), color, SpriteNames.UI.Skill, 0).GameObject;
            chara.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(bar, "gradeTxt", SpriteNames.Grades[g], TopLeft, new Vector2(150, 12), new Vector2(400, 30), 22, TextAlign.Left, color);
            var title = Label(bar, "titleTxt", "", TopLeft, new Vector2(150, 44), new Vector2(590, 64), 48, TextAlign.Left, Colors.Text);
            title.Reserve(TextRoom); // the texts of a run are written as characters: their room is made with the HUD
            var banner = bar.AddComponent<SkillGradeIntroAnim>();
            banner.window = bar;
            banner.titleTxt = title;
            banner.msgBarAnim = PopIn(bar, 0.35f);
            banner.charaAnim = chara.AddComponent<Tween>();
            banner.charaAnim.Kind = TweenKind.Pulse;
            banner.charaAnim.Duration = 0.6f;
            banner.charaAnim.Loop = true;
            bar.SetActive(false);
            _banners[g] = banner;
        }

        // The all-clear sign of a chain.
        var allClear = Node(root, "allClearEF", Center, new Vector2(0, -70), new Vector2(800, 110));
        allClear.GetComponent<UIRect>()!.RaycastTarget = false;
        var allClearTxt = Label(allClear, "txt", AttackSkillTree.AllClearText, Center, Vector2.Zero, new Vector2(800, 110), 44, color: Colors.Gold);
        var allClearAnim = allClear.AddComponent<Tween>();
        allClearAnim.Kind = TweenKind.PopIn;
        allClearAnim.Duration = 0.4f;
        allClear.SetActive(false);
        skc.attackSkill.allClearBonusEF = allClear;
        allClearTxt.Reserve(TextRoom);
        skc.attackSkill.allClearBonusTxt = allClearTxt;
        skc.attackSkill.allClearBonusTxtAnim = allClearAnim;

        // The skip's two minus values: time under the run timer, interval under the cooldown.
        _timeCut = Label(root, "timeCutTxt", "", Top, new Vector2(0, 96), new Vector2(260, 44), 34, color: Colors.ButtonRed);
        _timeCut.Reserve(TextRoom);
        _timeCutAnim = PopIn(_timeCut.GameObject, 0.35f);
        _timeCut.GameObject.SetActive(false);
        _coolTimeCut = Label(root, "coolTimeCutTxt", "", TopRight, new Vector2(-16, 342), new Vector2(90, 34), 26, TextAlign.Center, new Color(0.45f, 0.95f, 0.55f, 1f));
        _coolTimeCut.Reserve(TextRoom);
        _coolTimeCutAnim = PopIn(_coolTimeCut.GameObject, 0.35f);
        _coolTimeCut.GameObject.SetActive(false);
    }

    public SkillGradeIntroAnim Banner(int grade) => _banners[Math.Clamp(grade, 0, _banners.Length - 1)];

    public void HideBanners()
    {
        for (int i = 0; i < _banners.Length; i++) _banners[i].Hide();
    }

    public void ShowCoolTime(bool shown) => _coolTime.SetActive(shown);

    /// <summary>The seconds to the next skill and the gauge filling towards it; the last three seconds pulse.</summary>
    public void SetCoolTime(int coolTime, int waitTime)
    {
        _coolTimeTxt.Value = coolTime >= 0 && coolTime < _numbers.Length ? _numbers[coolTime] : coolTime.ToString(CultureInfo.InvariantCulture);
        _coolTimeGauge.FillAmount = waitTime <= 0 ? 1f : Math.Clamp(1f - (float)coolTime / waitTime, 0f, 1f);
        if (coolTime <= 3) _coolTimePulse.Restart();
    }

    public string CoolTimeText => _coolTimeTxt.Value;

    /// <summary>The seconds a skip took off the run timer, "-01 : 10".</summary>
    public void ShowTimeCut(int removedSeconds)
    {
        var text = new CharText(stackalloc char[32]);
        text.Add("-");
        text.Add(removedSeconds / 60, "00");
        text.Add(" : ");
        text.Add(removedSeconds % 60, "00");
        _timeCut.Set(text.Chars);
        _timeCut.GameObject.SetActive(true);
        _timeCutAnim.Restart();
    }

    /// <summary>The seconds a skip took off the skill interval, "-9".</summary>
    public void ShowCoolTimeCut(int seconds)
    {
        var text = new CharText(stackalloc char[16]);
        text.Add("-");
        text.Add(seconds);
        _coolTimeCut.Set(text.Chars);
        _coolTimeCut.GameObject.SetActive(true);
        _coolTimeCutAnim.Restart();
    }

    public void HideSkipTexts()
    {
        _timeCut.GameObject.SetActive(false);
        _coolTimeCut.GameObject.SetActive(false);
    }
}
