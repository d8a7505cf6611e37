using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Oredeep.Engine;

/// <summary>
/// Reads a file the player names, safely: only a regular file (a pipe would block in its opening, a device never ends),
/// opened without blocking, its kind checked again on the opened handle (it may have been swapped in between), and
/// never more than the limit plus one byte. Blocking reads (a slow or hung disk) are the caller's to keep off the game's
/// thread.
/// </summary>
public static class RegularFile
{
    /// <summary>What reading gave: the bytes (null when refused), or why not in words for the player.</summary>
    public sealed record Result(byte[]? Bytes, string? Refusal)
    {
        public bool Ok => Bytes != null;
    }

    public static Result ReadAtMost(string path, int limit)
    {
        if (string.IsNullOrWhiteSpace(path)) return new Result(null, "no file was named");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return ReadPortable(path, limit);

        if (Syscall.stat(path, out var before) != 0) return new Result(null, Failure(Stdlib.GetLastError()));
        if (KindProblem(before) is { } kind) return new Result(null, kind);

        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC);
        if (fd < 0) return new Result(null, Failure(Stdlib.GetLastError()));
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var opened) != 0) return new Result(null, Failure(Stdlib.GetLastError()));
        if (KindProblem(opened) is { } swapped) return new Result(null, swapped);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return ReadBounded(stream, limit);
        }
        catch (IOException e) { return new Result(null, e.Message); }
    }

    private static Result ReadPortable(string path, int limit)
    {
        try
        {
            if (Directory.Exists(path)) return new Result(null, "it is a folder, not a file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return ReadBounded(stream, limit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(null, e.Message);
        }
    }

    // The size a file reports is not trusted (procfs files say 0): read until the end or one byte past the limit.
    private static Result ReadBounded(Stream stream, int limit)
    {
        var buffer = new byte[Math.Min(limit + 1L, 1 << 20)];
        using var bytes = new MemoryStream();
        while (bytes.Length <= limit)
        {
            int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1L - bytes.Length));
            if (n == 0) return new Result(bytes.ToArray(), null);
            bytes.Write(buffer, 0, n);
        }
        return new Result(null, "the file is too large to be a save");
    }

    private static string? KindProblem(Stat stat) => (stat.st_mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => null,
        FilePermissions.S_IFDIR => "it is a folder, not a file",
        FilePermissions.S_IFIFO => "it is a pipe, not a file",
        FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "it is a device, not a file",
        FilePermissions.S_IFSOCK => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    private static string Failure(Errno error) => error switch
    {
        Errno.ENOENT or Errno.ENOTDIR => "the file does not exist",
        Errno.EACCES or Errno.EPERM => "the game may not read that file",
        Errno.ENAMETOOLONG => "the name is too long",
        Errno.ELOOP => "the name leads round a loop of links",
        _ => Stdlib.strerror(error) ?? error.ToString(),
    };
}
