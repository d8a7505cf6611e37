namespace Oredeep.Engine.Audio;

/// <summary>
/// A player of sound clips by name. The game sets what should sound; the host makes the sound
/// (and plays nothing when the machine has no audio device).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly Queue<(string Clip, float Volume)> _oneShots = new();

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Bumped by each Play so the host restarts the clip.</summary>
    public int PlayCount { get; private set; }

    private int _playedOnFrame;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
        _playedOnFrame = GameTime.FrameCount;
    }

    // Without a window nothing makes the sound, so a clip that does not loop ends on the next frame;
    // the game then sees its channels free up as they would on a machine with a sound device.
    protected internal override void Update()
    {
        if (IsPlaying && !Loop && Runtime.Platform.IsHeadless && GameTime.FrameCount > _playedOnFrame) IsPlaying = false;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (_oneShots.Count < 32) _oneShots.Enqueue((clip, volumeScale));
    }

    /// <summary>The host takes the one-shots queued since the last frame.</summary>
    public bool TryTakeOneShot(out string clip, out float volume)
    {
        if (_oneShots.TryDequeue(out var s)) { clip = s.Clip; volume = s.Volume; return true; }
        clip = ""; volume = 0; return false;
    }

    /// <summary>A non-looping clip ends by itself; the host reports it.</summary>
    public void MarkFinished() => IsPlaying = false;
}
