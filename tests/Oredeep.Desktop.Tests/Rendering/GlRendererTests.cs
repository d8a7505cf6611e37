/*
 * Checks which renderer names GlRenderer.IsSoftware takes for a CPU rasteriser: several software
 * names must be recognised, a GPU name that merely mentions LLVM must not, and an empty or null
 * name counts as hardware.
 */
using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)] // LLVM alone is no sign of software
    [InlineData("", false)]
    [InlineData(null, false)] // a renderer that cannot be asked keeps multisampling
    public void Only_cpu_rasterisers_count_as_software(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
