namespace Oredeep.Engine;

/// <summary>Opens addresses in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address in the system browser; false when the desktop has no program to do it.</summary>
    bool Open(Uri address);

    /// <summary>Shows a folder in the system's file manager; false when the desktop has no program to do it.</summary>
    bool OpenFolder(string path);
}

/// <summary>Remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public List<string> OpenedFolders { get; } = new();
    /// <summary>Off: a desktop without an opener (nothing is recorded and the calls answer false).</summary>
    public bool Available { get; set; } = true;

    public bool Open(Uri address)
    {
        if (Available) Opened.Add(address);
        return Available;
    }

    public bool OpenFolder(string path)
    {
        if (Available) OpenedFolders.Add(path);
        return Available;
    }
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

    /// <summary>Opens an http or https address in the system browser; anything else is refused. False when refused or
    /// when the desktop has no program to open it.</summary>
    public static bool OpenUrl(string address) => OpenUrl(address, tellPlayer: true);

    /// <summary>As <see cref="OpenUrl(string)"/>; a caller that tells the player itself when no browser opened the
    /// address passes false, so <see cref="UrlNotOpened"/> is not raised and the player is not told twice.</summary>
    public static bool OpenUrl(string address, bool tellPlayer)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.LogWarning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        if (Rt.Platform.UrlOpener.Open(uri)) return true;
        EngineLog.LogWarning($"No browser could open '{uri.AbsoluteUri}'.");
        if (tellPlayer) Rt.RaiseUrlNotOpened(uri.AbsoluteUri);
        return false;
    }

    /// <summary>Told the address when no browser could open it, so the player can be shown it instead.</summary>
    public static event Action<string>? UrlNotOpened
    {
        add => Rt.UrlNotOpened += value;
        remove => Rt.UrlNotOpened -= value;
    }

    /// <summary>Shows a folder that exists in the system's file manager; anything else is refused. False when refused
    /// or when the desktop has no program to show it.</summary>
    public static bool OpenFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Directory.Exists(path))
        {
            EngineLog.LogWarning($"Refused to open '{path}': no such folder.");
            return false;
        }
        return Rt.Platform.UrlOpener.OpenFolder(Path.GetFullPath(path));
    }

    /// <summary>Whether the game keeps playing while its window is in the background (on by default).</summary>
    public static bool RunInBackground { get => Rt.RunInBackground; set => Rt.RunInBackground = value; }
}
