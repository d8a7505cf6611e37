using Oredeep.Engine;
using Oredeep.Engine.Audio;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// One music track at a time on "BgmPlayer", and short effects over a fixed pool of channels on
/// "SfxPlayer". A clip is named after its enumeration member ("Home", "AttackSFX"); the host makes the sound.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public enum BGM { Home, Stage1, Stage2, Stage3, Stage4, Stage5, Stage6, Stage7, Stage8, Challenge }

    public enum SFX
    {
        AttackSFX, AutoMiningTakeSFX, BlessResetSFX, BrokenOreSFX, ClickBagSFX, EnterSFX, ErrorSFX, FameCompleteSFX,
        FameLvUpSFX, GamePlaySFX, InvSlotClickSFX, ItemDrop1SFX, ItemDrop2SFX, Jump1SFX, Jump2SFX, Jump3SFX,
        Metal1SFX, Metal2SFX, Metal3SFX, DropItemSFX, OpenMushBoxSFX, OpenOreChestSFX, OpenTreasureChestSFX, ProductionSFX,
        ProficiencyFinishSFX, SummonLegendSFX, SummonMythSFX, SummonNormalSFX, SummonRareUniqueSFX, Tap1SFX, Tap2SFX, TranscendUpgradeSFX,
        TreasureChestOrePickSFX, UnlockDecoSFX, UnlockSFX, UpgradeMushSFX, UpgradeSFX, EarthQuakeA_SFX, EarthQuakeB_SFX, FireballA_SFX,
        FireballB_SFX, Portal_SFX, CountDown_SFX, Reborn_SFX, NextFloor_SFX, SkillBuffMan_SFX, SkillBuffWoman_SFX, SkipFloor_SFX,
    }

    public static SoundManager? _ => Runtime.Running.Services.Find<SoundManager>();

    /// <summary>Clip names by track and by effect, built once so playing allocates nothing.</summary>
    public static readonly string[] bgmClips = System.Enum.GetNames<BGM>();
    public static readonly string[] sfxClips = System.Enum.GetNames<SFX>();

    public float bgmVolume = 0.5f;
    public float sfxVolume = 0.4f;
    public int channels = 8;
    public int channelIndex;

    public AudioSource bgmPlayer = null!;
    public AudioSource[] sfxPlayers = [];

    protected override void Awake()
    {
        Runtime.Services.Set(this);
        IsMuted = PlayerPrefs.GetInt(MutedKey, 0) != 0;
        var bgmGo = this.GameObject.Find("BgmPlayer") ?? new GameObject("BgmPlayer", GameObject);
        bgmPlayer = bgmGo.AddComponent<AudioSource>();
        bgmPlayer.Loop = true;
        SetBgmVolume(bgmVolume);

        var sfxGo = this.GameObject.Find("SfxPlayer") ?? new GameObject("SfxPlayer", GameObject);
        sfxPlayers = new AudioSource[Math.Max(1, channels)];
        for (int i = 0; i < sfxPlayers.Length; i++) sfxPlayers[i] = sfxGo.AddComponent<AudioSource>();
        SetSfxVolume(sfxVolume);
    }

    /// <summary>Puts the track on the music player and plays it, replacing whatever played.</summary>
    public void PlayBgm(BGM track, bool isLoop)
    {
        bgmPlayer.Clip = bgmClips[(int)track];
        bgmPlayer.Loop = isLoop;
        if (bgmPlayer.Enabled) bgmPlayer.Play();
    }

    /// <summary>Stops the music (true) or plays the current track again (false).</summary>
    public void PauseBgm(bool isOn)
    {
        if (isOn) bgmPlayer.Stop();
        else if (bgmPlayer.Enabled) bgmPlayer.Play();
    }

    /// <summary>Plays an effect on the first free channel from the last one used; dropped when all are busy.</summary>
    public void PlaySfx(SFX effect)
    {
        int n = sfxPlayers.Length;
        if (n == 0 || !sfxPlayers[0].Enabled) return;
        for (int i = 0; i < n; i++)
        {
            int c = (i + channelIndex) % n;
            var player = sfxPlayers[c];
            if (player.IsPlaying) continue;
            player.Clip = sfxClips[(int)effect];
            player.Play();
            channelIndex = c;
            return;
        }
    }

    /// <summary>One effect drawn uniformly from start to end, both included.</summary>
    public void PlayRandomSfxs(SFX start, SFX end) => PlaySfx((SFX)Rand.Range((int)start, (int)end + 1));

    /// <summary>Sets the music volume (played at 0 while muted).</summary>
    public void SetBgmVolume(float v)
    {
        bgmVolume = v;
        ApplyBgm(IsMuted ? 0f : v);
    }

    /// <summary>Sets the effects volume (played at 0 while muted).</summary>
    public void SetSfxVolume(float v)
    {
        sfxVolume = v;
        ApplySfx(IsMuted ? 0f : v);
    }

    /// <summary>The music player is on only while the volume is above 0; turning it up again restarts the track.</summary>
    private void ApplyBgm(float v)
    {
        bool on = v > 0;
        bgmPlayer.Enabled = on;
        if (!on) bgmPlayer.Stop();
        else if (!bgmPlayer.IsPlaying) bgmPlayer.Play();
        bgmPlayer.Volume = v;
    }

    private void ApplySfx(float v)
    {
        foreach (var player in sfxPlayers)
        {
            player.Enabled = v > 0;
            if (v <= 0) player.Stop();
            player.Volume = v;
        }
    }

    public const string MutedKey = "SOUND_MUTED";

    /// <summary>Every sound off, the volumes kept (M, or the record's volumes coming back).</summary>
    public bool IsMuted { get; private set; }

    /// <summary>Raised after <see cref="SetMuted"/>, so the settings page shows the switch as it stands.</summary>
    public event Action? MutedChanged;

    /// <summary>Silences music and effects or brings them back at the volumes set; remembered across starts.</summary>
    public void SetMuted(bool muted)
    {
        IsMuted = muted;
        PlayerPrefs.SetInt(MutedKey, muted ? 1 : 0);
        ApplyVolumes();
        MutedChanged?.Invoke();
    }

    private void ApplyVolumes()
    {
        ApplyBgm(IsMuted ? 0f : bgmVolume);
        ApplySfx(IsMuted ? 0f : sfxVolume);
    }

    public void OnClickBtnTap1SFX() => PlaySfx(SFX.Tap1SFX);
    public void OnClickClosePopUpSFX() => PlaySfx(SFX.Tap2SFX);

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
