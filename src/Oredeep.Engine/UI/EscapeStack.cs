namespace Oredeep.Engine.UI;

/// <summary>
/// The windows that the Escape key (or a back button) closes, newest on top. A window registers its close
/// action when it opens and unregisters when it closes; the host closes the top one on Escape.
/// A window that was hidden or destroyed without unregistering is skipped and dropped.
/// Each runtime has its own stack.
/// </summary>
public static class EscapeStack
{
    private sealed class Stack : List<(GameObject Window, Action Close)>;

    private static List<(GameObject Window, Action Close)> Entries => Runtime.Running.Services.GetOrCreate<Stack>();

    public static int Count { get { Prune(); return Entries.Count; } }

    /// <summary>Puts the window on top (moving it there if it was already registered).</summary>
    public static void Register(GameObject window, Action close)
    {
        Unregister(window);
        Entries.Add((window, close));
    }

    public static void Unregister(GameObject window)
    {
        var entries = Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Window == window) entries.RemoveAt(i);
    }

    /// <summary>Closes the top open window; false when none is open.</summary>
    public static bool CloseTop()
    {
        Prune();
        var entries = Entries;
        if (entries.Count == 0) return false;
        var (_, close) = entries[^1];
        entries.RemoveAt(entries.Count - 1);
        close();
        return true;
    }

    public static void Clear() => Entries.Clear();

    // Entries of windows no longer shown are stale.
    private static void Prune()
    {
        var entries = Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var w = entries[i].Window;
            if (w.IsDestroyed || !w.ActiveInHierarchy) entries.RemoveAt(i);
        }
    }
}
