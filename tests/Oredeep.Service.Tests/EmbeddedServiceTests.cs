/*
 * Checks the life of the in-process service: a start held back by a task, an end before that
 * start, a second start on the same folder, and a start on a database without recorded migrations.
 * The tests talk to it over HTTP at its own address, mostly through PostAsync, which unwraps a
 * successful answer. ContextWatch listens to EF Core's diagnostic events to count the contexts
 * made on the test's databases, and so must exist before the service it observes starts.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Oredeep.Service.Hosting;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests;

/// <summary>The service a game runs inside itself: its socket listens at once, its start may wait, and a request sent
/// meanwhile is answered, not refused.</summary>
public sealed class EmbeddedServiceTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so each gets an empty folder of its own; a
    /// restart within one test reuses it.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("oredeep-embedded-service-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, which would
        // stop Windows from deleting it, so the pools are emptied first. A folder that still
        // cannot be removed does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_request_sent_before_the_start_begins_is_answered_once_it_has()
    {
        // The gate of the start: the service waits on this task, and SetResult below lets it go
        // on.
        var firstFrame = new TaskCompletionSource();
        await using var service = EmbeddedService.Start(_dataDir, firstFrame.Task);
        using var http = new HttpClient { BaseAddress = new Uri(service.Address) };
        var early = http.PostAsJsonAsync("/hpay/app/config/get", new { requestData = new { configKey = "Shop", configVersion = -1 } });

        // Leaves time for a start that ignored the gate to finish, or for the request to be
        // refused, so that the two checks below could notice it.
        await Task.Delay(300);
        Assert.False(service.Ready.IsCompleted); // still waiting for its moment
        Assert.False(early.IsCompleted);
        firstFrame.SetResult();

        // The limit turns a request that is never answered into a failure instead of a hung test
        // run.
        using var answer = await early.WaitAsync(TimeSpan.FromSeconds(60));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(1, json.RootElement.GetProperty("data").GetProperty("configVersion").GetInt32());
        Assert.True(service.Ready.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task Ending_before_the_start_began_neither_hangs_nor_leaves_the_port_open()
    {
        // This source is never completed, so the start cannot begin, and disposal has to cancel
        // the wait rather than sit it out; Ready then ends as cancelled.
        var service = EmbeddedService.Start(_dataDir, new TaskCompletionSource().Task);
        string address = service.Address;
        await service.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(service.Ready.IsCanceled);
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        // A refused connection surfaces as HttpRequestException. A port still listening without
        // answering would end in HttpClient's timeout, which is another exception type and fails
        // the check.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("/health/live"));
    }

    [Fact]
    public async Task Started_again_on_its_folder_it_keeps_what_it_stored()
    {
        // The scope ends the first service before the second opens the same folder, so the value
        // must come from the disk.
        await using (var first = await EmbeddedService.StartAsync(_dataDir))
            await PostAsync(first, "/hpay/app/config/set", new { configKey = "Probe", configVal = "kept", configVersion = 3 });

        await using var second = await EmbeddedService.StartAsync(_dataDir); // its database is up to date: not migrated again
        var data = await PostAsync(second, "/hpay/app/config/get", new { configKey = "Probe", configVersion = -1 });
        Assert.Equal(3, data.GetProperty("configVersion").GetInt32());
        Assert.Equal("kept", data.GetProperty("configVal").GetString());
    }

    [Fact]
    public async Task A_database_that_has_not_recorded_its_migrations_is_migrated()
    {
        // Folder and file are named by the service's own constants, so the start finds this file.
        // It exists but records no migration, which makes it neither a new database nor an
        // up-to-date one.
        string dir = Directory.CreateDirectory(Path.Combine(_dataDir, EmbeddedService.FolderName)).FullName;
        using (var sqlite = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, ServiceApp.SqliteFileName)}"))
        {
            sqlite.Open();
            using var create = sqlite.CreateCommand();
            // the migrations' history table as EF Core makes it, with none of them recorded
            create.CommandText = "CREATE TABLE \"__EFMigrationsHistory\" (\"MigrationId\" TEXT NOT NULL PRIMARY KEY, \"ProductVersion\" TEXT NOT NULL)";
            create.ExecuteNonQuery();
        }

        await using var service = await EmbeddedService.StartAsync(_dataDir);
        var data = await PostAsync(service, "/hpay/app/config/get", new { configKey = "Shop", configVersion = -1 });
        Assert.Equal(1, data.GetProperty("configVersion").GetInt32()); // migrated and seeded
    }

    // EF Core takes a tenth of a second and several MB to build in the game's process (most of a first start's
    // second with its migrator): a first start, a start on an up-to-date database and the configuration reads of every
    // game start go without it; a write of the sandbox does not.
    [Fact]
    public async Task Starts_new_and_again_and_their_configuration_reads_make_no_EF_Core_context()
    {
        // Made before the first start, since contexts created before it subscribes would be
        // missed.
        using var contexts = new ContextWatch(Path.Combine(_dataDir, EmbeddedService.FolderName));
        await using (var first = await EmbeddedService.StartAsync(_dataDir)) // the schema made from its script
            await PostAsync(first, "/hpay/app/config/set", new { configKey = "Kept", configVal = "yes", configVersion = 2 });
        Assert.Equal(1, contexts.Count); // the write's

        await using var service = await EmbeddedService.StartAsync(_dataDir);
        Assert.Equal("yes", (await PostAsync(service, "/hpay/app/config/get", new { configKey = "Kept", configVersion = -1 })).GetProperty("configVal").GetString());
        foreach (var key in new[] { "Shop", "LevelGuideOpen", "GameDurationOpen" })
            Assert.Equal(1, (await PostAsync(service, "/hpay/app/config/get", new { configKey = key, configVersion = -1 })).GetProperty("configVersion").GetInt32());
        // Still the one context of the first write: the second start and four reads added none.
        // The write below raises the count to 2, which shows that the watch was still listening.
        Assert.Equal(1, contexts.Count);

        await PostAsync(service, "/hpay/app/config/set", new { configKey = "Probe", configVal = "x", configVersion = 1 });
        Assert.Equal(2, contexts.Count);
    }

    /// <summary>Counts the EF Core contexts made on the databases under a folder (other tests' contexts are not counted).</summary>
    private sealed class ContextWatch : IObserver<System.Diagnostics.DiagnosticListener>, IObserver<KeyValuePair<string, object?>>, IDisposable
    {
        private readonly string _folder;
        /// <summary>
        /// Holds the outer subscription and one for each EF Core listener found. It is also the
        /// lock, because listeners may be announced on other threads.
        /// </summary>
        private readonly List<IDisposable> _subscriptions = new();
        private int _count;

        public ContextWatch(string folder)
        {
            _folder = folder;
            // Subscribing announces the listeners that already exist at once, through OnNext,
            // before this call returns, so the folder must be set by then.
            _subscriptions.Add(System.Diagnostics.DiagnosticListener.AllListeners.Subscribe(this));
        }

        public int Count => Volatile.Read(ref _count);

        public void OnNext(System.Diagnostics.DiagnosticListener listener)
        {
            if (listener.Name == Microsoft.EntityFrameworkCore.DbLoggerCategory.Name)
                lock (_subscriptions) _subscriptions.Add(listener.Subscribe(this));
        }

        public void OnNext(KeyValuePair<string, object?> e)
        {
            // An event counts when a context was initialized whose connection string contains the
            // folder; a context without a connection string gives null and is passed over.
            if (e.Key == Microsoft.EntityFrameworkCore.Diagnostics.CoreEventId.ContextInitialized.Name
                && e.Value is Microsoft.EntityFrameworkCore.Diagnostics.ContextInitializedEventData data
                && Microsoft.EntityFrameworkCore.RelationalDatabaseFacadeExtensions.GetConnectionString(data.Context.Database)?.Contains(_folder) == true)
                Interlocked.Increment(ref _count);
        }

        public void OnCompleted() { }
        public void OnError(Exception error) { }

        public void Dispose()
        {
            lock (_subscriptions) foreach (var s in _subscriptions) s.Dispose();
        }
    }

    private static async Task<JsonElement> PostAsync(EmbeddedService service, string path, object requestData)
    {
        using var http = new HttpClient { BaseAddress = new Uri(service.Address) };
        using var answer = await http.PostAsJsonAsync(path, new { requestData });
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(ResultCodes.Ok, json.RootElement.GetProperty("code").GetInt32());
        // The clone outlives the JsonDocument, which is disposed on return; without it the caller
        // would read from a disposed document.
        return json.RootElement.GetProperty("data").Clone();
    }
}
