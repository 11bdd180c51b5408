/*
 * Checks CloudClient and CloudApp against message handlers that take the place of the network, so
 * the addresses need no listening server. StubHandler gives one fixed response and keeps the
 * request it saw, which lets a test assert both the parsed answer and what was sent.
 * StalledHandler never answers and ends only through its cancellation token. Each test builds its
 * own client, so no state passes from one to the next.
 */
using System.Net;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Functions;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Tests;

public sealed class CloudClientTests
{
    public static TheoryData<string, bool> Addresses => new()
    {
        { "http://127.0.0.1:5051/", true },
        { "http://localhost:5051/", true },
        { "http://[::1]:5051/", true },
        { "https://backend.example:443/", true },
        { "http://backend.example:5051/", false },
        { "http://192.168.1.20:5051/", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Plain_http_is_accepted_only_for_a_loopback_host(string address, bool accepted)
    {
        // The constructor itself makes the check, so no request is needed; Dispose runs only when
        // construction succeeded.
        var made = Record.Exception(() => new CloudClient(new Uri(address), new StubHandler(HttpStatusCode.OK, new StringContent(""))).Dispose());

        Assert.Equal(accepted, made is null);
    }

    /// <summary>
    /// The limit is inclusive, and an empty body is a success of length 0, not a failure.
    /// </summary>
    [Theory]
    [InlineData(CloudLimits.MaxDownloadBytes, true)]
    [InlineData(CloudLimits.MaxDownloadBytes + 1, false)]
    [InlineData(0, true)]
    public async Task A_download_over_the_limit_is_refused(int size, bool accepted)
    {
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), new StubHandler(HttpStatusCode.OK, new ByteArrayContent(new byte[size])));

        var file = await client.DownloadAsync("Settings/ChestConfig.json");

        Assert.Equal(accepted, file.IsSuccess);
        Assert.Equal(accepted ? size : (int?)null, file.Value?.Length);
    }

    /// <summary>
    /// The slash between segments stays, while characters inside a segment are escaped. Left as
    /// they are, ? and # would start a query or fragment and cut the path short.
    /// </summary>
    public static TheoryData<string, string> StoragePaths => new()
    {
        { "Settings/StoreConfig.SA.json", "/storage/Settings/StoreConfig.SA.json" },
        { "Settings/a b.json", "/storage/Settings/a%20b.json" },
        { "Settings/100%.json", "/storage/Settings/100%25.json" },
        { "Settings/x?y#z.json", "/storage/Settings/x%3Fy%23z.json" },
    };

    [Theory]
    [MemberData(nameof(StoragePaths))]
    public void Storage_routes_escape_each_segment(string path, string route) => Assert.Equal(route, CloudRoutes.Storage(path));

    [Fact]
    public async Task A_function_call_sends_the_bearer_token_and_a_failure_carries_the_service_code()
    {
        var handler = new StubHandler(HttpStatusCode.Unauthorized, new StringContent("{\"Code\":\"Unauthenticated\",\"Message\":\"no\"}"));
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), handler);

        var answer = await client.CallFunctionAsync("storeList", "{\"RegionCode\":\"EU\",\"Data\":null}", "token-text");

        Assert.Equal("Bearer token-text", handler.LastRequest!.Headers.Authorization!.ToString());
        Assert.Equal("/functions/storeList", handler.LastRequest.RequestUri!.AbsolutePath);
        Assert.Equal((401, FunctionErrorCodes.Unauthenticated), (answer.StatusCode, answer.Error!.Code));
    }

    [Fact]
    public async Task A_failure_without_an_error_body_still_reports_an_error()
    {
        // The body is not JSON, so the client has to return a failed answer from the status and
        // must not throw while parsing.
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), new StubHandler(HttpStatusCode.BadGateway, new StringContent("<html>")));

        var answer = await client.SignInAsync("a@b.co", "secret");

        Assert.False(answer.IsSuccess);
        Assert.Equal(502, answer.StatusCode);
    }

    [Fact]
    public async Task A_function_the_backend_never_answers_fails_as_timed_out_at_the_apps_deadline()
    {
        // StalledHandler gives no answer, so only CallDeadline can end the call, and the
        // cancellation must surface as DeadlineExceeded.
        using var app = CloudApp.Create(new CloudAppOptions(new Uri("http://127.0.0.1:5051/")) { Handler = new StalledHandler(), CallDeadline = TimeSpan.FromMilliseconds(200) });

        // The wait is bounded far beyond the deadline only so that a call without one fails the test instead of hanging it.
        var failure = await Assert.ThrowsAsync<CloudFunctionsException>(() => app.Functions.GetHttpsCallable("storeList").CallAsync("{}").WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Equal(FunctionsErrorCode.DeadlineExceeded, failure.ErrorCode);
    }

    // A backend that takes every request and never answers.
    private sealed class StalledHandler : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
            // An infinite delay ends only by throwing on cancellation, so control does not get
            // here; without a response to return, the method must end in a throw.
            throw new InvalidOperationException("A stalled request cannot end without its cancellation.");
        }
    }
}
