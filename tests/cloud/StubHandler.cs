using System.Net;

namespace Tolvaran.Cloud.Tests;

/// <summary>Answers every request with one fixed response and keeps the last request.</summary>
public sealed class StubHandler(HttpStatusCode status, HttpContent content) : HttpMessageHandler
{
    public HttpRequestMessage? LastRequest { get; private set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        LastRequest = request;
        return Task.FromResult(new HttpResponseMessage(status) { Content = content });
    }
}
