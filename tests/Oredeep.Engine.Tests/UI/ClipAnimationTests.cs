/*
 * Checks that ClipAnimation finds tweens by clip name and plays them, and that Screen keeps the
 * size it was given until it is reset, each test on a headless runtime of its own.
 */
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

public class ClipAnimationTests
{
    [Fact]
    public void Playing_a_named_clip_restarts_its_tween_and_reports_its_length()
    {
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));
        var window = new GameObject("window");
        var fade = window.AddComponent<Tween>();
        fade.Kind = TweenKind.FadeOut;
        fade.Delay = 0.1f;
        fade.Duration = 0.4f;
        var clips = window.AddComponent<ClipAnimation>();
        clips.AddClip("PageClose", fade);

        // The length counts the delay too: 0.1 + 0.4 = 0.5. An unknown name gives 0, and playing
        // it returns false and leaves the current clip unset.
        Assert.Equal(0.5f, clips.GetLength("PageClose"), 5);
        Assert.Equal(0f, clips.GetLength("PageOpen"));
        Assert.False(clips.Play("PageOpen"));
        Assert.Null(clips.CurrentClip);

        Assert.True(clips.Play("PageClose"));
        Assert.Equal("PageClose", clips.CurrentClip);
        Assert.True(fade.IsPlaying);
        // 0.6 s goes past the 0.5 s length, so the fade has ended at alpha 0.
        host.StepSeconds(0.6f);
        Assert.False(fade.IsPlaying);
        Assert.Equal(0f, fade.Alpha);
    }

    [Theory]
    [InlineData(1080, 2400, 1080, 2400)]
    [InlineData(0, -5, 1, 1)]
    public void The_screen_size_is_what_the_host_last_set(int w, int h, int expectedW, int expectedH)
    {
        using var engine = new EngineFixture(); // the size belongs to a runtime
        Screen.SetSize(w, h);
        Assert.Equal((expectedW, expectedH), (Screen.Width, Screen.Height));
        Screen.Reset();
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
    }
}
