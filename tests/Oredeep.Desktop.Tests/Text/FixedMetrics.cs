using Oredeep.Desktop.Text;

namespace Oredeep.Desktop.Tests.Text;

/// <summary>Every letter 5 units wide plus 1 spacing at base size 10: at font size 10 a letter steps 6 pixels.</summary>
internal sealed class FixedMetrics : IGlyphMetrics
{
    public float BaseSize => 10;
    public float Spacing => 1;
    public float Advance(char c) => 5;
}
