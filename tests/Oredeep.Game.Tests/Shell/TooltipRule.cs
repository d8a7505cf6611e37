using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.Tests.Shell;

/// <summary>
/// Which elements on screen must explain themselves with a tooltip, decided from the tree alone:
/// <list type="bullet">
/// <item>a control that speaks through a picture: it or its own content (not a control inside it) shows a sprite
/// with at most a short name (a tile: two words a text at most), or it shows text with no word in it ("II", "+");</item>
/// <item>a figure: a shown text with no word in it ("1,250", "0:42", "x10") outside any control, with no worded text
/// beside it under the same parent to say what it counts.</item>
/// </list>
/// A control must carry the tooltip itself; a figure on itself or on its parent (the group of its icon and number).
/// </summary>
internal static class TooltipRule
{
    /// <summary>The paths of the shown elements under a root that need a tooltip and have none.</summary>
    public static List<string> Untipped(GameObject root)
    {
        var missing = new List<string>();
        Walk(root, root.Name, insideControl: false, missing);
        return missing;
    }

    /// <summary>The tooltip keys of every shown element under a root.</summary>
    public static IEnumerable<string> Keys(GameObject root)
    {
        if (!root.ActiveSelf) yield break;
        if (root.GetComponent<Tooltip>() is { Key.Length: > 0 } tip) yield return tip.Key;
        foreach (var child in root.Children)
            foreach (var key in Keys(child)) yield return key;
    }

    private static void Walk(GameObject go, string path, bool insideControl, List<string> missing)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var control = UiLayout.OwnControl(go);
        if (control is not null and not InputField && TakesPointer(go) && SpeaksThroughPicture(go) && go.GetComponent<Tooltip>() == null)
            missing.Add(path);
        if (!insideControl && control == null && IsFigure(go) && go.GetComponent<Tooltip>() == null && go.Parent?.GetComponent<Tooltip>() == null)
            missing.Add(path);
        foreach (var child in go.Children)
            Walk(child, path + "/" + child.Name, insideControl || control != null, missing);
    }

    private static bool TakesPointer(GameObject go) => go.GetComponent<UIRect>() is { RaycastTarget: true };

    private static bool SpeaksThroughPicture(GameObject control)
    {
        bool picture = false, text = false, word = false, sentence = false;
        Content(control, ref picture, ref text, ref word, ref sentence);
        return (picture && !sentence) || (text && !word);
    }

    // What a control shows of its own: itself and its children down to (not into) another control.
    private static void Content(GameObject go, ref bool picture, ref bool text, ref bool word, ref bool sentence)
    {
        if (go.GetComponent<Image>() is { Enabled: true, Sprite: not null }) picture = true;
        if (go.GetComponent<Text>() is { Enabled: true } t && Visible(t.Value) is { Length: > 0 } shown)
        {
            text = true;
            if (HasWord(shown)) word = true;
            if (shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length > 2) sentence = true;
        }
        // a red dot is a badge on the control, not what it shows
        foreach (var child in go.Children)
            if (child.ActiveSelf && child.Name != UiKit.RedDotName && UiLayout.OwnControl(child) == null)
                Content(child, ref picture, ref text, ref word, ref sentence);
    }

    private static bool IsFigure(GameObject go)
    {
        if (go.GetComponent<Text>() is not { Enabled: true } t || Visible(t.Value) is not { Length: > 0 } shown || HasWord(shown)) return false;
        var parent = go.Parent;
        if (parent == null) return true;
        foreach (var sibling in parent.Children)
            if (sibling != go && sibling.ActiveSelf && sibling.GetComponent<Text>() is { Enabled: true } s && HasWord(Visible(s.Value))) return false;
        return true;
    }

    /// <summary>
    /// Whether a text has a word: two letters or more in a row, not all the same ("II" drawn as a pause sign and the "x"
    /// of "x10" are no words).
    /// </summary>
    public static bool HasWord(string text)
    {
        int run = 0;
        bool mixed = false;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && char.IsLetter(text[i]))
            {
                if (run > 0 && char.ToLowerInvariant(text[i]) != char.ToLowerInvariant(text[i - 1])) mixed = true;
                run++;
                continue;
            }
            if (run >= 2 && mixed) return true;
            run = 0;
            mixed = false;
        }
        return false;
    }

    /// <summary>A text as read on screen: markup tags removed, spaces trimmed.</summary>
    public static string Visible(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "").Trim();
}
