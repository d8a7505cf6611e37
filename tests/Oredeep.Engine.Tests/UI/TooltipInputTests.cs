/*
 * Checks which tooltip and which focused control the input reports in its feedback after pointer
 * moves, clicks and key presses. Each test builds boxes and buttons on one canvas, hands pointer
 * or key events to the host's driver, steps a frame so that they are handled, and then reads the
 * feedback. The escape stack outlives a single test, so it is cleared both before and after each
 * one. The canvas is made in the constructor, after the engine fixture's field has been
 * initialised.
 */
using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

/// <summary>What the input makes of tooltips and of the keyboard's focus on controls, on a small UI laid out headless.</summary>
public sealed class TooltipInputTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly GameObject _canvas;

    public TooltipInputTests()
    {
        EscapeStack.Clear();
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<UICanvas>();
    }

    public void Dispose()
    {
        EscapeStack.Clear();
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;
    private PointerDriver Pointer => Host.Pointer;
    private UiFeedback Feedback => Host.Input.Feedback;

    /// <summary>
    /// The position is the top-left corner relative to the parent. With image false the object has
    /// nothing but a rectangle, so only a component added later can make the pointer notice it.
    /// </summary>
    private static GameObject Box(string name, GameObject parent, float x, float y, float w, float h, bool image = true)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) go.AddComponent<Image>();
        return go;
    }

    private static Tooltip Tip(GameObject go, string key)
    {
        var tip = go.AddComponent<Tooltip>();
        tip.Key = key;
        return tip;
    }

    private (Button Button, Func<int> Clicks) CountingButton(string name, float x, float y)
    {
        var b = Box(name, _canvas, x, y, 120, 60).AddComponent<Button>();
        int n = 0;
        b.OnClick.AddListener(() => n++);
        // The returned function reads the captured counter at the time it is called, so one handle
        // serves for checks before and after further presses.
        return (b, () => n);
    }

    private void MoveTo(Vector2 at)
    {
        Pointer.MoveTo(at);
        Host.Step();
    }

    [Fact]
    public void A_figure_with_a_tooltip_and_no_image_or_control_takes_the_pointer_and_its_tooltip_follows_the_pointer()
    {
        // a number's group: no image, no control, only the tooltip makes it hoverable
        var figure = Box("stock", _canvas, 100, 40, 140, 50, image: false);
        var tip = Tip(figure, "Tip_Stock");
        var (button, _) = CountingButton("okBtn", 400, 300);
        // Placed relative to the button, the icon covers 410 to 440 across and 310 to 340 down on
        // the canvas, so (420, 320) lies on both.
        var inner = Box("icon", button.GameObject, 10, 10, 30, 30); // an image inside the button
        var buttonTip = Tip(button.GameObject, "Tip_Ok");

        MoveTo(new Vector2(170, 65));
        Assert.Same(tip, Feedback.Tooltip);
        // The expected rectangle equals the placed one, so in this host a design unit is one
        // screen pixel and plain canvas coordinates serve as pointer positions.
        Assert.Equal(new RectF(100, 40, 140, 50), Feedback.TooltipTarget);

        MoveTo(new Vector2(420, 320)); // on the inner image: the button's tooltip
        Assert.Same(buttonTip, Feedback.Tooltip);
        // The hit is the icon, yet the tooltip came from its parent, so the lookup climbs from the
        // hit node.
        Assert.Equal(inner, Host.Input.HitTest(new Vector2(420, 320))!.Value.Node);

        MoveTo(new Vector2(900, 600));
        Assert.Null(Feedback.Tooltip);

        tip.Key = ""; // a tooltip with no text is none
        MoveTo(new Vector2(170, 65));
        Assert.Null(Feedback.Tooltip);
    }

    [Fact]
    public void Tab_with_no_text_field_walks_the_controls_the_pointer_can_reach_and_Enter_presses_the_focused_one()
    {
        var (first, firstClicks) = CountingButton("first", 100, 100);
        var (second, secondClicks) = CountingButton("second", 300, 100);
        var (locked, _) = CountingButton("locked", 500, 100);
        locked.Interactable = false;
        CountingButton("covered", 700, 100);
        Box("cover", _canvas, 680, 80, 200, 100); // an image drawn over it takes its clicks, so Tab skips it too
        Tip(second.GameObject, "Tip_Second");

        var order = new List<string>();
        // Four presses over two reachable controls show the wrap from the last back to the first.
        for (int i = 0; i < 4; i++)
        {
            Pointer.Key(UiKey.Tab);
            Host.Step();
            order.Add(Feedback.KeyFocus!.Name);
        }
        Assert.Equal(["first", "second", "first", "second"], order);
        Assert.Same(second.GetComponent<Tooltip>(), Feedback.Tooltip); // the focus's tooltip, not the pointer's
        Assert.Equal(new RectF(300, 100, 120, 60), Feedback.TooltipTarget);

        Pointer.Key(UiKey.Tab, UiModifiers.Shift);
        Host.Step();
        Assert.Same(first, Feedback.KeyFocus);
        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.Equal((1, 0), (firstClicks(), secondClicks()));

        // the pointer moving takes the tooltip back; a press anywhere ends the keyboard's focus
        MoveTo(new Vector2(360, 130));
        Assert.Same(second.GetComponent<Tooltip>(), Feedback.Tooltip);
        Assert.Same(first, Feedback.KeyFocus);
        Pointer.Click(new Vector2(900, 600));
        Host.Step();
        Assert.Null(Feedback.KeyFocus);
        // With the focus gone Enter has no receiver, so the first button's count stays at 1.
        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.Equal((1, 0), (firstClicks(), secondClicks()));
    }

    [Fact]
    public void A_hidden_focused_control_loses_the_focus_and_a_text_field_on_screen_keeps_Tab_for_the_fields()
    {
        var (button, clicks) = CountingButton("okBtn", 100, 100);
        Pointer.Key(UiKey.Tab);
        Host.Step();
        Assert.Same(button, Feedback.KeyFocus);
        button.GameObject.SetActive(false);
        Host.Step();
        Assert.Null(Feedback.KeyFocus);
        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.Equal(0, clicks());

        button.GameObject.SetActive(true);
        // The button is visible again and could take the focus, so the field receiving it shows
        // that a field on screen comes first.
        var field = Box("nameField", _canvas, 100, 300, 300, 50).AddComponent<InputField>();
        Pointer.Key(UiKey.Tab);
        Host.Step();
        Assert.Same(field, Feedback.Focused);
        Assert.Null(Feedback.KeyFocus);
    }
}
