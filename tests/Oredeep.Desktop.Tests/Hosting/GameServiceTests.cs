using System.Net.Http.Json;
using System.Text.Json;
using Oredeep.Desktop.Hosting;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Net;
using Oredeep.Service.Wire;

namespace Oredeep.Desktop.Tests.Hosting;

/// <summary>The embedded service a fresh game starts when its settings name none.</summary>
public sealed class GameServiceTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("oredeep-embedded-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Default_settings_start_a_listening_service_whose_first_read_is_the_shop_and_which_ends_with_the_runtime()
    {
        var settings = GameSettings.Load(null);
        Assert.Equal("", settings.ServiceAddress);
        var service = GameService.StartIfNeeded(settings, _dataDir, _log);

        Assert.NotNull(service);
        Assert.StartsWith("http://127.0.0.1:", settings.ServiceAddress);
        using var http = new HttpClient { BaseAddress = new Uri(settings.ServiceAddress) };
        // No waiting: it answers as soon as the start returns, and the shop is already seeded.
        var answer = await http.PostAsJsonAsync("/hpay/app/config/get", new { requestData = new { configKey = "Shop", configVersion = -1 } });
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(200, json.RootElement.GetProperty("code").GetInt32());
        using var rows = JsonDocument.Parse(json.RootElement.GetProperty("data").GetProperty("configVal").GetString()!);
        Assert.Equal(7, rows.RootElement.GetArrayLength());

        // The client gets the keys in memory, matching the ones kept (for this user only) in the data folder.
        var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new SystemWallClock(), new SeededRandom(1), PlatformInfo.Headless(), _log));
        GameService.Attach(host.Runtime, service, settings);
        var keys = host.Runtime.Services.Find<ServiceKeys>();
        Assert.NotNull(keys);
        // The service answers before a first start's RSA pair is made; the key file is written with the pair, which
        // its readiness includes. Read earlier, this read would be a second start on the folder making a file of its own.
        await service.Ready;
        string keyFile = Path.Combine(_dataDir, "service", ServiceKeyMaterial.FileName);
        var kept = ServiceKeyMaterial.LoadOrCreate(Path.GetDirectoryName(keyFile)!);
        Assert.Equal((settings.ServiceAddress, kept.AesKey, kept.ResponseIv, kept.SignSalt, kept.RsaPublicKeyXml),
            (keys!.Address, keys.AesKey, keys.ResponseIv, keys.SignSalt, keys.RsaPublicKeyXml));
        Assert.Equal((16, 16, 15), (keys.AesKey.Length, keys.ResponseIv.Length, keys.SignSalt.Length));
        Assert.True(keys.OfEmbeddedService); // made by the service itself: not checked like keys of the settings
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        host.Dispose();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("/health/live"));
    }

    [Fact]
    public void A_second_start_on_the_folder_keeps_its_keys()
    {
        var first = GameService.StartIfNeeded(GameSettings.Load(null), _dataDir, _log)!;
        string aes = first.Keys.AesKey, rsa = first.Keys.RsaPublicKeyXml;
        first.Dispose();
        using var second = GameService.StartIfNeeded(GameSettings.Load(null), _dataDir, _log)!;
        Assert.Equal((aes, rsa), (second.Keys.AesKey, second.Keys.RsaPublicKeyXml));
    }

    [Fact]
    public void Settings_that_name_a_service_start_none_and_hand_the_client_their_keys()
    {
        var settings = GameSettings.Load(null, new Dictionary<string, string?>
        {
            ["OREDEEP_SERVICE_ADDRESS"] = "https://service.example.com",
            ["OREDEEP_SERVICE_AES_KEY"] = "AAAABBBBCCCCDDDD",
            ["OREDEEP_SERVICE_RESPONSE_IV"] = "EEEEFFFFGGGGHHHH",
            ["OREDEEP_SERVICE_SIGN_SALT"] = "IIIIJJJJKKKKLLL",
            ["OREDEEP_SERVICE_RSA_PUBLIC_KEY_XML"] = "<RSAKeyValue><Modulus>AQAB</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>",
        });
        Assert.Null(GameService.StartIfNeeded(settings, _dataDir, _log));
        Assert.Equal("https://service.example.com", settings.ServiceAddress);
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "service")));
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new SystemWallClock(), new SeededRandom(1), PlatformInfo.Headless(), _log));
        GameService.Attach(host.Runtime, null, settings);
        Assert.Equal(new ServiceKeys("https://service.example.com", "AAAABBBBCCCCDDDD", "EEEEFFFFGGGGHHHH", "IIIIJJJJKKKKLLL",
            "<RSAKeyValue><Modulus>AQAB</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>"), host.Runtime.Services.Find<ServiceKeys>());
    }

    [Fact]
    public void A_service_key_of_the_wrong_length_is_a_clear_settings_error()
    {
        var error = Assert.Throws<InvalidDataException>(() => GameSettings.Load(null, new Dictionary<string, string?> { ["OREDEEP_SERVICE_SIGN_SALT"] = "short" }));
        Assert.Contains("OREDEEP_SERVICE_SIGN_SALT", error.Message);
    }
}
