using Oredeep.Service.Hosting;

// The account and payment service on its own: `dotnet run --project src/Oredeep.Service -- --urls http://127.0.0.1:8080 --data-dir DIR`.
var app = ServiceApp.Create(args);
await app.RunAsync();

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
