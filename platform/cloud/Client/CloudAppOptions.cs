namespace Tolvaran.Cloud.Client;

/// <summary>How a <see cref="CloudApp"/> reaches its backend.</summary>
public sealed record CloudAppOptions(Uri BackendAddress)
{
    /// <summary>The HTTP handler of every client of the app; the default one follows no redirects.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>How long one request may go unanswered before it fails as timed out; the HTTP client's own limit when null.</summary>
    public TimeSpan? CallDeadline { get; init; }

    /// <summary>Where continuations "on the main thread" run; the context current when the app is made when null.</summary>
    public SynchronizationContext? MainThread { get; init; }
}
