using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The bar over a run: the countdown and the pause button. It is up from the start of a run until the way home;
/// Escape does not close it. Paths: "Canvas/PlayHUD/timerTxt", "Canvas/PlayHUD/pauseBtn".
/// </summary>
public sealed class PlayBar : Window
{
    public const string ObjectName = "PlayHUD";

    private Text _timer = null!;
    private Button _pause = null!;

    protected override bool ClosesOnEscape => false;

    /// <summary>The countdown label (or how the run ended).</summary>
    public string TimerText
    {
        get => _timer.Value;
        set => _timer.Value = value;
    }

    /// <summary>Whether the pause button can be pressed (only while the run is playing).</summary>
    public bool CanPause
    {
        get => _pause.Interactable;
        set => _pause.Interactable = value;
    }

    public static PlayBar Create(GameObject parent, PlayManager manager)
    {
        var bar = CreateRoot<PlayBar>(parent, ObjectName);
        bar.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(bar.GameObject, "timerBg", Top, new Vector2(0, 12), new Vector2(220, 56), Colors.Panel);
        bar._timer = Label(bar.GameObject, "timerTxt", "", Top, new Vector2(0, 12), new Vector2(220, 56), 34, color: Colors.Gold);
        bar._pause = Button(bar.GameObject, "pauseBtn", "II", TopRight, new Vector2(-16, 84), new Vector2(64, 64), manager.OnClickPauseIconBtn, Colors.ButtonGrey, 30);
        manager.Bar = bar;
        bar.Hide();
        return bar;
    }
}
