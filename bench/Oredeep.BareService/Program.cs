// The yardstick for the service's figures: bare Kestrel answering every POST with one fixed JSON envelope.
//   Oredeep.BareService --urls http://127.0.0.1:PORT
//   Oredeep.BareService first-answer   starts in this process on a free port, as the game's embedded service does,
//                                      asks once over loopback and reports when the answer came (ms after launch);
//                                      the least ASP.NET Core can do: one terminal step, no routing, no logging
using System.Diagnostics;

const string Answer = """{"code":200,"message":"success","description":"","timestamp":0,"data":{"rewards":[]}}""";
bool firstAnswer = args is ["first-answer", ..];
var builder = WebApplication.CreateSlimBuilder(firstAnswer ? [] : args);
builder.Logging.ClearProviders();
if (!firstAnswer)
{
    var service = builder.Build();
    service.MapPost("/{**path}", () => Results.Content(Answer, "application/json; charset=utf-8"));
    service.Run();
    return;
}

builder.WebHost.UseUrls("http://127.0.0.1:0");
var app = builder.Build();
app.Run(context =>
{
    context.Response.ContentType = "application/json; charset=utf-8";
    return context.Response.WriteAsync(Answer);
});
await app.StartAsync();
double ready = SinceLaunchMs();
using var client = new HttpClient();
using var answer = await client.PostAsync(app.Urls.First() + "/hpay/app/config/get", new StringContent("{}"));
await answer.Content.ReadAsByteArrayAsync();
Console.WriteLine($"bare service: ready {ready:0} ms, first answer {SinceLaunchMs():0} ms after launch");
await app.StopAsync();

static double SinceLaunchMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
