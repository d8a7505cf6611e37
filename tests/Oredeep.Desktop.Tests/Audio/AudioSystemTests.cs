/*
 * Drives the audio system with no device and with made-up times, so that playing, ending, looping
 * and restarting can be checked without waiting. Each test puts sources into a headless host,
 * steps it once, and then calls Update with the time in seconds it wants the system to believe.
 * Host and audio system are new for each test, and the log kept in memory shows what was reported.
 */
using Oredeep.Desktop.Audio;
using Oredeep.Engine;
using Oredeep.Engine.Audio;

namespace Oredeep.Desktop.Tests.Audio;

/// <summary>Without an audio device the sources still play and end as they would with one: the game's channel logic keeps working.</summary>
public sealed class AudioSystemTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private readonly HeadlessHost _host;
    private readonly AudioSystem _audio = new(tryDevice: false);

    public AudioSystemTests() => _host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new SystemWallClock(), new SeededRandom(1), PlatformInfo.Headless(), _log));

    public void Dispose()
    {
        _audio.Dispose();
        _host.Dispose();
    }

    private AudioSource Source(string clip, bool loop)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData("Tap1SFX", false, false)]    // a short effect ends by itself
    [InlineData("Tap1SFX", true, true)]      // a looped effect goes on
    [InlineData("Stage3", true, true)]       // music loops
    public void A_clip_plays_for_its_length_unless_it_loops(string clip, bool loop, bool playingAfter)
    {
        var src = Source(clip, loop);
        _host.Step();
        src.Play();
        _audio.Update(_host.Runtime, 0);
        Assert.True(src.IsPlaying);
        // By 60 seconds an unlooped effect is long over. The second update, just after, shows that
        // a looped clip is still going and was not merely caught at its end.
        _audio.Update(_host.Runtime, 60);
        _audio.Update(_host.Runtime, 60.01);
        Assert.Equal(playingAfter, src.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_the_clip_from_the_beginning()
    {
        var src = Source("BrokenOreSFX", false); // half a second long
        _host.Step();
        src.Play();
        _audio.Update(_host.Runtime, 0);
        _audio.Update(_host.Runtime, 0.4);
        src.Play();                              // restart just before it would end
        _audio.Update(_host.Runtime, 0.45);
        // The first play would have ended at 0.5 s. The restart is counted from the update at 0.45
        // s and ends at 0.95 s, so the clip must still be playing at 0.7 s and be over at 1.0 s.
        _audio.Update(_host.Runtime, 0.7);
        Assert.True(src.IsPlaying, "the restart should have run the clip again from 0.45 s");
        _audio.Update(_host.Runtime, 1.0);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_is_silent_and_named_once_in_the_log()
    {
        var a = Source("NoSuchSFX", false);
        var b = Source("NoSuchSFX", false);
        _host.Step();
        a.Play(); b.Play();
        a.PlayOneShot("NoSuchSFX");
        // Two sources and a one-shot ask for the same unknown name over five updates, yet only one
        // log line may mention it.
        for (int i = 0; i < 5; i++) _audio.Update(_host.Runtime, i);
        Assert.Single(_log.Lines, l => l.Contains("NoSuchSFX"));
    }

    [Fact]
    public void Sounds_made_in_the_background_play_once_loaded_and_effects_asked_for_meanwhile_are_dropped()
    {
        using var audio = new AudioSystem(tryDevice: false, inBackground: true);
        var music = Source("Stage3", true);
        _host.Step();
        music.Play();
        music.PlayOneShot("Tap1SFX");
        audio.Update(_host.Runtime, 0);            // most likely still synthesising; either way nothing fails
        Assert.True(music.IsPlaying);
        // Waits for the synthesis to finish, so what follows no longer depends on how fast it ran.
        audio.FinishLoading();
        Assert.True(audio.IsLoaded);
        Assert.Equal(_audio.ClipCount, audio.ClipCount);
        audio.Update(_host.Runtime, 1);
        // The one-shot asked for before loading ended must be gone from the source's queue; left
        // there, it would sound late.
        Assert.False(music.TryTakeOneShot(out _, out _));
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("No sound"));
    }
}
