/*
 * Checks the music and effects of a run by reading the sound manager's players after scripted
 * button presses. Music checks compare the clip name and playing flag of one music player, whose
 * clip changes as the run moves from home to mine and back. Effects are short, so Listen steps the
 * game frame by frame and collects the clips that started. Both tests take their steps from
 * RunSteps, where hiring must come before play.
 */
using Oredeep.Engine.Audio;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Tests.Mining.RunSteps;
using static Oredeep.Game.UI.Settings.SoundManager;

namespace Oredeep.Game.Tests.Mining;

/// <summary>What a run sounds like: the mine's music from hiring on, the strikes and breaks, home music after.</summary>
public sealed class RunSoundTests
{
    /// <summary>Every effect started while stepping, in order (a channel's play count moving says it started).</summary>
    private static List<string> Listen(TestGame g, int frames)
    {
        var heard = new List<string>();
        var players = SoundManager._!.sfxPlayers;
        // Counts are taken before the first step, so effects started earlier are not reported.
        var counts = players.Select(p => p.PlayCount).ToArray();
        for (int f = 0; f < frames; f++)
        {
            g.Frames(1);
            // A channel started twice within one frame gives one entry, with the clip it holds
            // after the frame.
            for (int i = 0; i < players.Length; i++)
                if (players[i].PlayCount != counts[i]) { heard.Add(players[i].Clip!); counts[i] = players[i].PlayCount; }
        }
        return heard;
    }

    [Fact]
    public void A_run_plays_its_mine_track_its_strikes_and_breaks_and_home_music_after()
    {
        using var g = NewGame();
        AudioSource bgm = SoundManager._!.bgmPlayer;
        Assert.Equal(nameof(BGM.Home), bgm.Clip);

        EnterMine(g);
        g.Click(GachaBtn);
        Assert.Equal(nameof(BGM.Stage1), bgm.Clip);
        Assert.True(bgm.Loop && bgm.IsPlaying);
        var reveal = Listen(g, 30);
        Assert.Contains(nameof(SFX.SummonNormalSFX), reveal);

        g.Click(PlayBtn);
        var play = Listen(g, 60 * 12);
        Assert.Contains(nameof(SFX.AttackSFX), play);
        Assert.Contains(play, c => c is nameof(SFX.Metal1SFX) or nameof(SFX.Metal2SFX) or nameof(SFX.Metal3SFX));
        Assert.Contains(nameof(SFX.BrokenOreSFX), play);
        Assert.True(bgm.IsPlaying, "the mine's track keeps playing through the run");

        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 60 * 40));
        g.Frames(2);
        // The result panel ignores early taps, so without this wait the click on the dimmed screen
        // would not lead home.
        LetResultTakeTaps(g);
        g.Click(DimScreenBtn);
        g.Frames(2);
        Assert.Equal(nameof(BGM.Home), bgm.Clip);
        Assert.True(bgm.IsPlaying);
    }

    [Fact]
    public void Pausing_stops_the_music_and_continuing_plays_it_again()
    {
        using var g = NewGame();
        StartOreRun(g);
        AudioSource bgm = SoundManager._!.bgmPlayer;
        g.Click(PauseBtn);
        Assert.False(bgm.IsPlaying);
        g.Click(ContinueBtn);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(nameof(BGM.Stage1), bgm.Clip);
    }
}
