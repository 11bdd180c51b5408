using System.Diagnostics;
using System.Net;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Client;

/// <summary>
/// Follows the backend's "try again": a 503 with a Retry-After is sent again after the wait, as long as the wait still
/// ends within the client's deadline, and only for a request that is safe to repeat or that the backend says never ran.
/// Anything else (a 503 without a wait, a wait past the deadline) comes back to the caller as the backend answered it.
/// </summary>
public sealed class RetryOnUnavailable(HttpMessageHandler inner, TimeSpan deadline) : DelegatingHandler(inner)
{
    /// <summary>Marks a request whose repeat does no harm (a read, a sign-in, a value set to the same value).</summary>
    public static readonly HttpRequestOptionsKey<bool> SafeToRepeat = new("Tolvaran.SafeToRepeat");

    /// <summary>Sends of one request at most, however short the waits asked for.</summary>
    public const int MaxAttempts = 10;

    /// <summary>The shortest wait between two sends, so that a "retry after 0" does not hammer a backend that is re-forming.</summary>
    public static readonly TimeSpan MinWait = TimeSpan.FromMilliseconds(100);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var elapsed = Stopwatch.StartNew();
        for (var attempt = 1; ; attempt++)
        {
            var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            if (attempt >= MaxAttempts || Wait(request, response) is not { } wait || elapsed.Elapsed + wait >= deadline)
            {
                return response;
            }

            response.Dispose();
            await Task.Delay(wait, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>The wait the answer asks for before the request is sent again, or null when it is not to be sent again.</summary>
    public static TimeSpan? Wait(HttpRequestMessage request, HttpResponseMessage response)
    {
        if (response.StatusCode != HttpStatusCode.ServiceUnavailable || response.Headers.RetryAfter is not { } retryAfter)
        {
            return null;
        }

        var safe = request.Options.TryGetValue(SafeToRepeat, out var marked) && marked;
        var notRun = response.Headers.TryGetValues(CloudRetry.NotRunHeader, out var values) && values.Any(v => string.Equals(v, "true", StringComparison.OrdinalIgnoreCase));
        if (!safe && !notRun)
        {
            return null;
        }

        var wait = retryAfter.Delta ?? (retryAfter.Date is { } date ? date - DateTimeOffset.UtcNow : TimeSpan.Zero);
        return wait < MinWait ? MinWait : wait > CloudRetry.MaxWait ? CloudRetry.MaxWait : wait;
    }
}
