using Oredeep.Engine;
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>
/// The registry of open dialogs (one per type, keyed by the type's simple name), the cache of their UI
/// templates, and the listener told of every open and close. Newer panels draw on top of older ones.
/// </summary>
public sealed class SDialogManager
{
    public enum EventType
    {
        OnDialogOpen = 0,
        OnDialogClose = 1,
    }

    /// <summary>Open and close subscribers, grouped by owner.</summary>
    public sealed class Listener
    {
        private readonly SLockList<EventType, Action<Type>> _items = new();

        public void OnDialogOpen(object objKey, Action<Type> callback) => _items.Add(objKey, EventType.OnDialogOpen, callback);

        public void OnDialogClose(object objKey, Action<Type> callback) => _items.Add(objKey, EventType.OnDialogClose, callback);

        public void Remove(object objKey) => _items.Remove(objKey);

        public void EmitEvent(EventType eventType, Type dialogType) =>
            _items.Call(eventType, dialogType, static (callback, type) => callback(type));
    }

    private readonly Dictionary<string, SDialog> _dialogs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DialogTemplate> _dialogsObj = new(StringComparer.Ordinal);
    private readonly Listener _listener = new();

    /// <summary>The registry of the running game, made on first use; a clear error with no runtime.</summary>
    public static SDialogManager instance => Runtime.Running.Services.GetOrCreate<SDialogManager>();

    public static Listener listener => instance._listener;

    /// <summary>The UI shell panels live in; the game's UI root replaces the default.</summary>
    public IDialogShell shell { get; set; } = new DefaultDialogShell();

    public int dialogCount => _dialogs.Count;

    public bool hasAnyDialog => dialogCount > 0;

    /// <summary>Opens the dialog of type <typeparamref name="T"/>, or returns it unchanged when it is already open.</summary>
    public T OpenDialog<T>(params object[] args) where T : SDialog, new()
    {
        var key = typeof(T).Name;
        if (!_dialogs.TryGetValue(key, out var dialog))
        {
            dialog = new T { name = key };
            _dialogs[key] = dialog;
        }
        dialog.Open(args);
        return (T)dialog;
    }

    public T? GetDialog<T>() where T : SDialog => _dialogs.TryGetValue(typeof(T).Name, out var d) ? d as T : null;

    public bool HasDialog<T>() where T : SDialog => _dialogs.ContainsKey(typeof(T).Name);

    public void CloseDialog<T>() where T : SDialog
    {
        var dialog = GetDialog<T>();
        if (dialog != null && dialog.isOpen) dialog.Close();
    }

    public void CloseAllDialog()
    {
        if (_dialogs.Count == 0) return;
        // Close removes entries, so walk a copy.
        foreach (var dialog in _dialogs.Values.ToArray()) dialog.Close();
    }

    /// <summary>Forgets every open dialog without closing any.</summary>
    public void Clear() => _dialogs.Clear();

    /// <summary>The cached template of that name, loaded on first use; null (logged, not cached) when none exists.</summary>
    public DialogTemplate? LoadTemplate(string templateName)
    {
        if (_dialogsObj.TryGetValue(templateName, out var cached)) return cached;
        if (!Oredeep.Engine.UI.UITemplates.Has(templateName))
        {
            EngineLog.LogError(templateName + " prefab doesn't exist");
            return null;
        }
        var template = new DialogTemplate(templateName);
        _dialogsObj[templateName] = template;
        return template;
    }

    public int cachedTemplateCount => _dialogsObj.Count;

    internal void OnDialogOpen(SDialog dialog)
    {
        shell.HideOnDialog();
        _listener.EmitEvent(EventType.OnDialogOpen, dialog.GetType());
    }

    internal void OnDialogClose(SDialog dialog)
    {
        var key = dialog.GetType().Name;
        if (_dialogs.TryGetValue(key, out var registered) && registered == dialog) _dialogs.Remove(key);
        _listener.EmitEvent(EventType.OnDialogClose, dialog.GetType());
    }
}
