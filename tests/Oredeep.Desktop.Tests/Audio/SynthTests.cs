/*
 * Checks the synthesised sounds as plain sample arrays, with no playback. The theories take their
 * cases from the synthesiser's own name lists, so a new sound is tested as soon as it is listed,
 * while the expected names and counts are fixed here.
 */
using Oredeep.Desktop.Audio;

namespace Oredeep.Desktop.Tests.Audio;

public sealed class SynthTests
{
    public static TheoryData<string> Effects() => new(Synth.SfxNames);
    public static TheoryData<string> Tracks() => new(Synth.BgmNames);

    [Fact]
    public void There_is_one_effect_per_sound_effect_member_and_one_track_per_music_member()
    {
        Assert.Equal(48, Synth.SfxNames.Distinct().Count());
        Assert.Equal(["Home", "Stage1", "Stage2", "Stage3", "Stage4", "Stage5", "Stage6", "Stage7", "Stage8", "Challenge"], Synth.BgmNames);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_and_unclipped(string name)
    {
        var s = Synth.Sfx(name);
        // Samples divided by the sample rate give seconds.
        Assert.InRange(s.Length / (float)Synth.SampleRate, 0.05f, 2f);
        // The lower bound catches a sound too faint to hear, the upper one samples beyond full
        // scale.
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
    }

    [Fact]
    public void No_two_effects_sound_the_same()
    {
        var clips = Synth.SfxNames.Select(Synth.Sfx).ToArray();
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].AsSpan().SequenceEqual(clips[b]), $"{Synth.SfxNames[a]} equals {Synth.SfxNames[b]}");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_track_loops_without_a_click(string name)
    {
        var s = Synth.Music(name);
        Assert.InRange(s.Length / (float)Synth.SampleRate, 8f, 40f);
        // both ends fade to silence so the seam is inaudible
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
    }

    [Fact]
    public void The_wav_form_has_a_pcm_header_and_every_sample()
    {
        var samples = new float[] { 0, 0.5f, -0.5f, 1f };
        var wav = Synth.ToWav(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(wav, 24));
        // Offset 40 holds the size of the sample data: four samples of two bytes each.
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Samples start at offset 44, so the second is at 46 and the fourth at 50. 0.5 * 32767 is
        // 16383.5, and the fraction is dropped.
        Assert.Equal(16383, BitConverter.ToInt16(wav, 46));
        Assert.Equal(32767, BitConverter.ToInt16(wav, 50));
    }
}
