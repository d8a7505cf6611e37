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
}
