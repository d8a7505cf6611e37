using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

// The run's titles: the floor label, the big title that shows for two seconds and the floor count-up of a skip.
// They change during play, so their texts are written as characters and their routines are made once and started
// again (see RoutineSteps); a title or count-up begun while another still runs gets its own, as before.
public sealed partial class StageManager
{
    private static readonly WaitForSeconds TitleShowTime = MinerUtil.TIME2;
    private static readonly string[] MineStageKeys =
        Enumerable.Range(1, (int)RSC.CRISTAL + 1).Select(n => "UI_MineStage" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Characters the run's titles have room for from its start.</summary>
    private const int TitleRoom = 128;

    // One of each is made with the manager; a second only when a title shows again before the first one went.
    private readonly List<HideTitleSteps> _titleHides = new(2);
    private readonly List<StageUpSteps> _stageUps = new(2);

    public StageManager()
    {
        _titleHides.Add(new HideTitleSteps(this));
        _stageUps.Add(new StageUpSteps(this));
    }

    /// <summary>The localised title of the mine ("UI_ChallengeMine", or "UI_MineStage{n}").</summary>
    public string MineTitle() => LM.Localize(IsChallengeMode ? "UI_ChallengeMine"
        : (uint)oreType < (uint)MineStageKeys.Length ? MineStageKeys[(int)oreType]
        : string.Format(CultureInfo.InvariantCulture, "UI_MineStage{0}", (int)oreType + 1));

    /// <summary>"{mine title} {floor}{floor word}", e.g. "Copper Hollow 12F".</summary>
    public string GetStageName() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}", MineTitle(), floor, LM.Localize("UI_Floor"));

    private void ReserveTitleTexts()
    {
        stageTxt?.Reserve(TitleRoom);
        stageUpAnimTxt?.Reserve(TitleRoom);
        stageTitleTxt?.Reserve(TitleRoom);
    }

    private void WriteStageName(Text label, int f)
    {
        var name = new CharText(stackalloc char[256]);
        name.Add(MineTitle());
        name.Add(" ");
        name.Add(f);
        name.Add(LM.Localize("UI_Floor"));
        label.Set(name.Chars);
    }

    public void ShowStageTitleUIAnim(string title)
    {
        if (stageTitleTxt == null) return;
        stageTitleTxt.Value = title;
        ShowStageTitle();
    }

    /// <summary>The same with a title written as characters (see <see cref="CharText"/>).</summary>
    public void ShowStageTitleUIAnim(ReadOnlySpan<char> title)
    {
        if (stageTitleTxt == null) return;
        stageTitleTxt.Set(title);
        ShowStageTitle();
    }

    private void ShowStageTitle()
    {
        stageTitleTxt!.GameObject.SetActive(true);
        stageTitleTween?.Restart();
        StartCoroutine(Idle(_titleHides) ?? Made(_titleHides, new HideTitleSteps(this)));
    }

    /// <summary>Counts the floor label up to <paramref name="targetFloor"/>, one floor every 0.2 s.</summary>
    public void ShowStageUpAnim(int targetFloor)
    {
        var steps = Idle(_stageUps) ?? Made(_stageUps, new StageUpSteps(this));
        steps.Target = targetFloor;
        StartCoroutine(steps);
    }

    private static T? Idle<T>(List<T> made) where T : RoutineSteps
    {
        foreach (var steps in made)
            if (!steps.IsRunning) return steps;
        return null;
    }

    private static T Made<T>(List<T> made, T steps)
    {
        made.Add(steps);
        return steps;
    }

    // Two seconds after its own showing, the title goes.
    private sealed class HideTitleSteps(StageManager stage) : RoutineSteps
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = TitleShowTime;
            if (step == 0) return true;
            stage.stageTitleTxt?.GameObject.SetActive(false);
            wait = null;
            return false;
        }
    }

    // The floor label is swapped for the gold one, which counts a floor every step until the target.
    private sealed class StageUpSteps(StageManager stage) : RoutineSteps
    {
        public int Target;
        private int _counted;

        protected override bool Step(int step, out object? wait)
        {
            wait = MinerUtil.TIME0_2;
            if (step == 0)
            {
                stage.stageTxt?.GameObject.SetActive(false);
                stage.stageUpAnimTxt?.GameObject.SetActive(true);
                _counted = stage.floor;
            }
            if (_counted < Target)
            {
                SoundManager._?.PlaySfx(SoundManager.SFX.CountDown_SFX);
                _counted++;
                if (stage.stageUpAnimTxt != null) stage.WriteStageName(stage.stageUpAnimTxt, _counted);
                return true;
            }
            stage.stageTxt?.GameObject.SetActive(true);
            stage.stageUpAnimTxt?.GameObject.SetActive(false);
            wait = null;
            return false;
        }
    }
}
