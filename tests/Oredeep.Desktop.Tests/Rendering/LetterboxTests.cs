using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2000, 1000, 111.11f, 0, 1777.78f, 1000)]   // 2:1, bands left and right: width 0.888.. centred
    [InlineData(1024, 768, 0, 96, 1024, 576)]              // 4:3, bands above and below: height 0.75 centred
    [InlineData(0, 720, 0, 0, 0, 0)]                       // minimised
    public void The_picture_keeps_16_to_9_centred_in_any_window(float w, float h, float x, float y, float vw, float vh)
    {
        var r = Letterbox.Fit(w, h);
        Assert.Equal(x, r.X, 0.05f); Assert.Equal(y, r.Y, 0.05f);
        Assert.Equal(vw, r.Width, 0.05f); Assert.Equal(vh, r.Height, 0.05f);
    }

    [Fact]
    public void A_tween_scales_its_subtree_about_the_element_centre_after_the_viewport_mapping()
    {
        var tf = UiTransform.ForViewport(new RectF(100, 0, 1920, 1080)); // 1.5 times the design size
        var popped = tf.Then(0.5f, new Vector2(640, 360), new Vector2(10, 0));
        // the element centre stays put (moved only by the offset), its size halves
        Assert.Equal(tf.Apply(new Vector2(650, 360)), popped.Apply(new Vector2(640, 360)));
        var r = popped.Apply(new RectF(540, 310, 200, 100));
        Assert.Equal(150, r.Width, 0.01f);
        Assert.Equal(75, r.Height, 0.01f);
    }
}
