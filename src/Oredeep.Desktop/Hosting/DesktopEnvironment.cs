using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// The environment switches of the window: OREDEEP_RENDER_BENCH=1 runs the render benchmark, OREDEEP_NO_AUDIO=1
/// keeps the sound device closed, OREDEEP_MSAA=0 never multisamples and OREDEEP_MSAA=1 always does (otherwise only
/// a GPU does; a software rasteriser spends most of the frame on the samples).
/// </summary>
internal sealed record DesktopEnvironment(bool RenderBenchmark, bool NoAudio, bool? Multisample)
{
    public static DesktopEnvironment Read(DesktopRunOptions options) => new(
        RenderBenchmark: options.RenderBenchmark || Environment.GetEnvironmentVariable("OREDEEP_RENDER_BENCH") == "1",
        NoAudio: Environment.GetEnvironmentVariable("OREDEEP_NO_AUDIO") == "1",
        Multisample: Environment.GetEnvironmentVariable("OREDEEP_MSAA") switch { "0" => false, "1" => true, _ => null });

    /// <summary>Whether to open the multisampled window, given the OpenGL renderer the first window got.</summary>
    public bool WantsMultisample(string? glRenderer) => Multisample ?? !GlRenderer.IsSoftware(glRenderer);

    public bool WantsSound => !RenderBenchmark && !NoAudio;
}
