using System.Runtime.InteropServices;
using Oredeep.Engine;
using Oredeep.Engine.Audio;
using Raylib_cs;

namespace Oredeep.Desktop.Audio;

/// <summary>
/// Makes the sound the game's audio sources ask for. Clips are synthesised at start; a clip name is the
/// SFX or BGM member name. With no audio device everything is still tracked (a clip ends after its length)
/// but nothing is heard.
/// </summary>
internal sealed unsafe class AudioSystem : IDisposable
{
    private sealed class Clip
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public float Duration;
        public byte* Memory;
        public readonly Sound[] OneShotVoices = new Sound[4];
        public int NextVoice;
    }

    private sealed class SourceState
    {
        public int PlayCount;
        public Clip? Clip;
        public string? ClipName;
        public Sound Voice;
        public bool HasVoice;
        public double StartedAt;
        public bool Started;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, SourceState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sources = new(64);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly bool _device;
    private Clip? _playingMusic;

    public bool HasDevice => _device;
    public int ClipCount => _clips.Count;

    private Task<(float[][] Sfx, float[][] Bgm)>? _synthesis;

    /// <summary>All clips are made (always true after a constructor that did not load in the background).</summary>
    public bool IsLoaded => _synthesis == null;

    /// <param name="tryDevice">Open the sound device (false: silent, clips still timed).</param>
    /// <param name="inBackground">Synthesise on worker threads so the window can show its first frame meanwhile; the
    /// clips are made on the main thread by the first <see cref="Update"/> after it ends. Until then nothing sounds.</param>
    public AudioSystem(bool tryDevice = true, bool inBackground = false)
    {
        if (tryDevice)
        {
            Raylib.InitAudioDevice();
            _device = Raylib.IsAudioDeviceReady();
        }
        _synthesis = Task.Run(Synthesise);
        if (!inBackground) FinishLoading();
    }

    private static (float[][], float[][]) Synthesise()
    {
        var sfx = new float[Synth.SfxNames.Length][];
        var bgm = new float[Synth.BgmNames.Length][];
        Parallel.For(0, sfx.Length + bgm.Length, i =>
        {
            if (i < sfx.Length) sfx[i] = Synth.Sfx(Synth.SfxNames[i]);
            else bgm[i - sfx.Length] = Synth.Music(Synth.BgmNames[i - sfx.Length]);
        });
        return (sfx, bgm);
    }

    /// <summary>Waits for the synthesis and makes the clips (raylib's sound objects are made on the main thread).</summary>
    public void FinishLoading()
    {
        if (_synthesis == null) return;
        var (sfx, bgm) = _synthesis.GetAwaiter().GetResult();
        _synthesis = null;
        for (int i = 0; i < sfx.Length; i++) _clips[Synth.SfxNames[i]] = MakeClip(sfx[i], music: false);
        for (int i = 0; i < bgm.Length; i++) _clips[Synth.BgmNames[i]] = MakeClip(bgm[i], music: true);
    }

    private Clip MakeClip(float[] samples, bool music)
    {
        var clip = new Clip { IsMusic = music, Duration = samples.Length / (float)Synth.SampleRate };
        if (!_device) return clip;
        var wav = Synth.ToWav(samples);
        // the music stream reads its WAV while it plays, so the bytes live in native memory until shut-down
        clip.Memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(clip.Memory, wav.Length));
        var ext = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");
        try
        {
            if (music)
            {
                clip.Music = Raylib.LoadMusicStreamFromMemory(ext, clip.Memory, wav.Length);
                clip.Music.Looping = true;
            }
            else
            {
                var wave = Raylib.LoadWaveFromMemory(ext, clip.Memory, wav.Length);
                clip.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                NativeMemory.Free(clip.Memory);
                clip.Memory = null;
                for (int v = 0; v < clip.OneShotVoices.Length; v++) clip.OneShotVoices[v] = Raylib.LoadSoundAlias(clip.Sound);
            }
        }
        finally { Marshal.FreeHGlobal((nint)ext); }
        return clip;
    }

    /// <summary>Brings what is heard in line with the sources; called once per frame.</summary>
    public void Update(Runtime runtime, double now)
    {
        _sources.Clear();
        runtime.FindComponents(_sources);
        if (_synthesis != null)
        {
            if (!_synthesis.IsCompleted)
            {
                // still synthesising: a short effect asked for now would only sound late, so it is dropped
                foreach (var src in _sources) while (src.TryTakeOneShot(out _, out _)) { }
                return;
            }
            FinishLoading();
        }
        Clip? wantedMusic = null; float musicVolume = 0; bool musicLoop = true; bool restartMusic = false;
        foreach (var src in _sources)
        {
            if (!_states.TryGetValue(src, out var st)) { st = new SourceState { PlayCount = src.PlayCount }; _states[src] = st; }
            bool audible = src.IsActiveAndEnabled && !src.Mute;
            float volume = audible ? Math.Clamp(src.Volume, 0, 1) : 0;

            while (src.TryTakeOneShot(out var shot, out var shotVolume))
                if (Lookup(shot) is { IsMusic: false } oneShot && audible && _device)
                {
                    var voice = oneShot.OneShotVoices[oneShot.NextVoice++ % oneShot.OneShotVoices.Length];
                    Raylib.SetSoundVolume(voice, volume * Math.Clamp(shotVolume, 0, 1));
                    Raylib.PlaySound(voice);
                }

            if (st.ClipName != src.Clip) { st.ClipName = src.Clip; st.Clip = src.Clip == null ? null : Lookup(src.Clip); st.Started = false; }
            var clip = st.Clip;
            bool restart = src.PlayCount != st.PlayCount;
            st.PlayCount = src.PlayCount;
            if (clip == null || !src.IsPlaying)
            {
                if (st.Started && clip is { IsMusic: false } && st.HasVoice && _device) Raylib.StopSound(st.Voice);
                st.Started = false;
                continue;
            }
            if (clip.IsMusic)
            {
                wantedMusic = clip; musicVolume = volume; musicLoop = src.Loop; restartMusic |= restart || !st.Started;
                if (!st.Started) st.StartedAt = now;
                st.Started = true;
                if (!src.Loop && now - st.StartedAt >= clip.Duration) { src.MarkFinished(); st.Started = false; }
                continue;
            }
            if (restart || !st.Started)
            {
                st.StartedAt = now;
                st.Started = true;
                if (_device)
                {
                    st.Voice = clip.OneShotVoices[clip.NextVoice++ % clip.OneShotVoices.Length];
                    st.HasVoice = true;
                    Raylib.SetSoundVolume(st.Voice, volume);
                    Raylib.PlaySound(st.Voice);
                }
            }
            else if (_device && st.HasVoice) Raylib.SetSoundVolume(st.Voice, volume);
            if (now - st.StartedAt >= clip.Duration)
            {
                if (src.Loop) { st.Started = false; } // starts again next frame
                else { src.MarkFinished(); st.Started = false; }
            }
        }

        if (_device)
        {
            if (_playingMusic != null && _playingMusic != wantedMusic) { Raylib.StopMusicStream(_playingMusic.Music); _playingMusic = null; }
            if (wantedMusic != null)
            {
                wantedMusic.Music.Looping = musicLoop;
                if (restartMusic || _playingMusic == null) { Raylib.StopMusicStream(wantedMusic.Music); Raylib.PlayMusicStream(wantedMusic.Music); }
                Raylib.SetMusicVolume(wantedMusic.Music, musicVolume);
                Raylib.UpdateMusicStream(wantedMusic.Music);
                _playingMusic = wantedMusic;
            }
        }

        if (_states.Count > _sources.Count + 16) PruneStates();
    }

    private void PruneStates()
    {
        var dead = new List<AudioSource>();
        foreach (var s in _states.Keys) if (s.GameObject.IsDestroyed) dead.Add(s);
        foreach (var s in dead) _states.Remove(s);
    }

    private Clip? Lookup(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        if (_unknown.Add(name)) EngineLog.LogWarning($"No sound named '{name}'; it stays silent.");
        return null;
    }

    public void Dispose()
    {
        _synthesis?.Wait(); // no worker may outlive the session
        if (!_device) return;
        foreach (var c in _clips.Values)
        {
            if (c.IsMusic) { Raylib.StopMusicStream(c.Music); Raylib.UnloadMusicStream(c.Music); }
            else { foreach (var v in c.OneShotVoices) Raylib.UnloadSoundAlias(v); Raylib.UnloadSound(c.Sound); }
            if (c.Memory != null) NativeMemory.Free(c.Memory);
        }
        Raylib.CloseAudioDevice();
    }
}
