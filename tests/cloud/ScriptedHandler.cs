using System.Net;

namespace Tolvaran.Cloud.Tests;

/// <summary>Answers each request with the next of its answers, the last one again once they run out, and counts the requests.</summary>
public sealed class ScriptedHandler(params Func<HttpResponseMessage>[] answers) : HttpMessageHandler
{
    private int _sent;

    public int Sent => _sent;

    /// <summary>A 503 asking to be sent again after <paramref name="seconds"/>, saying whether the request never ran.</summary>
    public static HttpResponseMessage Unavailable(int? seconds, bool notRun = false)
    {
        var answer = new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)
        {
            Content = new StringContent("{\"Code\":\"Unavailable\",\"Message\":\"try again\"}"),
        };
        if (seconds is { } wait)
        {
            answer.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(wait));
        }

        if (notRun)
        {
            answer.Headers.Add(Protocol.CloudRetry.NotRunHeader, "true");
        }

        return answer;
    }

    public static HttpResponseMessage Ok(string json) => new(HttpStatusCode.OK) { Content = new StringContent(json) };

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var index = Interlocked.Increment(ref _sent) - 1;
        return Task.FromResult(answers[Math.Min(index, answers.Length - 1)]());
    }
}
