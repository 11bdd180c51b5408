/*
 * Checks that a bearer token travels only over https or to a loopback host, and that the plain
 * functions endpoint accepts loopback hosts only. A bad address is refused when the app is
 * created, before a call can be made, so the stub handler must then have seen no request.
 */
using System.Net;
using Tolvaran.Cloud.Client;

namespace Tolvaran.Cloud.Tests;

public sealed class TransportTests
{
    public static TheoryData<string, bool> Addresses => new()
    {
        { "http://127.0.0.1:5051/", true },
        { "https://127.0.0.1:5051/", true },
        { "http://[::1]:5051/", true },
        { "https://[::1]:5051/", true },
        { "http://localhost:5051/", true },
        { "https://localhost:5051/", true },
        { "http://backend.example:5051/", false },
        { "https://backend.example:443/", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task A_token_goes_out_only_over_tls_or_to_a_loopback_host(string address, bool sent)
    {
        var handler = new StubHandler(HttpStatusCode.OK, new StringContent("{\"Status\":1,\"Data\":\"true\"}"));

        // This first creation only finds out whether the address is refused; the call is made
        // through a second app, so after a refusal LastRequest stays null.
        var made = Record.Exception(() => CloudApp.Create(new CloudAppOptions(new Uri(address)) { Handler = handler }));
        if (made is null)
        {
            using var app = CloudApp.Create(new CloudAppOptions(new Uri(address)) { Handler = handler });
            await app.Client.CallFunctionAsync("storeList", "{}", "token-text");
        }

        Assert.Equal(sent, made is null);
        Assert.Equal(sent, handler.LastRequest is not null);
        Assert.Equal(sent ? "Bearer token-text" : null, handler.LastRequest?.Headers.Authorization?.ToString());
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", true)]
    [InlineData("localhost", true)]
    [InlineData("backend.example", false)]
    public void The_plain_functions_endpoint_must_be_a_loopback_host(string host, bool accepted)
    {
        var handler = new StubHandler(HttpStatusCode.OK, new StringContent(string.Empty));
        using var app = CloudApp.Create(new CloudAppOptions(new Uri("https://backend.example/")) { Handler = handler });

        var redirected = Record.Exception(() => app.Functions.UseFunctionsEmulator(host, 5051));

        Assert.Equal(accepted, redirected is null);
        // A refused host must leave the endpoint as it was: 443 is the default port of the https
        // address, 5051 the port passed in.
        Assert.Equal(accepted ? 5051 : 443, app.Functions.Endpoint.Port);
        // Changing the endpoint must not send anything by itself.
        Assert.Null(handler.LastRequest);
    }
}
