using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.UI.Kit;

/// <summary>
/// A short message in a coloured bar at the very top of the screen, over the top bars, where no window keeps its
/// title or buttons. It never takes clicks and Escape leaves it alone; whoever shows it decides when it goes.
/// Paths: "&lt;name&gt;/msgTxt".
/// </summary>
public sealed class MessageBar : Window
{
    private Text _message = null!;

    protected override bool ClosesOnEscape => false;

    public static MessageBar Create(GameObject parent, string name, Color color)
    {
        var bar = CreateRoot<MessageBar>(parent, name);
        var go = bar.GameObject;
        go.GetComponent<UIRect>()!.Place(UiKit.Top, new Vector2(0, 6), new Vector2(820, 76));
        go.GetComponent<UIRect>()!.RaycastTarget = false;
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 12;
        bar._message = UiKit.Label(go, "msgTxt", "", UiKit.Center, Vector2.Zero, new Vector2(790, 76), 26);
        bar.Hide();
        return bar;
    }

    /// <summary>Shows <paramref name="message"/>, replacing what the bar said before.</summary>
    public void Show(string message)
    {
        _message.Value = message;
        Open();
    }
}
