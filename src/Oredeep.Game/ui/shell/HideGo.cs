/*
 * Registers itself as a service reached through Instance; Hide records in _hidden what it switches
 * off, and Show switches that back on and empties the record.
 */
using Oredeep.Engine;

namespace Oredeep.Game.UI.Shell;

/// <summary>The objects hidden while a dialog is open. Showing brings back only what hiding hid.</summary>
public sealed class HideGo : Behaviour
{
    public static HideGo? Instance => Runtime.Running.Services.Find<HideGo>();

    public List<GameObject> list = new();
    private readonly List<GameObject> _hidden = new();

    protected override void Awake() => Runtime.Services.Set(this);

    public void Hide()
    {
        foreach (var go in list)
        {
            // Objects already off are not recorded, so Show leaves them off.
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            go.SetActive(false);
            // Already recorded if something switched it back on between two Hide calls.
            if (!_hidden.Contains(go)) _hidden.Add(go);
        }
    }

    public void Show()
    {
        foreach (var go in _hidden)
            if (!go.IsDestroyed) go.SetActive(true);
        _hidden.Clear();
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
