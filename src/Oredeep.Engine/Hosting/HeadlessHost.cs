namespace Oredeep.Engine;

/// <summary>
/// Runs a game without a window: frames are stepped at a fixed 1/60 s, and the application's
/// pause and quit notices are sent on request. Tests drive the game through this.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions options, bool rethrowErrors = true)
    {
        Runtime = new Runtime(options) { RethrowErrors = rethrowErrors };
    }

    public Runtime Runtime { get; }
    public bool HasQuit { get; private set; }

    /// <summary>Steps one frame; false once the game has asked to quit (the quit notice has then been sent).</summary>
    public bool Step()
    {
        if (HasQuit) return false;
        Runtime.Step(FrameTime);
        if (Runtime.QuitRequested) Quit();
        return !HasQuit;
    }

    public int StepFrames(int frames)
    {
        int done = 0;
        while (done < frames && Step()) done++;
        return done;
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60 * 10)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (!Step()) return condition();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => StepFrames((int)MathF.Round(seconds / FrameTime));

    public void Pause(bool paused) => Runtime.NotifyPause(paused);

    public void Quit()
    {
        // A game already ended (a kill, in a test) hears no quit.
        if (HasQuit || Runtime.IsDisposed) return;
        HasQuit = true;
        Runtime.NotifyQuit();
    }

    public void Dispose() => Runtime.Dispose();
}
