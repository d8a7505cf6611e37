using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

/// <summary>Selecting a field's text with the mouse as on a desktop: drags, Shift+click and double clicks, on a laid-out
/// field clicked by position.</summary>
public sealed class FieldSelectionTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly InputField _field;
    private string? _copied;

    public FieldSelectionTests()
    {
        EscapeStack.Clear();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>().Layer = CanvasLayer.Main;
        var box = new GameObject("mailField", canvas);
        box.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(400, 50));
        box.AddComponent<Image>();
        _field = box.AddComponent<InputField>();
        _field.Text = "miner@ore.deep";
        Host.Input.SetClipboard = t => _copied = t;
    }

    public void Dispose()
    {
        EscapeStack.Clear();
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;
    private PointerDriver Pointer => Host.Pointer;

    /// <summary>Where the edge before letter <paramref name="at"/> is on screen (a half lands in the middle of a letter).</summary>
    private Vector2 Edge(float at)
    {
        var r = Pointer.RegionOf(_field.GameObject)!.Value.Screen;
        float scale = Host.Input.Layout.Viewport.Width / UICanvas.DesignWidth;
        float letter = FixedGlyphMeasure.Instance.Advance('m', InputFieldText.FontSize(50)) * scale;
        return new Vector2(r.X + InputFieldText.Inset * scale + at * letter, r.Center.Y);
    }

    // Gestures, each well apart from the last: "c2" a click at edge 2, "s8" Shift+click, "d2-5" a drag from edge 2 to 5,
    // "w7" a double click on letter 7, "h2-5" a press at 2 held over 5 for a frame before the release.
    [Theory]
    [InlineData("d2-5", "ner", 5)]
    [InlineData("d9-6", "ore", 6)]
    [InlineData("d3-30", "er@ore.deep", 14)] // past the end: up to the end
    [InlineData("c2 s8", "ner@or", 8)]
    [InlineData("d2-5 s8", "ner@or", 8)] // Shift keeps the anchor of the drag
    [InlineData("c8 s2", "ner@or", 2)]
    [InlineData("w7.5", "ore", 9)]
    [InlineData("w1.5", "miner", 5)]
    [InlineData("w5.5", "@", 6)]
    [InlineData("w20", "deep", 14)] // beyond the text: the last word
    [InlineData("w7.5 c3", "", 3)] // a later click drops the word
    [InlineData("h2-5", "ner", 5)]
    public void The_mouse_selects_by_drag_shift_click_and_double_click(string gestures, string selected, int caret)
    {
        foreach (var g in gestures.Split(' '))
        {
            string[] at = g[1..].Split('-');
            float a = float.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture);
            float b = at.Length > 1 ? float.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture) : a;
            switch (g[0])
            {
                case 'c': Pointer.Click(Edge(a)); break;
                case 's': Pointer.Click(Edge(a), UiModifiers.Shift); break;
                case 'd': Pointer.Drag(Edge(a), Edge(b)); break;
                case 'w': Pointer.DoubleClick(Edge(a)); break;
                case 'h':
                    Pointer.Press(Edge(a));
                    Pointer.MoveTo(Edge(b));
                    Host.Step();
                    Assert.Equal(selected, _field.SelectedText); // the band follows while the button is held
                    Pointer.Release(Edge(b));
                    break;
            }
            Host.StepFrames(40);
        }
        Assert.True(_field.IsFocused);
        Assert.Equal(selected, _field.SelectedText);
        Assert.Equal(caret, _field.CaretPosition);
    }

    [Fact]
    public void A_dragged_selection_is_copied_cut_and_replaced_by_typing()
    {
        Pointer.Drag(Edge(6), Edge(9));
        Pointer.Key(UiKey.Copy);
        Host.Step();
        Assert.Equal("ore", _copied);

        Pointer.Drag(Edge(0), Edge(5));
        Pointer.Type("digger");
        Host.Step();
        Assert.Equal("digger@ore.deep", _field.Text);
        Assert.Equal(6, _field.CaretPosition);

        Host.StepFrames(40);
        Pointer.DoubleClick(Edge(12));
        Pointer.Key(UiKey.Cut);
        Host.Step();
        Assert.Equal("deep", _copied);
        Assert.Equal("digger@ore.", _field.Text);
    }

    [Fact]
    public void Two_clicks_far_apart_in_time_or_place_are_not_a_double_click_and_a_third_quick_one_starts_over()
    {
        Pointer.Click(Edge(7.4f));
        Host.StepFrames(40); // 0.67 s
        Pointer.Click(Edge(7.4f));
        Host.Step();
        Assert.False(_field.HasSelection);

        Host.StepFrames(40);
        Pointer.Click(Edge(1.4f));
        Pointer.Click(Edge(7.4f)); // quick, but at another word
        Host.Step();
        Assert.False(_field.HasSelection);

        Host.StepFrames(40);
        Pointer.DoubleClick(Edge(7.4f));
        Pointer.Click(Edge(7.4f));
        Host.Step();
        Assert.False(_field.HasSelection);
        Assert.Equal(7, _field.CaretPosition);
    }

    [Fact]
    public void A_password_field_selects_its_whole_text_on_a_double_click_and_never_copies_a_dragged_part()
    {
        _field.ContentType = InputContentType.Password;
        _field.Text = "secret words";
        Pointer.DoubleClick(Edge(2.5f));
        Host.Step();
        Assert.Equal(_field.Text, _field.SelectedText);

        Host.StepFrames(40);
        Pointer.Drag(Edge(0), Edge(6));
        Pointer.Key(UiKey.Copy);
        Pointer.Key(UiKey.Cut);
        Host.Step();
        Assert.Equal(6, _field.SelectionEnd - _field.SelectionStart);
        Assert.Null(_copied);
        Assert.Equal("secret words", _field.Text);
    }
}
