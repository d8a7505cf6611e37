using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;
using Oredeep.Service.Hosting;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Endpoints;

/// <summary>Versioned configuration values ("Shop", the guide keys): a read that already holds the stored version
/// gets version -1 and "", which tells the game its copy is current.</summary>
public static class ConfigEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPlainWire("/hpay/app/config/get", false, Get);
        app.MapWire("/hpay/app/config/set", false, Set);
    }

    private static async Task<WireReply> Get(WireRequest request, HttpContext context)
    {
        string key = request.Str("configKey");
        long version = request.Long("configVersion") ?? -1;
        var stored = key.Length == 0 ? null : await ReadAsync(context.RequestServices.GetRequiredService<DbConnections>(), key);
        bool current = stored == null || stored.Version == version;
        return WireReply.Ok(new
        {
            configKey = key,
            configVersion = current ? -1 : stored!.Version,
            configVal = current ? "" : stored!.Value,
            id = 0,
            merchantAppId = "",
        });
    }

    // One plain command on the provider's connection: the game reads three values at every start, and EF Core (about
    // a tenth of a second to build and several MB of code and data in the game that runs the embedded service) then
    // loads only when something else needs it, at a log-in or a purchase.
    private static async Task<ConfigValue?> ReadAsync(DbConnections connections, string key)
    {
        await using var connection = await connections.OpenAsync();
        await using var command = DbConnections.Command(connection, "SELECT \"Version\", \"Value\" FROM \"ConfigValues\" WHERE \"Key\" = @p0", key);
        await using var row = await command.ExecuteReaderAsync();
        return await row.ReadAsync() ? new ConfigValue { Key = key, Version = row.GetInt32(0), Value = row.GetString(1) } : null;
    }

    private static async Task<WireReply> Set(WireRequest request, ServiceDb db, HttpContext context)
    {
        if (!context.RequestServices.GetRequiredService<ServiceOptions>().Sandbox)
            return WireReply.Fail(ResultCodes.Forbidden, "Configuration writes are switched off on this service.");
        string key = request.Str("configKey"), value = request.Str("configVal");
        long version = request.Long("configVersion") ?? 0;
        if (key.Length is 0 or > 100 || version is < 0 or > int.MaxValue)
            return WireReply.Fail(ResultCodes.BadInput, "A configuration value needs a key and a version of 0 or more.");
        int rows = await db.ConfigValues.Where(c => c.Key == key)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Version, (int)version).SetProperty(c => c.Value, value));
        if (rows == 0)
            await db.Database.ExecuteSqlInterpolatedAsync(
                $"INSERT INTO \"ConfigValues\" (\"Key\", \"Version\", \"Value\") VALUES ({key}, {(int)version}, {value}) ON CONFLICT (\"Key\") DO UPDATE SET \"Version\" = {(int)version}, \"Value\" = {value}");
        return WireReply.Ok(new { data = "ok" });
    }
}
