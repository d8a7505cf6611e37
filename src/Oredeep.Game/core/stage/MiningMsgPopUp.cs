using System.Collections;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>
/// The short warning and notice pop-ups of the mining screens (refusals and confirmations): a text that
/// shows for a few seconds. A newer message replaces the text; the pop-up hides after the newest one's time.
/// </summary>
public sealed class MiningMsgPopUp : Behaviour
{
    private static readonly WaitForSecondsRealtime WarningTime = new(3f);
    private static readonly WaitForSecondsRealtime NoticeTime = new(1f);

    public static MiningMsgPopUp? _ { get; private set; }

    public GameObject? warningPopUp;
    public Text? warningTxt;
    public GameObject? noticePopUp;
    public Text? noticeTxt;

    private Routine? _warningRoutine;
    private Routine? _noticeRoutine;

    /// <summary>The last texts shown (for diagnostics and tests).</summary>
    public string LastWarning { get; private set; } = "";
    public string LastNotice { get; private set; } = "";
    public int WarningCnt { get; private set; }
    public int NoticeCnt { get; private set; }

    protected override void Awake() => _ = this;

    protected override void OnDestroy()
    {
        if (_ == this) _ = null;
    }

    public static void ShowWarning(string msg) => _?.Show(msg, warning: true);
    public static void ShowNotice(string msg) => _?.Show(msg, warning: false);

    private void Show(string msg, bool warning)
    {
        if (warning) { LastWarning = msg; WarningCnt++; } else { LastNotice = msg; NoticeCnt++; }
        var popUp = warning ? warningPopUp : noticePopUp;
        var text = warning ? warningTxt : noticeTxt;
        if (text != null) text.Value = msg;
        if (popUp == null) return;
        popUp.SetActive(true);
        popUp.GetComponent<Tween>()?.Restart();
        StopCoroutine(warning ? _warningRoutine : _noticeRoutine);
        var routine = StartCoroutine(CoHide(popUp, warning ? WarningTime : NoticeTime));
        if (warning) _warningRoutine = routine; else _noticeRoutine = routine;
    }

    private static IEnumerator CoHide(GameObject popUp, WaitForSecondsRealtime wait)
    {
        yield return wait;
        popUp.SetActive(false);
    }
}
