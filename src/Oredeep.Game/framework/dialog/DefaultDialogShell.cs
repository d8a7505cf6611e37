using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>
/// The shell used until the game's UI root plugs in its own: the scene object named "DialogLayer" when there
/// is one, otherwise a persistent dialog canvas of its own. Hides nothing.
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

    public void DestroyUI(GameObject panel)
    {
        // Hidden at once, removed at the end of the frame like every destroyed object.
        panel.SetActive(false);
        GameObject.Destroy(panel);
    }
}
