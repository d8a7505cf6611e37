using Oredeep.Engine.UI;

namespace Oredeep.Engine;

/// <summary>
/// The frame sequence every host shares: the input queued since the last frame is applied to the UI, the runtime
/// steps, and a game that asked to quit gets the quit notice (once) and stops stepping. The pause notice is sent
/// on request. A host adds only what its surroundings need (a window, a fixed frame time).
/// </summary>
public abstract class GameHost
{
    protected GameHost(Runtime runtime)
    {
        Runtime = runtime;
        // a click handler that throws is a broken object, not the end of the game (tests rethrow it)
        Input.OnError = runtime.ReportError;
        // the game's tooltip layer reads from here what the pointer rests on and how wide letters are drawn
        runtime.Services.Set(Input);
    }

    public Runtime Runtime { get; }
    /// <summary>The UI's pointer and keyboard rules; the host feeds it what the player (or a test) did.</summary>
    public UiInput Input { get; } = new();
    public bool HasQuit { get; private set; }

    /// <summary>Where the game's 16:9 picture sits on the screen.</summary>
    public static RectF Viewport => Letterbox.Fit(Screen.Width, Screen.Height);

    /// <summary>Steps one frame; false once the game has asked to quit (the quit notice has then been sent).</summary>
    public bool Step(float unscaledDeltaTime)
    {
        if (HasQuit) return false;
        BeforeInput();
        Input.Process();
        Runtime.Step(unscaledDeltaTime);
        if (Runtime.QuitRequested) Quit();
        return !HasQuit;
    }

    /// <summary>Called before the queued input is applied: a host without a renderer lays the UI out here.</summary>
    protected virtual void BeforeInput() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void Pause(bool paused) => Runtime.NotifyPause(paused);

    /// <summary>Sends the quit notice (once); the host stops stepping.</summary>
    public void Quit()
    {
        // A game already ended (a kill, in a test) hears no quit.
        if (HasQuit || Runtime.IsDisposed) return;
        HasQuit = true;
        Runtime.NotifyQuit();
    }
}
