using Oredeep.Service.Data;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Endpoints;

/// <summary>Maps one endpoint of the client's protocol: the request is decoded from whichever path it took, the
/// handler runs, and the answer goes back in the envelope of that path. A refusal is an answer like any other.</summary>
public static class WireEndpoint
{
    public delegate Task<WireReply> Handler(WireRequest request, ServiceDb db, HttpContext context);

    /// <summary>A handler that needs no EF Core context: it reads with <see cref="DbConnections"/>, or not at all.</summary>
    public delegate Task<WireReply> PlainHandler(WireRequest request, HttpContext context);

    public static RouteHandlerBuilder MapWire(this IEndpointRouteBuilder app, string pattern, bool account, Handler handler) =>
        app.MapPost(pattern, (HttpContext context, ServiceDb db, WireReader reader, EnvelopeCrypto crypto, TimeProvider clock) =>
            AnswerAsync(context, reader, crypto, clock, pattern, account, request => handler(request, db, context))).DisableAntiforgery();

    /// <summary><see cref="MapWire"/> for a handler that needs no EF Core context, so none is made for its requests.</summary>
    public static RouteHandlerBuilder MapPlainWire(this IEndpointRouteBuilder app, string pattern, bool account, PlainHandler handler) =>
        app.MapPost(pattern, (HttpContext context, WireReader reader, EnvelopeCrypto crypto, TimeProvider clock) =>
            AnswerAsync(context, reader, crypto, clock, pattern, account, request => handler(request, context))).DisableAntiforgery();

    /// <summary>A path the client never requests: a non-200 "not supported", nothing done.</summary>
    public static RouteHandlerBuilder MapUnsupported(this IEndpointRouteBuilder app, string pattern, bool account) =>
        app.MapPlainWire(pattern, account, static (_, _) => Task.FromResult(WireReply.Fail(ResultCodes.NotSupported, "not supported")));

    private static async Task AnswerAsync(HttpContext context, WireReader reader, EnvelopeCrypto crypto, TimeProvider clock, string pattern, bool account,
        Func<WireRequest, Task<WireReply>> handle)
    {
        var path = WireReader.PathOf(context.Request);
        WireReply reply;
        try
        {
            var request = await reader.ReadAsync(context);
            reply = await handle(request);
        }
        catch (WireException e)
        {
            reply = WireReply.Fail(e.Code, e.Message);
        }
        if (reply.Code != ResultCodes.Ok)
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Oredeep.Service.Wire")
                .LogInformation("{Path} refused with {Code}: {Message}", pattern, reply.Code, reply.Message);
        await reply.WriteAsync(context, path, crypto, clock, account);
    }
}
