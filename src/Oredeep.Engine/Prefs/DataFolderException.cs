namespace Oredeep.Engine;

/// <summary>The data folder cannot be created or written; the message says which folder.</summary>
public sealed class DataFolderException(string folder, string message, Exception? inner)
    : Exception(message, inner)
{
    public DataFolderException(string folder, Exception inner) : this(folder, $"The data folder '{folder}' cannot be written: {inner.Message}", inner) { }

    public string Folder { get; } = folder;

    /// <summary>The disk refused a write (full, or failing): freeing space may be all it takes.</summary>
    public bool DiskFull { get; init; }
}
