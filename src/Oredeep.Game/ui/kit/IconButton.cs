using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Kit;

/// <summary>A square button with a picture above its label (the home screen's and the menu's entries).</summary>
public static class IconButton
{
    public static readonly Vector2 Size = new(118, 112);
    public const string RedDotName = UiKit.RedDotName;

    /// <summary>Shows or hides the red dot of a button made here.</summary>
    public static void SetRedDot(Button button, bool on) => button.GameObject.Find(RedDotName)?.SetActive(on);

    /// <summary>The tooltip key of a tile: "Tip_" and the button's name.</summary>
    public static string TipKey(string buttonName) => "Tip_" + buttonName;

    /// <summary>A button named <paramref name="name"/> at <paramref name="topLeft"/> of its parent, in design pixels.</summary>
    public static Button Create(GameObject parent, string name, string labelKey, string sprite, Vector2 topLeft, Action onClick) =>
        CreateWithText(parent, name, LM.Localize(labelKey), sprite, topLeft, onClick);

    /// <summary>The same with the label's text itself; its tooltip is <see cref="TipKey"/> of its name.</summary>
    public static Button CreateWithText(GameObject parent, string name, string label, string sprite, Vector2 topLeft, Action onClick)
    {
        var img = UiKit.Panel(parent, name, UiKit.TopLeft, topLeft, Size, UiKit.Colors.PanelLight);
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var icon = UiKit.Panel(img.GameObject, "icon", UiKit.Top, new Vector2(0, 8), new Vector2(64, 64), Color.White, sprite, 0);
        icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(img.GameObject, "Text", label, UiKit.Bottom, new Vector2(0, -6), new Vector2(Size.X - 6, 30), 18);
        UiKit.RedDot(img.GameObject, new Vector2(-4, 4), 26);
        UiKit.Tip(img.GameObject, TipKey(name));
        return button;
    }
}
