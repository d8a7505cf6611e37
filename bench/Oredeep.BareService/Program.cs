// The yardstick for the service's figures: bare Kestrel answering every POST with one fixed JSON envelope.
//   Oredeep.BareService --urls http://127.0.0.1:PORT
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var app = builder.Build();
const string Answer = """{"code":200,"message":"success","description":"","timestamp":0,"data":{"rewards":[]}}""";
app.MapPost("/{**path}", () => Results.Content(Answer, "application/json; charset=utf-8"));
app.Run();
