namespace Oredeep.Desktop.Hosting;

/// <summary>
/// Starts the game (preferences, service, scene) on a thread of its own while the window opens and the atlas
/// uploads on the process's first thread, where raylib's window must stay. The first thread takes the runtime over
/// when the start is done (<see cref="Engine.Runtime.MakeCurrent"/>); the starting thread touches it no more.
/// </summary>
internal static class GameStart
{
    // as much stack as the first thread has, for a start that used to run there
    private const int StackSize = 8 << 20;

    /// <summary>Runs <paramref name="start"/> on a new thread; the task ends with it (with its exception, if it threw).</summary>
    public static Task<T> Start<T>(Func<T> start)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(start()); }
            catch (Exception e) { done.SetException(e); }
        }, StackSize)
        { Name = "game start", IsBackground = true };
        thread.Start();
        return done.Task;
    }

    /// <summary>Waits for the start to end, whichever way it ended (its error is the first thread's to report).</summary>
    public static void WaitQuietly(Task start)
    {
        try { start.Wait(); }
        catch (AggregateException) { }
    }
}
