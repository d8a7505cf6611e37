using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

/// <summary>A long drop-down list (as the calling codes are): it shows a few rows, scrolls with the wheel and finds
/// an option by typing, clicked by position.</summary>
public sealed class DropdownListTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Dropdown _codes;

    public DropdownListTests()
    {
        EscapeStack.Clear();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>().Layer = CanvasLayer.Main;
        var box = new GameObject("codes", canvas);
        box.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(160, 50));
        box.AddComponent<Image>();
        _codes = box.AddComponent<Dropdown>();
        for (int i = 0; i < 40; i++) _codes.Options.Add((i * 7 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        EscapeStack.Clear();
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;
    private PointerDriver Pointer => Host.Pointer;

    // the closed box (an open list's rows belong to the same object, so it is measured before it opens)
    private RectF _box;
    private RectF Box => _box.Width > 0 ? _box : _box = Pointer.RegionOf(_codes.GameObject)!.Value.Screen;
    private Vector2 Row(int shownRow) => UiLayout.OptionRow(Box, shownRow).Center;

    [Fact]
    public void The_open_list_shows_eight_rows_that_the_wheel_scrolls_and_a_click_picks_the_option_in_that_row()
    {
        var box = Box;
        Pointer.Click(box.Center);
        Host.Step();
        Assert.True(_codes.IsExpanded);
        Assert.Null(Pointer.TopAt(UiLayout.OptionRow(box, 8).Center)); // nothing past the eighth row
        Assert.Equal(8, Host.Input.Layout.Regions.Count(r => r.Control == _codes) - 1); // the box and its eight rows

        Pointer.Wheel(Row(3), -2); // two notches down: six rows on
        Host.Step();
        Assert.Equal(6, _codes.FirstShownOption);
        Pointer.Wheel(Row(3), -100); // held at the end of the list
        Host.Step();
        Assert.Equal(32, _codes.FirstShownOption);

        Pointer.Click(Row(1));
        Host.Step();
        Assert.Equal(33, _codes.Value);
        Assert.False(_codes.IsExpanded);

        Pointer.Click(box.Center); // opened again, the list starts where the chosen option is in view
        Host.Step();
        Assert.InRange(33, _codes.FirstShownOption, _codes.FirstShownOption + 7);
    }

    [Fact]
    public void Typing_in_the_open_list_picks_the_first_option_that_starts_with_the_letters_and_enter_keeps_it()
    {
        Pointer.Click(Box.Center);
        Pointer.Type("22"); // option 3 (3 * 7 + 1): "2" found it, "22" keeps it
        Host.Step();
        Assert.Equal("22", _codes.Options[_codes.Value]);
        Assert.True(_codes.IsExpanded);

        Host.StepFrames(90); // a pause starts a new search
        Pointer.Type("27");
        Host.Step();
        Assert.Equal("274", _codes.Options[_codes.Value]);
        Assert.InRange(_codes.Value, _codes.FirstShownOption, _codes.FirstShownOption + 7);

        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.False(_codes.IsExpanded);
        Assert.Equal("274", _codes.Options[_codes.Value]);
    }
}
