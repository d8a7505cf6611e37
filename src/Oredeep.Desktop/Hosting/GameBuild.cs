namespace Oredeep.Desktop.Hosting;

/// <summary>
/// Builds the game's scene on a thread of its own while the window opens and the atlas uploads on the process's
/// first thread (raylib's window must stay there). The runtime is made first on the first thread, so it is the
/// current one of both flows; nothing on the first thread touches it until the build is done, and from then on
/// the window's thread alone runs it.
/// </summary>
internal static class GameBuild
{
    // as much stack as the first thread has, for a build that used to run there
    private const int StackSize = 8 << 20;

    /// <summary>Runs <paramref name="build"/> on a new thread; the task ends with it (with its exception, if it threw).</summary>
    public static Task Start(Action build)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                build();
                done.SetResult();
            }
            catch (Exception e) { done.SetException(e); }
        }, StackSize)
        { Name = "game build", IsBackground = true };
        thread.Start(); // carries the caller's flow, and with it the current runtime
        return done.Task;
    }

    /// <summary>Waits for the build to end, whichever way it ended (its error is the first thread's to report).</summary>
    public static void WaitQuietly(Task build)
    {
        try { build.Wait(); }
        catch (AggregateException) { }
    }
}
