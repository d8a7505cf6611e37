using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oredeep.Service.Wire;

/// <summary>
/// The secrets shared with the game client: the AES key and response IV (16 letters and digits), the signing salt
/// (15 letters and digits) and the RSA pair whose public half encrypts each request's IV. Made once per data
/// folder and kept there, readable by this user only, so that every instance on the folder speaks the same keys.
/// </summary>
public sealed class ServiceKeyMaterial
{
    public const string FileName = "service-keys.json";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public required string AesKey { get; init; }
    public required string ResponseIv { get; init; }
    public required string SignSalt { get; init; }
    public required string RsaPrivateKeyPem { get; init; }

    private string? _rsaPublicKeyXml;

    /// <summary>The public key in the XML key-value form the client reads. It is kept in the key file beside the
    /// private key, because deriving it loads the crypto library on the game's start (30 to 50 ms); a file without
    /// it has it derived.</summary>
    public string RsaPublicKeyXml
    {
        get => _rsaPublicKeyXml ??= DerivePublicKeyXml();
        init => _rsaPublicKeyXml = string.IsNullOrEmpty(value) ? null : value;
    }

    private string DerivePublicKeyXml()
    {
        using var rsa = CreateRsa();
        return rsa.ToXmlString(includePrivateParameters: false);
    }

    public RSA CreateRsa()
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(RsaPrivateKeyPem);
        return rsa;
    }

    private static ServiceKeyMaterial Generate(string aesKey, string responseIv, string signSalt)
    {
        using var rsa = RSA.Create(2048);
        return new ServiceKeyMaterial
        {
            AesKey = aesKey,
            ResponseIv = responseIv,
            SignSalt = signSalt,
            RsaPrivateKeyPem = rsa.ExportPkcs8PrivateKeyPem(),
        };
    }

    /// <summary>Reads the folder's key file, or makes one (mode 600) when there is none.</summary>
    public static ServiceKeyMaterial LoadOrCreate(string dataDir) => Begin(dataDir).Made.GetAwaiter().GetResult();

    /// <summary>
    /// <see cref="LoadOrCreate"/> for a start that should not wait for a new RSA pair (making one takes 0.1 to 0.8 s):
    /// a folder without a key file gets its envelope texts at once and its pair, and the file, on a worker.
    /// <para>The texts given at once are the ones the file gets, unless another start on the folder wrote its file
    /// first (both then use that one, as <see cref="Made"/> tells); the game holds its data folder's lock, so its
    /// embedded service is the only start there.</para>
    /// </summary>
    public static Pending Begin(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            return Pending.Of(Read(path));
        }
        string aes = RandomText(16), iv = RandomText(16), salt = RandomText(15);
        return new Pending(aes, iv, salt, Task.Run(() => Write(path, Generate(aes, iv, salt))));
    }

    /// <summary>The envelope texts of <see cref="Begin"/>, known at once, and the whole material once its file is written.</summary>
    public sealed record Pending(string AesKey, string ResponseIv, string SignSalt, Task<ServiceKeyMaterial> Made)
    {
        /// <summary>Material already made.</summary>
        public static Pending Of(ServiceKeyMaterial made) => new(made.AesKey, made.ResponseIv, made.SignSalt, Task.FromResult(made));
    }

    private static ServiceKeyMaterial Write(string path, ServiceKeyMaterial made)
    {
        string temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
            JsonSerializer.Serialize(stream, made, ServiceKeyJson.Default.ServiceKeyMaterial);
        try
        {
            // Two instances starting together on one folder: the first file wins and both read it.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
        }
        return Read(path);
    }

    private static ServiceKeyMaterial Read(string path)
    {
        var keys = JsonSerializer.Deserialize(File.ReadAllText(path), ServiceKeyJson.Default.ServiceKeyMaterial)
            ?? throw new InvalidDataException($"The key file '{path}' is empty.");
        if (keys.AesKey.Length != 16 || keys.ResponseIv.Length != 16 || keys.SignSalt.Length != 15)
            throw new InvalidDataException($"The key file '{path}' does not hold keys of the expected lengths.");
        return keys;
    }

    private static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);
}

// Read at every start of the game: generated code, not the serializer's picture of the class built by reflection.
[JsonSerializable(typeof(ServiceKeyMaterial))]
internal sealed partial class ServiceKeyJson : JsonSerializerContext;
