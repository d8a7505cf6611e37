using Oredeep.Service.Hosting;

// The account and payment service on its own: `dotnet run --project src/Oredeep.Service -- --urls http://127.0.0.1:8080 --data-dir DIR`.
var app = ServiceApp.Create(args);
if (args.Contains("--print-client-settings"))
{
    // What a game needs to talk to this service (its oredeep.settings.json entries, ServiceAddress aside).
    var keys = app.Services.GetRequiredService<Oredeep.Service.Wire.EnvelopeCrypto>().Keys;
    Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new
    {
        ServiceAesKey = keys.AesKey,
        ServiceResponseIv = keys.ResponseIv,
        ServiceSignSalt = keys.SignSalt,
        ServiceRsaPublicKeyXml = keys.RsaPublicKeyXml,
    }, new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    return;
}
await app.RunAsync();

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
