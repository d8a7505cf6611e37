using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Oredeep.Service.Hosting;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests;

/// <summary>The service started the ways a deployment starts it: its entry point under the test host, and its
/// own process with --urls and --data-dir.</summary>
public sealed class HostingTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("oredeep-service-host-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_entry_point_serves_health_and_the_account_protocol()
    {
        await using var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b => b.UseSetting("DataDir", _dataDir));
        using var http = factory.CreateClient();
        Assert.Equal("Healthy", await http.GetStringAsync("/health/live"));
        Assert.Equal("Healthy", await http.GetStringAsync("/health/ready"));
        Assert.True(File.Exists(Path.Combine(_dataDir, ServiceApp.SqliteFileName)));

        var keys = ServiceKeyMaterial.LoadOrCreate(_dataDir);
        var client = new WireClient(http, keys, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var login = await client.ClearAsync("/hpay/sys/login", new { email = "nobody@example.com", password = "secret-1", phone = "" });
        Assert.Equal((ResultCodes.WrongAccountOrPassword, "Wrong account or password."), (login.Code, login.Message));
    }

    [Fact]
    public async Task Its_own_process_listens_on_urls_and_keeps_its_files_in_the_data_dir()
    {
        await using var process = await ServiceProcess.StartAsync(_dataDir, postgres: null);
        Assert.True(File.Exists(Path.Combine(_dataDir, ServiceKeyMaterial.FileName)));
        using var http = new HttpClient { BaseAddress = new Uri(process.Address) };
        var client = new WireClient(http, ServiceKeyMaterial.LoadOrCreate(_dataDir), () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var read = await client.FormAsync("/hpay/app/config/get", new { configKey = "Shop", configVersion = -1 });
        Assert.Equal(1, read.Data.GetProperty("configVersion").GetInt32());
    }

    // The key file keeps the public key the client reads beside the private one (the game's start reads it instead
    // of loading the crypto library); a file without it gets it derived from the private key.
    [Fact]
    public void The_key_file_keeps_the_public_key_and_one_without_it_has_it_derived()
    {
        var made = ServiceKeyMaterial.LoadOrCreate(_dataDir);
        string path = Path.Combine(_dataDir, ServiceKeyMaterial.FileName);
        using var rsa = made.CreateRsa();
        string derived = rsa.ToXmlString(includePrivateParameters: false);
        Assert.Equal(derived, made.RsaPublicKeyXml);
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)))
            Assert.Equal(derived, stored.RootElement.GetProperty("RsaPublicKeyXml").GetString());

        var older = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        older.Remove("RsaPublicKeyXml");
        File.WriteAllText(path, older.ToJsonString());
        Assert.Equal(derived, ServiceKeyMaterial.LoadOrCreate(_dataDir).RsaPublicKeyXml);
    }

    // A first start does not wait for its RSA pair (0.1 to 0.8 s to make): its envelope texts are known at once, and
    // the pair comes with the file, which holds those same texts; a later start reads it all at once.
    [Fact]
    public async Task A_first_start_knows_its_texts_at_once_and_gets_its_pair_with_the_file()
    {
        var first = ServiceKeyMaterial.Begin(_dataDir);
        Assert.False(first.Made.IsCompleted); // the pair is being made on a worker
        var made = await first.Made;
        Assert.Equal((first.AesKey, first.ResponseIv, first.SignSalt), (made.AesKey, made.ResponseIv, made.SignSalt));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dataDir, ServiceKeyMaterial.FileName)));

        var again = ServiceKeyMaterial.Begin(_dataDir);
        Assert.True(again.Made.IsCompletedSuccessfully);
        var read = await again.Made;
        Assert.Equal((made.AesKey, made.RsaPrivateKeyPem, made.RsaPublicKeyXml), (again.AesKey, read.RsaPrivateKeyPem, read.RsaPublicKeyXml));
    }

    // The embedded service takes requests before a first start's pair is made: the plain reads answer at once, and
    // an encrypted request waits for the pair rather than failing.
    [Fact]
    public async Task The_envelope_answers_before_its_pair_is_made_and_decrypts_a_request_once_it_is()
    {
        var made = ServiceKeyMaterial.LoadOrCreate(_dataDir);
        var pair = new TaskCompletionSource<ServiceKeyMaterial>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var pending = new EnvelopeCrypto(new ServiceKeyMaterial.Pending(made.AesKey, made.ResponseIv, made.SignSalt, pair.Task));
        using var whole = new EnvelopeCrypto(made);
        Assert.Equal((whole.EncryptResponse("{\"a\":1}"), whole.Sign("text", "17")), (pending.EncryptResponse("{\"a\":1}"), pending.Sign("text", "17")));

        byte[] iv = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        using var client = made.CreateRsa();
        string block = Convert.ToBase64String(client.Encrypt(iv, System.Security.Cryptography.RSAEncryptionPadding.Pkcs1));
        var decrypting = Task.Run(() => pending.DecryptRequestIv(block));
        await Task.Delay(200);
        Assert.False(decrypting.IsCompleted); // it waits for the pair
        pair.SetResult(made);
        Assert.Equal(iv, await decrypting);
    }

    // The private key loads when the first encrypted request needs it; the service on its own still loads it at its
    // start, so a damaged key file fails the start instead of every log-in.
    [Fact]
    public void A_key_file_whose_private_key_is_damaged_fails_the_start()
    {
        ServiceKeyMaterial.LoadOrCreate(_dataDir);
        string path = Path.Combine(_dataDir, ServiceKeyMaterial.FileName);
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // the key's first line cut short: still Base64, no longer a key
        file["RsaPrivateKeyPem"] = "-----BEGIN PRIVATE KEY-----\nMIIEvAIBADANBgkqhkiG9w0BAQEFAASC\n-----END PRIVATE KEY-----\n";
        File.WriteAllText(path, file.ToJsonString());
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => ServiceApp.Create(["--data-dir", _dataDir]));
    }

    [Fact]
    public async Task With_the_sandbox_off_there_are_no_payment_or_outbox_pages()
    {
        await using var service = await TestService.StartAsync(HostKind.InMemory, new Dictionary<string, string?> { ["Sandbox"] = "false" });
        var player = await Players.NewAsync(service);
        string link = (await service.Client.FormAsync("/hpay/link", Players.LinkParameters(player, "5", 3000), player.Token)).Data.GetProperty("link").GetString()!;
        using var page = await service.Client.Http.GetAsync(new Uri(link).AbsolutePath);
        using var pay = await service.Client.Http.PostAsync(new Uri(link).AbsolutePath + "/pay", null);
        using var outbox = await service.Client.Http.GetAsync("/sandbox");
        Assert.Equal((404, 404, 404), ((int)page.StatusCode, (int)pay.StatusCode, (int)outbox.StatusCode));
    }
}
