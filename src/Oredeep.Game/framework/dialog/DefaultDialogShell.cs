using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>
/// The shell used until the game's UI root plugs in its own: the scene object named "DialogLayer" when there
/// is one, otherwise a persistent dialog canvas of its own. Hides nothing, and frames a page plainly (a dim, a
/// panel, its title and a close button, the same paths as the game's frame, without its art or animations).
/// </summary>
public sealed class DefaultDialogShell : IDialogShell
{
    public const string LayerName = "DialogLayer";

    private GameObject? _layer;

    public GameObject DialogLayer
    {
        get
        {
            if (_layer != null && !_layer.IsDestroyed) return _layer;
            _layer = GameObject.Find(LayerName, includeInactive: true) ?? CreateLayer();
            return _layer;
        }
    }

    private static GameObject CreateLayer()
    {
        var layer = new GameObject(LayerName);
        GameObject.DontDestroyOnLoad(layer);
        layer.AddComponent<UICanvas>().Layer = CanvasLayer.Dialog;
        layer.AddComponent<UIRect>().Stretch();
        return layer;
    }

    public void HideOnDialog() { }

    public DialogFrame BuildFrame(GameObject page, string title, Vector2 panelSize, bool closeButton = true)
    {
        var dim = new GameObject("dimScreen", page);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        dim.AddComponent<Button>(); // swallows clicks behind the dialog

        var panel = new GameObject("panel", page);
        panel.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.11f, 0.16f, 0.96f);
        var titleObject = new GameObject("titleTxt", panel);
        titleObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(panelSize.X - 160, 50));
        titleObject.AddComponent<Text>().Value = title;

        Button? close = null;
        if (closeButton)
        {
            var closeObject = new GameObject("closeBtn", panel);
            closeObject.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(-14, 14), new Vector2(52, 52));
            closeObject.AddComponent<Image>().Color = new Color(0.82f, 0.3f, 0.28f, 1f);
            close = closeObject.AddComponent<Button>();
        }
        return new DialogFrame(page, panel, close);
    }

    public void DestroyUI(GameObject panel)
    {
        // Hidden at once, removed at the end of the frame like every destroyed object.
        panel.SetActive(false);
        GameObject.Destroy(panel);
    }
}
