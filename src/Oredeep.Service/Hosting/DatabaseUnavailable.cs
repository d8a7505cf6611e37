using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Hosting;

/// <summary>
/// A request that meets a database that does not answer (stopped, restarting, out of connections, locked past its
/// timeout) gets HTTP 503 with the service's envelope, code 503 and "try again later", and a Retry-After: the game
/// takes any HTTP error as "no network" and tries again at its next request, and an operator sees one warning line
/// instead of an exception with its stack trace. Every other fault stays a fault (HTTP 500 with its log).
/// </summary>
public static class DatabaseUnavailable
{
    public const int Code = 503;
    public const string Message = "the service is unavailable: try again later";
    public const int RetryAfterSeconds = 5;

    public static void Use(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Oredeep.Service.Database");
        var clock = app.Services.GetRequiredService<TimeProvider>();
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (Cause(e) is { } cause && !context.Response.HasStarted)
            {
                // The route's pattern, not its path: a payment page's path holds its order's secret token.
                string route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
                log.LogWarning("{Method} {Route}: the database is unavailable ({Error}); answered 503", context.Request.Method, route, Describe(cause));
                await WriteAsync(context, clock);
            }
        });
    }

    /// <summary>The exception in <paramref name="e"/>'s chain that says the database cannot be reached now; null when
    /// the fault is something else.</summary>
    public static Exception? Cause(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                case PostgresException pg when pg.IsTransient || pg.SqlState.StartsWith("08", StringComparison.Ordinal) || pg.SqlState.StartsWith("57P", StringComparison.Ordinal):
                    return pg; // connection lost, server shutting down or starting, out of connections
                case PostgresException:
                    return null; // the server answered: a fault of the request or of this code
                case NpgsqlException npgsql:
                    return npgsql; // no answer from the server at all (refused, broken, timed out)
                case SqliteException sqlite when sqlite.SqliteErrorCode is 5 or 6:
                    return sqlite; // busy or locked past the timeout
                case TimeoutException timeout:
                    return timeout;
            }
        }
        return null;
    }

    private static string Describe(Exception cause) => cause switch
    {
        PostgresException pg => $"PostgreSQL {pg.SqlState}: {pg.MessageText}",
        NpgsqlException npgsql => $"PostgreSQL connection: {npgsql.Message}{(npgsql.InnerException is { } inner ? " (" + inner.Message + ")" : "")}",
        SqliteException sqlite => $"SQLite {sqlite.SqliteErrorCode}: {sqlite.Message}",
        _ => $"timeout: {cause.Message}",
    };

    private static Task WriteAsync(HttpContext context, TimeProvider clock)
    {
        var response = context.Response;
        response.Clear();
        response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        response.ContentType = "application/json; charset=utf-8";
        return response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["code"] = Code,
            ["message"] = Message,
            ["description"] = Message,
            ["timestamp"] = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            ["data"] = null,
        }));
    }
}
