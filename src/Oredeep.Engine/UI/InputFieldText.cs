namespace Oredeep.Engine.UI;

/// <summary>How wide letters are at a font size, in design pixels: the font the host draws with.</summary>
public interface IGlyphMeasure
{
    float Advance(char c, float fontSize);
}

/// <summary>Letters of one width (0.6 of the size), for hosts that draw no text.</summary>
public sealed class FixedGlyphMeasure : IGlyphMeasure
{
    public static readonly FixedGlyphMeasure Instance = new();
    public float Advance(char c, float fontSize) => fontSize * 0.6f;
}

/// <summary>
/// Where an input field's text sits: inset from the sides, sized to the field, slid left so the caret stays in view.
/// The renderer draws by these rules and the pointer places the caret by them.
/// </summary>
public static class InputFieldText
{
    public const float Inset = 12;

    public static float FontSize(float fieldHeight) => MathF.Min(26, fieldHeight * 0.55f);

    /// <summary>The text area inside a field's design rectangle.</summary>
    public static RectF Inner(RectF field) => new(field.X + Inset, field.Y, field.Width - 2 * Inset, field.Height);

    /// <summary>Design pixels from the start of the text to the caret.</summary>
    public static float CaretX(string display, int caret, float fontSize, IGlyphMeasure glyphs)
    {
        float x = 0;
        for (int i = 0; i < Math.Clamp(caret, 0, display.Length); i++) x += glyphs.Advance(display[i], fontSize);
        return x;
    }

    /// <summary>How far a long text is slid left so that the caret stays inside the field.</summary>
    public static float Shift(float caretX, float innerWidth) => MathF.Max(0, caretX - innerWidth);

    /// <summary>The caret position nearest a screen x inside a field whose screen rectangle is <paramref name="fieldScreen"/>.</summary>
    public static int CaretIndexAt(InputField field, RectF fieldScreen, float scale, float screenX, IGlyphMeasure glyphs) =>
        IndexAt(field, fieldScreen, scale, screenX, glyphs, nearestEdge: true);

    /// <summary>The letter under a screen x (the last one past the end, -1 for an empty field): what a double click picks.</summary>
    public static int CharIndexAt(InputField field, RectF fieldScreen, float scale, float screenX, IGlyphMeasure glyphs) =>
        Math.Min(IndexAt(field, fieldScreen, scale, screenX, glyphs, nearestEdge: false), field.DisplayText.Length - 1);

    // Walks the shown letters as the renderer lays them out (inset, slid left to keep the caret in view).
    private static int IndexAt(InputField field, RectF fieldScreen, float scale, float screenX, IGlyphMeasure glyphs, bool nearestEdge)
    {
        string display = field.DisplayText;
        scale = MathF.Max(0.0001f, scale);
        float size = FontSize(fieldScreen.Height / scale);
        float innerWidth = fieldScreen.Width / scale - 2 * Inset;
        float x = (screenX - fieldScreen.X) / scale - Inset + Shift(CaretX(display, field.CaretPosition, size, glyphs), innerWidth);
        float at = 0;
        for (int i = 0; i < display.Length; i++)
        {
            float w = glyphs.Advance(display[i], size);
            if (x < at + (nearestEdge ? w / 2 : w)) return i;
            at += w;
        }
        return display.Length;
    }
}
