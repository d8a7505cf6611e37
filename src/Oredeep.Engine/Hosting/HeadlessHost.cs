using Oredeep.Engine.UI;

namespace Oredeep.Engine;

/// <summary>
/// Runs a game without a window: frames are stepped at a fixed 1/60 s on a 1280x720 screen, and the application's
/// pause and quit notices are sent on request. Tests drive the game through this, and click by position with
/// <see cref="Pointer"/> through the same input rules as the window.
/// </summary>
public sealed class HeadlessHost : GameHost, IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions options, bool rethrowErrors = true)
        : base(new Runtime(options) { RethrowErrors = rethrowErrors })
    {
        Pointer = new PointerDriver(Input, Relayout);
    }

    /// <summary>A pointer for tests: look-ups lay the UI out as it stands, and what it queues applies on the next step.</summary>
    public PointerDriver Pointer { get; }

    /// <summary>Steps one frame; false once the game has asked to quit (the quit notice has then been sent).</summary>
    public bool Step() => Step(FrameTime);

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

    // Nothing draws here, so the UI is laid out only when there is input to apply to it.
    protected override void BeforeInput()
    {
        if (Input.HasPending) Relayout();
    }

    private void Relayout() => Input.Layout.Compute(Runtime, Viewport);

    public void Dispose() => Runtime.Dispose();
}
