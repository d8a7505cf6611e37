namespace Oredeep.Engine;

/// <summary>Opens addresses in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system browser; false when no browser could be started.</summary>
    bool Open(Uri address);

    /// <summary>Shows a folder in the system's file manager.</summary>
    void OpenFolder(string path);
}

/// <summary>Remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public List<string> OpenedFolders { get; } = new();
    public bool Open(Uri address)
    {
        Opened.Add(address);
        return true;
    }
    public void OpenFolder(string path) => OpenedFolders.Add(path);
}

/// <summary>Application-wide services of the running game.</summary>
public static class Application
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    public static int TargetFrameRate { get => Rt.TargetFrameRate; set => Rt.TargetFrameRate = value; }
    public static bool IsDesktop => Rt.Platform.IsDesktop;
    public static bool IsHeadless => Rt.Platform.IsHeadless;
    public static bool IsPaused => Rt.IsPaused;

    public static void Quit() => Rt.RequestQuit();

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.LogWarning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        if (Rt.Platform.UrlOpener.Open(uri)) return true;
        EngineLog.LogWarning($"No browser could open '{uri.AbsoluteUri}'.");
        Rt.RaiseUrlNotOpened(uri.AbsoluteUri);
        return false;
    }

    /// <summary>Told the address when no browser could open it, so the player can be shown it instead.</summary>
    public static event Action<string>? UrlNotOpened
    {
        add => Rt.UrlNotOpened += value;
        remove => Rt.UrlNotOpened -= value;
    }

    /// <summary>Shows a folder that exists in the system's file manager; anything else is refused.</summary>
    public static bool OpenFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Directory.Exists(path))
        {
            EngineLog.LogWarning($"Refused to open '{path}': no such folder.");
            return false;
        }
        Rt.Platform.UrlOpener.OpenFolder(Path.GetFullPath(path));
        return true;
    }

    /// <summary>Whether the game keeps playing while its window is in the background (on by default).</summary>
    public static bool RunInBackground { get => Rt.RunInBackground; set => Rt.RunInBackground = value; }
}
