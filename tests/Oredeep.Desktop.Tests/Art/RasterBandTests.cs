/*
 * Checks that splitting a picture into horizontal bands does not change a single pixel. One
 * drawing that mixes many shapes is painted whole and again in bands, and the two pixel arrays
 * must be equal.
 */
using System.Numerics;
using Oredeep.Desktop.Art;
using Oredeep.Engine;

namespace Oredeep.Desktop.Tests.Art;

public sealed class RasterBandTests
{
    // Shapes that cross band edges, run off the picture, move the offset and scale, and blend over each other.
    private static void Drawing(Raster r)
    {
        r.RoundRect(0, 0, 97, 61, 0, Raster.Hex(0x2A2450), Raster.Hex(0xF09A6A));
        r.Glow(40, 30, 34, Raster.Hex(0xFFD89A, 0.7f));
        r.Circle(80, -5, 20, Raster.Hex(0xFFE8B0), Raster.Hex(0xFFC070));
        r.Polygon([new(0, 40), new(30, 8), new(60, 50), new(97, 20), new(97, 61), new(0, 61)], Raster.Hex(0x5A4A7A, 0.8f));
        r.Line(5, 2, 90, 58, 3, Raster.Hex(0x9AA0A8));
        r.Offset = new Vector2(20, 15); r.Scale = 0.5f;
        r.Star(30, 30, 28, 12, 5, Palette.White.Alpha(0.6f), Raster.Hex(0x3A2620));
        r.Ring(30, 30, 40, 4, Raster.Hex(0x1A1010, 0.5f));
        r.Offset = Vector2.Zero; r.Scale = 1;
        // Writes pixels directly, so it must keep to the rows of the raster it was given, from
        // RowFrom up to but not including RowTo.
        for (int y = r.RowFrom; y < r.RowTo; y++) r.Blend(3, y, new Color(0, 0, 0, 1), 0.3f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)] // bands of uneven height
    [InlineData(61)] // a row each
    public void A_picture_painted_in_bands_equals_the_one_painted_in_one_go(int bands)
    {
        var whole = Raster.PaintInBands(97, 61, Drawing, bands: 1);
        var banded = Raster.PaintInBands(97, 61, Drawing, bands);
        // Two blank pictures would also be equal; requiring more than 2958 of the 5917 pixels to
        // be opaque rules that out.
        Assert.True(whole.CountOpaquePixels() > 97 * 61 / 2);
        Assert.Equal(whole.Pixels, banded.Pixels);
    }
}
