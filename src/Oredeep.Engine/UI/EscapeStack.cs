namespace Oredeep.Engine.UI;

/// <summary>
/// The windows that the Escape key (or a back button) closes, newest on top. A window registers its close
/// action when it opens and unregisters when it closes; the host closes the top one on Escape.
/// A window that was hidden or destroyed without unregistering is skipped and dropped.
/// </summary>
public static class EscapeStack
{
    private static readonly List<(GameObject Window, Action Close)> Entries = new();

    public static int Count { get { Prune(); return Entries.Count; } }

    /// <summary>Puts the window on top (moving it there if it was already registered).</summary>
    public static void Register(GameObject window, Action close)
    {
        Unregister(window);
        Entries.Add((window, close));
    }

    public static void Unregister(GameObject window)
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
            if (Entries[i].Window == window) Entries.RemoveAt(i);
    }

    /// <summary>Closes the top open window; false when none is open.</summary>
    public static bool CloseTop()
    {
        Prune();
        if (Entries.Count == 0) return false;
        var (window, close) = Entries[^1];
        Entries.RemoveAt(Entries.Count - 1);
        close();
        return true;
    }

    public static void Clear() => Entries.Clear();

    // Entries of another runtime (a finished test) or of windows no longer shown are stale.
    private static void Prune()
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var w = Entries[i].Window;
            if (w.IsDestroyed || w.Runtime != Runtime.Current || !w.ActiveInHierarchy) Entries.RemoveAt(i);
        }
    }
}
