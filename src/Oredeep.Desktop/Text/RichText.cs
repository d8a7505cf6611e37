/*
 * Turns a marked-up string into a flat list of styled pieces in one left-to-right pass. Parse
 * walks the text, cuts it at line breaks and accepted tags, and asks TryApplyTag whether each
 * candidate tag is valid. Letter runs are stored as offsets into the source string, so whoever
 * reads the items needs that same string beside them. Open colours and sizes sit on two separate
 * stacks that live for a single Parse call, so colour and size tags may overlap without nesting
 * properly.
 */
using Oredeep.Engine;

namespace Oredeep.Desktop.Text;

/// <summary>One piece of a parsed text: a run of letters in one style, an inline sprite, or a line break.</summary>
internal readonly record struct RichItem(RichItemKind Kind, int Start, int Length, Color? Color, float SizeScale, string? Sprite);

internal enum RichItemKind { Letters, Sprite, LineBreak }

/// <summary>
/// Parses the markup the game's texts use: &lt;color=name|#rrggbb&gt;..&lt;/color&gt;, &lt;size=NN%&gt;..&lt;/size&gt;,
/// &lt;sprite name=X&gt;, &lt;b&gt;/&lt;i&gt; (accepted, drawn plain) and "\n"; a closing &lt;/color=name&gt; closes as
/// &lt;/color&gt; does. Anything that is not a well-formed
/// known tag is kept as letters, so a broken tag shows as typed.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Lookup ignores case, so "Red" and "red" give the same colour.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1, 1, 1),
        ["green"] = new(0.36f, 0.83f, 0.36f),
        ["blue"] = new(0.35f, 0.6f, 1f),
        ["purple"] = new(0.75f, 0.42f, 1f),
        ["yellow"] = new(1f, 0.84f, 0.25f),
        ["red"] = new(1f, 0.33f, 0.33f),
        ["orange"] = new(1f, 0.6f, 0.2f),
        ["grey"] = new(0.62f, 0.62f, 0.64f),
        ["gray"] = new(0.62f, 0.62f, 0.64f),
        ["black"] = new(0.05f, 0.05f, 0.06f),
        ["cyan"] = new(0.35f, 0.9f, 0.95f),
        ["brown"] = new(0.65f, 0.42f, 0.22f),
        ["lime"] = new(0.7f, 1f, 0.3f),
        ["pink"] = new(1f, 0.5f, 0.8f),
    };

    public static bool TryNamedColor(string name, out Color c) => Named.TryGetValue(name, out c);

    /// <summary>
    /// With markup off, only line breaks split the text and every '&lt;' stays a letter. An empty
    /// string yields an empty list.
    /// </summary>
    public static List<RichItem> Parse(string text, bool markup = true)
    {
        var items = new List<RichItem>();
        var colors = new List<Color>();
        var sizes = new List<float>();
        Color? color = null; float size = 1f;
        int runStart = 0, i = 0;

        // Skips empty runs, so adjacent tags add no blank items. It leaves runStart alone; the
        // caller must move it past whatever it consumed.
        void Flush(int end)
        {
            if (end > runStart) items.Add(new RichItem(RichItemKind.Letters, runStart, end - runStart, color, size, null));
        }

        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(i);
                items.Add(new RichItem(RichItemKind.LineBreak, i, 1, color, size, null));
                runStart = ++i;
                continue;
            }
            if (markup && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A '<' counts as a tag only if its '>' comes before the next '<'. In "a<b <i>"
                // the first '<' stays a letter and "<i>" is still recognised.
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    // Works on copies, because the letters still waiting to be flushed need the
                    // old style.
                    Color? newColor = color; float newSize = size;
                    if (TryApplyTag(tag, ref newColor, ref newSize, colors, sizes, out string? sprite))
                    {
                        Flush(i); // the letters before the tag keep the style they had
                        color = newColor; size = newSize;
                        if (sprite != null) items.Add(new RichItem(RichItemKind.Sprite, i, close - i + 1, color, size, sprite));
                        // For "a<b>c" the tag spans 1 to 3, so the next run starts at 4 and the
                        // items are letters (0,1) and (4,1).
                        runStart = i = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(text.Length);
        return items;
    }

    /// <summary>
    /// Each refusal returns before a stack is touched, so a rejected tag leaves the style as it
    /// was.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, ref Color? color, ref float size, List<Color> colors, List<float> sizes, out string? sprite)
    {
        sprite = null;
        // "</color=grey>" is written in some game texts where "</color>" is meant: it closes the colour likewise
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) || StartsWith(tag, "/color="))
        {
            // A closing tag with nothing open is still consumed and does not show as letters.
            if (colors.Count == 0) { color = null; return true; }
            colors.RemoveAt(colors.Count - 1);
            color = colors.Count > 0 ? colors[^1] : null;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            size = sizes.Count > 0 ? sizes[^1] : 1f;
            return true;
        }
        if (tag is "b" or "/b" or "i" or "/i" or "B" or "/B" or "I" or "/I") return true;
        if (StartsWith(tag, "color="))
        {
            var v = Unquote(tag[6..]);
            Color c;
            if (v.Length > 0 && v[0] == '#') { if (!Color.TryParseHex(v, out c)) return false; }
            else if (!Named.TryGetValue(v.ToString(), out c)) return false;
            colors.Add(c);
            color = c;
            return true;
        }
        // Only percentages are accepted: "150%" gives 1.5. Sizes replace each other and do not
        // multiply, so 50% inside 200% gives 0.5, and closing it returns to 2.
        if (StartsWith(tag, "size="))
        {
            var v = Unquote(tag[5..]);
            float s;
            if (v.EndsWith("%"))
            {
                if (!float.TryParse(v[..^1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float pct) || pct <= 0 || pct > 1000) return false;
                s = pct / 100f;
            }
            else return false;
            sizes.Add(s);
            size = s;
            return true;
        }
        if (StartsWith(tag, "sprite"))
        {
            var rest = tag[6..].Trim();
            if (!StartsWith(rest, "name=")) return false;
            var name = Unquote(rest[5..]);
            if (name.Length == 0) return false;
            // Interning makes repeated names share one string instance.
            sprite = string.Intern(name.ToString());
            return true;
        }
        return false;
    }

    private static bool StartsWith(ReadOnlySpan<char> s, string prefix) => s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Removes one pair of quotes, and only when both ends match; a lone or mismatched quote stays
    /// part of the value.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }
}
