using System.Diagnostics;
using System.Text.RegularExpressions;
using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Core;
using Oredeep.Game.Net;
using Oredeep.Game.Scene;
using Oredeep.Service.Hosting;

namespace Oredeep.Game.Tests.Net;

/// <summary>The stand-in service, started for one test on 127.0.0.1 with its files in a temporary folder.</summary>
internal sealed class LiveService : IDisposable
{
    private static readonly HttpClient Http = new();

    public LiveService()
    {
        Folder = Directory.CreateTempSubdirectory("oredeep-svc-").FullName;
        Service = EmbeddedService.StartAsync(Folder).GetAwaiter().GetResult();
    }

    public string Folder { get; }
    public EmbeddedService Service { get; }
    public string Address => Service.Address;

    public ServiceKeys Keys => new(Service.Address, Service.Keys.AesKey, Service.Keys.ResponseIv, Service.Keys.SignSalt, Service.Keys.RsaPublicKeyXml);

    /// <summary>The last verification code the outbox holds for an address.</summary>
    public string LastCode(string email)
    {
        string page = Http.GetStringAsync(Address + "/sandbox").GetAwaiter().GetResult();
        var row = Regex.Matches(page, "<tr><td>" + Regex.Escape(email) + "</td>.*?code is (\\d{6})").FirstOrDefault();
        return row?.Groups[1].Value ?? throw new Xunit.Sdk.XunitException("no code for " + email);
    }

    /// <summary>Pays an order on its sandbox page, as a player would.</summary>
    public void Pay(string link)
    {
        var answer = Http.PostAsync(link + "/pay", new FormUrlEncodedContent([])).GetAwaiter().GetResult();
        Assert.True((int)answer.StatusCode < 400, "pay: " + answer.StatusCode);
    }

    public void ForceLogin(string account, bool on)
    {
        var answer = Http.PostAsync(Address + "/sandbox/force-login",
            new FormUrlEncodedContent([new("account", account), new("on", on ? "true" : "false")])).GetAwaiter().GetResult();
        Assert.True((int)answer.StatusCode < 400, "force: " + answer.StatusCode);
    }

    public void Dispose()
    {
        Service.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A real game whose client talks to a service on loopback; the wall clock is the machine's (the service checks
/// signed timestamps against its own).</summary>
internal sealed class LiveGame : IDisposable
{
    /// <param name="configure">Changes the deployment settings before the game loads.</param>
    public LiveGame(ServiceKeys keys, string? dataDir = null, Action<GameSettings>? configure = null)
    {
        var settings = new GameSettings { AutoSaveSeconds = 0, ServiceAddress = keys.Address };
        configure?.Invoke(settings);
        Game = new TestGame(dataDir, now: DateTime.UtcNow, load: false, settings: settings);
        Game.Runtime.Services.Set(keys);
        GameBoot.LoadGame(Game.Runtime, Game.Settings);
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public LoginNetManager Login => LoginNetManager.instance;

    /// <summary>Steps frames (the real network answers in real time) until the condition holds; false after the limit.</summary>
    public bool Wait(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Game.Frames(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Sends one request and waits for its answer.</summary>
    public T Answer<T>(Func<Action<T>, bool> send) where T : class
    {
        T? answer = null;
        Assert.True(send(a => answer = a), "the request was refused");
        Assert.True(Wait(() => answer != null), "no answer in time");
        return answer!;
    }

    public void Register(string email, string password, string phone = "")
    {
        var answer = Answer<LoginNetResponseData<object>>(cb => Login.SendRegisterAccount(new LoginNetSendRegister { email = email, phone = phone, password = password }, cb));
        Assert.True(answer.isSuccess, answer.code + " " + answer.message);
    }

    public LoginNetResponseData<LoginNetBackLogin> LogIn(string email, string password, string phone = "") =>
        Answer<LoginNetResponseData<LoginNetBackLogin>>(cb => Login.SendLogin(new LoginNetSendLogin { email = email, phone = phone, password = password }, cb));

    public void Dispose() => Game.Dispose();
}
