using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class AnimationFrameTests
{
    [Theory]
    [InlineData("Run", 0f, 4, 0)]
    [InlineData("Run", 0.15f, 4, 1)]
    [InlineData("Run", 0.45f, 4, 0)]        // loops
    [InlineData("Slash", 0f, 3, 0)]          // raise
    [InlineData("Slash", 0.25f, 3, 2)]       // hit
    [InlineData("Slash", 0.45f, 3, 2)]       // held on the ore
    [InlineData("Slash", 0.6f, 3, 1)]        // recover, then the next swing
    [InlineData("Slash", 0.7f, 3, 0)]
    [InlineData("Die", 50f, 1, 0)]
    [InlineData("Idle", float.NaN, 2, 0)]     // a broken clock never picks a frame outside the strip
    public void Each_state_shows_its_frames_in_order(string state, float t, int frames, int expected) =>
        Assert.Equal(expected, SpriteLibrary.FrameIndex(state, t, frames));

    [Fact]
    public void A_state_held_for_ages_still_picks_a_frame_of_its_strip() =>
        Assert.InRange(SpriteLibrary.FrameIndex("Crawl", 1e30f, 4), 0, 3);
}
