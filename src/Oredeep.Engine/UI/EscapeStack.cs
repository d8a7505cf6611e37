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

    /// <summary>
    /// Closes the top open window; false when none is open. With the elements as drawn, a window drawn over the newest
    /// one (an older window on a higher layer) is the top one: Escape never closes a window the player cannot see.
    /// </summary>
    public static bool CloseTop(IReadOnlyList<UiLayoutNode>? drawn = null)
    {
        Prune();
        var entries = Entries;
        if (entries.Count == 0) return false;
        int pick = entries.Count - 1;
        // A newest window not drawn yet (still fading in) stays the top one.
        if (drawn != null && LastDrawn(drawn, entries[pick].Window) is var best and >= 0)
            for (int i = entries.Count - 2; i >= 0; i--)
                if (!Contains(entries[i].Window, entries[pick].Window) && LastDrawn(drawn, entries[i].Window) is var at && at > best)
                    (best, pick) = (at, i);
        var (_, close) = entries[pick];
        entries.RemoveAt(pick);
        close();
        return true;
    }

    // A window that holds another (its sub-window) is under it, whatever it draws after it.
    private static bool Contains(GameObject outer, GameObject inner)
    {
        for (var g = inner.Parent; g != null; g = g.Parent)
            if (g == outer) return true;
        return false;
    }

    // Index of the last drawn element that belongs to the window, or -1.
    private static int LastDrawn(IReadOnlyList<UiLayoutNode> drawn, GameObject window)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
            for (var g = drawn[i].Node; g != null; g = g.Parent)
                if (g == window) return i;
        return -1;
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
