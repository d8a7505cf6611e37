using System.Collections;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>A tip: plays "TipsOpen", stays 2 s, plays "TipsClose", and removes itself.</summary>
public sealed class CommonTips : Behaviour
{
    public const string OpenClip = "TipsOpen", CloseClip = "TipsClose";
    public const float StaySeconds = 2f;

    public void ShowTips(string msg)
    {
        var title = this.GameObject.Find("bg/title")?.GetComponent<Text>();
        if (title != null) title.Value = msg;
        var clips = GetComponent<ClipAnimation>();
        clips?.Play(OpenClip);
        StartCoroutine(CoClose(clips));
    }

    // Real time, so a tip also closes while a run is paused.
    private IEnumerator CoClose(ClipAnimation? clips)
    {
        yield return new WaitForSecondsRealtime((clips?.GetLength(OpenClip) ?? 0f) + StaySeconds);
        clips?.Play(CloseClip);
        yield return new WaitForSecondsRealtime(clips?.GetLength(CloseClip) ?? 0f);
        UIManager.instance?.DestroyUI(GameObject);
    }
}
