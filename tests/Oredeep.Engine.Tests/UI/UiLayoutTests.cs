/*
 * Lays out a canvas, a panel, a button and a label on a screen taller than the design, and checks
 * the rectangles, the drawing order and the nodes that answer to a pointer.
 */
using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    [Fact]
    public void Elements_get_screen_rectangles_from_their_anchors_in_the_letterboxed_viewport_in_drawing_order()
    {
        using var f = new EngineFixture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var panel = new GameObject("panel", canvas);
        // An inset of 20 becomes 30 on screen; with the 60 band above, the panel starts at (30,
        // 90).
        panel.AddComponent<UIRect>().Stretch(20);
        panel.AddComponent<Image>();
        var corner = new GameObject("cornerBtn", panel);
        // The panel's lower right corner is (1890, 1110). The offset takes off 15 each way and the
        // size 150 by 75, giving (1725, 1020).
        corner.AddComponent<UIRect>().Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        corner.AddComponent<Button>();
        var label = new GameObject("label", corner); // text only: drawn, but takes no clicks
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<Text>().Value = "go";

        // a 16:10 screen: bands above and below, the 1280x720 design scaled by 1.5
        var viewport = Letterbox.Fit(1920, 1200);
        Assert.Equal(new RectF(0, 60, 1920, 1080), viewport);
        var layout = new UiLayout(new UiFeedback());
        layout.Compute(f.Runtime, viewport);

        Assert.Equal(["Canvas", "panel", "cornerBtn", "label"], layout.Nodes.Select(n => n.Node.Name));
        Assert.Equal(new RectF(30, 90, 1860, 1020), layout.Nodes[1].Screen);
        Assert.Equal(new RectF(1725, 1020, 150, 75), layout.Nodes[2].Screen);
        // The canvas has no image or control, so it forms no region either.
        Assert.Equal(["panel", "cornerBtn"], layout.Regions.Select(r => r.Node.Name));
        Assert.Equal("cornerBtn", layout.HitTest(new Vector2(1800, 1050))?.Node.Name);
        Assert.Equal("panel", layout.HitTest(new Vector2(1700, 1050))?.Node.Name);
        Assert.Null(layout.HitTest(new Vector2(960, 30))); // on the band
    }
}
