using System.Net;
using System.Text;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests;

/// <summary>Inputs the fuzzer found to be server errors, each refused as a client's fault, on both databases.</summary>
public sealed class HostileInputTests
{
    // The JSON text of requestData; \u0000 cannot be stored by PostgreSQL, \ud800 alone is no text at all.
    public static TheoryData<string, string> TextFields => new()
    {
        { "/hpay/sys/login", """{"email":"","phone":"a\u0000b","password":"secret-1"}""" },
        { "/hpay/sys/login", """{"email":"x\ud800@example.com","phone":"","password":"secret-1"}""" },
        { "/hpay/app/config/get", """{"configKey":"a\u0000b","configVersion":-1}""" },
        { "/hpay/reward/claim", """{"rewardOrderIds":["\udfff"],"userId":"USER"}""" },
        { "/hpay/sys/password/find", """{"email":"\u0000"}""" },
    };

    [Theory]
    [MemberData(nameof(TextFields))]
    public async Task Text_with_NUL_or_a_lone_surrogate_is_bad_format_on_SQLite(string path, string requestData)
    {
        await using var service = await TestService.StartAsync(HostKind.Kestrel);
        await AssertBadFormatAsync(service, path, requestData);
    }

    [PostgresFact]
    public async Task Text_with_NUL_or_a_lone_surrogate_is_bad_format_on_PostgreSQL()
    {
        await using var database = new PostgresDatabase();
        await using var service = await TestService.StartAsync(HostKind.Kestrel, postgres: database.ConnectionString);
        foreach (var row in TextFields) await AssertBadFormatAsync(service, (string)row[0], (string)row[1]);
    }

    /// <summary>"USER" in the request stands for a logged-in player, whose token goes with it.</summary>
    private static async Task AssertBadFormatAsync(TestService service, string path, string requestData)
    {
        var player = await Players.NewAsync(service);
        var answer = await service.Client.ClearRawAsync(path, $"{{\"requestData\":{requestData.Replace("USER", player.Id.ToString(), StringComparison.Ordinal)}}}", player.Token);
        Assert.Equal(200, answer.Status);
        Assert.Equal(ResultCodes.BadEnvelope, answer.Code);
        Assert.StartsWith("bad format", answer.Message);
    }

    [Fact]
    public async Task A_chunked_body_past_1_MB_is_bad_format()
    {
        await using var service = await TestService.StartAsync(HostKind.Kestrel);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/hpay/reward/list")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"requestData\":\"" + new string('y', 1_100_000) + "\"}"))),
        };
        request.Headers.TransferEncodingChunked = true;
        request.Content.Headers.ContentType = new("application/json");
        using var response = await service.Client.Http.SendAsync(request);
        var answer = Answer.Parse((int)response.StatusCode, await response.Content.ReadAsStringAsync(), WirePath.Clear, service.Keys);
        Assert.Equal(ResultCodes.BadEnvelope, answer.Code);
    }

    [Theory]
    [InlineData("application/json", "{\"account\":\"x\"}")]
    [InlineData("text/plain", "")]
    [InlineData("multipart/form-data", "x")]
    public async Task The_force_log_in_page_refuses_what_is_not_its_form(string type, string body)
    {
        await using var service = await TestService.StartAsync(HostKind.Kestrel);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        using var response = await service.Client.Http.PostAsync("/sandbox/force-login", content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
