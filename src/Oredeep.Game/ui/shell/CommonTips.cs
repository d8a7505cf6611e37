using System.Collections;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>A tip: opens, stays 2 s, closes, and removes itself. Its one tween plays "TipsOpen" then "TipsClose".</summary>
public sealed class CommonTips : Behaviour
{
    public const float TipsOpenLength = 0.25f, TipsCloseLength = 0.3f, StaySeconds = 2f;

    public Tween animation = null!;

    public void ShowTips(string msg)
    {
        var title = this.GameObject.Find("bg/title")?.GetComponent<Text>();
        if (title != null) title.Value = msg;
        animation.Kind = TweenKind.PopIn;
        animation.Duration = TipsOpenLength;
        animation.Restart();
        StartCoroutine(CoClose());
    }

    // Real time, so a tip also closes while a run is paused.
    private IEnumerator CoClose()
    {
        yield return new WaitForSecondsRealtime(TipsOpenLength + StaySeconds);
        animation.Kind = TweenKind.FadeOut;
        animation.Duration = TipsCloseLength;
        animation.Restart();
        yield return new WaitForSecondsRealtime(TipsCloseLength);
        GameObject.Destroy(GameObject);
    }
}
