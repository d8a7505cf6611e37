using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.UI.Shell;

/// <summary>A tip: plays "TipsOpen", stays 2 s, plays "TipsClose", and removes itself.</summary>
public sealed class CommonTips : Behaviour
{
    public const string OpenClip = "TipsOpen", CloseClip = "TipsClose";
    public const float StaySeconds = 2f;

    /// <summary>Builds one tip (the "tips" UI template): a bar low on the screen with its open and close clips.</summary>
    public static GameObject BuildTemplate(GameObject? parent)
    {
        var root = parent != null ? UiKit.Node(parent, UIManager.TipsTemplate) : new GameObject(UIManager.TipsTemplate);
        if (root.GetComponent<UIRect>() == null) root.AddComponent<UIRect>().Stretch();
        root.GetComponent<UIRect>()!.RaycastTarget = false;
        var bg = UiKit.Panel(root, "bg", UiKit.Center, new Vector2(0, 180), new Vector2(720, 80), UiKit.Colors.PanelLight);
        bg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(bg.GameObject, "title", "", UiKit.Center, Vector2.Zero, new Vector2(690, 72), 26);
        root.AddComponent<CommonTips>();
        var clips = root.AddComponent<ClipAnimation>();
        var open = root.AddComponent<Tween>();
        open.Kind = TweenKind.PopIn;
        open.Duration = 0.25f;
        var close = bg.GameObject.AddComponent<Tween>();
        close.Kind = TweenKind.FadeOut;
        close.Duration = 0.3f;
        clips.AddClip(OpenClip, open);
        clips.AddClip(CloseClip, close);
        return root;
    }

    public void ShowTips(string msg)
    {
        var title = this.GameObject.Find("bg/title")?.GetComponent<Text>();
        if (title != null) title.Value = msg;
        var clips = GetComponent<ClipAnimation>();
        clips?.Play(OpenClip);
        // On the framework's application timer (real time), so a tip also closes while a run is paused.
        SPlayer.timer.SetTimer((clips?.GetLength(OpenClip) ?? 0f) + StaySeconds, () =>
        {
            if (GameObject.IsDestroyed) return;
            clips?.Play(CloseClip);
            SPlayer.timer.SetTimer(clips?.GetLength(CloseClip) ?? 0f, () =>
            {
                if (!GameObject.IsDestroyed) UIManager.instance?.DestroyUI(GameObject);
            });
        });
    }
}
