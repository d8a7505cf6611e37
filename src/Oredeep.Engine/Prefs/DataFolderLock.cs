namespace Oredeep.Engine;

/// <summary>
/// An exclusive hold on a data folder for as long as one game runs on it: without it, two games on one
/// folder each save over the other's progress. The hold is an operating-system lock on a small file in the
/// folder, so it ends with the process however that ends (a kill or a crash leaves no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <exception cref="DataFolderInUseException">Another game holds the folder.</exception>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, e);
        }
        var path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
            throw new DataFolderException(folder,
                $"The game keeps a lock file named '{path}', but that is a folder. Move or rename that folder, then start the game again.", null);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, e);
        }
        catch (IOException e) when (IsHeldElsewhere(path))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, e);
        }
    }

    // A file that exists but cannot be opened exclusively is held by someone else; any other failure is the folder's.
    private static bool IsHeldElsewhere(string path) => File.Exists(path);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Another game is running on the data folder; the message says which folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : Exception($"Another Oredeep game is already running with the data folder '{folder}'. Close it first, or choose another folder.", inner)
{
    public string Folder { get; } = folder;
}
