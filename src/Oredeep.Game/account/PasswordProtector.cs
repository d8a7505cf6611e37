using System.Security.Cryptography;
using System.Text;
using Oredeep.Engine;

namespace Oredeep.Game.Account;

/// <summary>
/// Keeps the remembered password unreadable at rest. On Windows the user's data-protection store seals it; elsewhere
/// it is sealed with AES-GCM under a random 256-bit key kept in "credential.key" beside the preference file, readable
/// by this user only (mode 0600). A store without a file (tests in memory) keeps its key in memory for the run.
/// Anything that does not open (another machine's key, a damaged or clear-text value) reads as "".
/// </summary>
public static class PasswordProtector
{
    public const string KeyFileName = "credential.key";
    private const string GcmPrefix = "gcm1:";
    private const string DpapiPrefix = "dpapi1:";
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("oredeep remembered password");

    private sealed class KeyHolder
    {
        public byte[]? Key;
    }

    /// <summary>The sealed form of <paramref name="password"/>; "" stays "".</summary>
    public static string Protect(string password)
    {
        if (string.IsNullOrEmpty(password)) return "";
        byte[] clear = Encoding.UTF8.GetBytes(password);
        if (OperatingSystem.IsWindows())
            return DpapiPrefix + Convert.ToBase64String(ProtectedData.Protect(clear, Purpose, DataProtectionScope.CurrentUser));

        byte[] key = Key(create: true)!;
        byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
        byte[] sealedBytes = new byte[NonceSize + clear.Length + TagSize];
        using (var gcm = new AesGcm(key, TagSize))
            gcm.Encrypt(nonce, clear, sealedBytes.AsSpan(NonceSize, clear.Length), sealedBytes.AsSpan(NonceSize + clear.Length), Purpose);
        nonce.CopyTo(sealedBytes, 0);
        return GcmPrefix + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The clear password, or "" when nothing readable is stored.</summary>
    public static string Unprotect(string stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        try
        {
            if (stored.StartsWith(DpapiPrefix, StringComparison.Ordinal) && OperatingSystem.IsWindows())
                return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(stored[DpapiPrefix.Length..]), Purpose, DataProtectionScope.CurrentUser));
            if (!stored.StartsWith(GcmPrefix, StringComparison.Ordinal)) return "";
            byte[] key = Key(create: false) ?? [];
            if (key.Length != KeySize) return "";
            byte[] sealedBytes = Convert.FromBase64String(stored[GcmPrefix.Length..]);
            int length = sealedBytes.Length - NonceSize - TagSize;
            if (length < 0) return "";
            byte[] clear = new byte[length];
            using var gcm = new AesGcm(key, TagSize);
            gcm.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize, length), sealedBytes.AsSpan(NonceSize + length), clear, Purpose);
            return Encoding.UTF8.GetString(clear);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("PasswordProtector-> the remembered password cannot be read: " + e.GetType().Name);
            return "";
        }
    }

    /// <summary>Where the key lives for the running game's preference file; null for a store without a file.</summary>
    public static string? KeyFilePath()
    {
        var prefs = Runtime.Current?.Prefs.Path;
        var folder = prefs == null ? null : Path.GetDirectoryName(Path.GetFullPath(prefs));
        return folder == null ? null : Path.Combine(folder, KeyFileName);
    }

    private static byte[]? Key(bool create)
    {
        var holder = Runtime.Running.Services.GetOrCreate<KeyHolder>();
        if (holder.Key != null) return holder.Key;
        var path = KeyFilePath();
        if (path == null)
        {
            if (create) holder.Key = RandomNumberGenerator.GetBytes(KeySize);
            return holder.Key;
        }
        if (File.Exists(path))
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == KeySize) return holder.Key = bytes;
            if (!create) return null;
            EngineLog.LogWarning("PasswordProtector-> the key file is damaged; a new key is made");
        }
        if (!create) return null;
        holder.Key = RandomNumberGenerator.GetBytes(KeySize);
        try { WriteKeyFile(path, holder.Key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for this run only: the next start cannot read the password and asks for a log-in.
            EngineLog.LogWarning("PasswordProtector-> the key file cannot be written: " + e.Message);
        }
        return holder.Key;
    }

    // Written to a private temporary file first and moved into place, so a crash never leaves half a key.
    private static void WriteKeyFile(string path, byte[] key)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }
}
