/*
 * Checks the sound manager through the player objects it drives: a pool of effect channels, the
 * effects volume and one music player. Each test starts its own game and takes the manager from
 * Shell.Sound after that. Channels are freed by hand with MarkFinished, so no test waits for a
 * clip to end.
 */
using static Oredeep.Game.UI.Settings.SoundManager;

namespace Oredeep.Game.Tests.Shell;

public sealed class SoundTests
{
    [Fact]
    public void With_every_channel_busy_a_further_effect_is_dropped_until_one_frees()
    {
        using var game = Shell.Started();
        var sound = Shell.Sound;
        // Frees the whole pool, so the eight calls below find idle channels whatever the start has
        // played.
        foreach (var p in sound.sfxPlayers) p.MarkFinished();
        Assert.Equal(8, sound.sfxPlayers.Length);
        int before = sound.sfxPlayers.Sum(p => p.PlayCount);

        for (int i = 0; i < 8; i++) sound.PlaySfx(SFX.AttackSFX);
        Assert.All(sound.sfxPlayers, p => Assert.True(p.IsPlaying));
        sound.PlaySfx(SFX.UnlockSFX);
        Assert.Equal(before + 8, sound.sfxPlayers.Sum(p => p.PlayCount));
        // The count shows that the ninth call started nothing, the clip names that it replaced no
        // playing effect.
        Assert.DoesNotContain(sound.sfxPlayers, p => p.Clip == nameof(SFX.UnlockSFX));

        // The search starts from the channel used last, so a freed channel is found wherever it is.
        sound.sfxPlayers[3].MarkFinished();
        sound.PlaySfx(SFX.UnlockSFX);
        Assert.Equal(nameof(SFX.UnlockSFX), sound.sfxPlayers[3].Clip);
        Assert.Equal(3, sound.channelIndex);
    }

    [Fact]
    public void Effects_at_volume_zero_are_silent_and_a_random_effect_stays_in_its_range()
    {
        using var game = Shell.Started();
        var sound = Shell.Sound;
        foreach (var p in sound.sfxPlayers) p.MarkFinished();
        for (int i = 0; i < 40; i++)
        {
            sound.PlayRandomSfxs(SFX.Metal1SFX, SFX.Metal3SFX);
            var playing = sound.sfxPlayers[sound.channelIndex];
            Assert.Contains(playing.Clip, new[] { nameof(SFX.Metal1SFX), nameof(SFX.Metal2SFX), nameof(SFX.Metal3SFX) });
            // Without this the pool would be full after eight draws, and the later ones would
            // check an old clip.
            playing.MarkFinished();
        }

        Shell.SfxSlider.Value = 0f;
        Assert.All(sound.sfxPlayers, p => Assert.False(p.Enabled));
        // The loop freed each channel it used, so an unchanged count comes from the volume and not
        // from a full pool.
        int before = sound.sfxPlayers.Sum(p => p.PlayCount);
        sound.PlaySfx(SFX.Tap1SFX);
        Assert.Equal(before, sound.sfxPlayers.Sum(p => p.PlayCount));
    }

    [Fact]
    public void Pausing_the_music_stops_it_and_resuming_plays_the_same_track()
    {
        using var game = Shell.Started();
        var sound = Shell.Sound;
        sound.PlayBgm(BGM.Stage3, true);
        Assert.Equal(nameof(BGM.Stage3), sound.bgmPlayer.Clip);
        sound.PauseBgm(true);
        Assert.False(sound.bgmPlayer.IsPlaying);
        sound.PauseBgm(false);
        Assert.True(sound.bgmPlayer.IsPlaying);
        Assert.Equal(nameof(BGM.Stage3), sound.bgmPlayer.Clip);
    }
}
