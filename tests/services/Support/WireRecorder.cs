namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>
/// Passes every request to the real backend and keeps the request texts it carried; can empty the
/// answer of one function on its way back, the one fault the backend itself never makes.
/// </summary>
public sealed class WireRecorder() : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
{
    private readonly List<(string Path, string Body)> _requests = [];

    public string? EmptyAnswerOf { get; set; }

    /// <summary>A function whose answer text the backend is made to replace, as a broken gateway or proxy would.</summary>
    public (string Function, string Text)? ReplacedAnswer { get; set; }

    /// <summary>A route the backend is made to refuse with 503 and no body, as a failing gateway would.</summary>
    public string? RefusedRoute { get; set; }

    public IReadOnlyList<(string Path, string Body)> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    public string LastBodyTo(string path) => Requests.Last(r => r.Path == path).Body;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (_requests)
        {
            _requests.Add((request.RequestUri!.AbsolutePath, body));
        }

        if (RefusedRoute == request.RequestUri.AbsolutePath)
        {
            return new HttpResponseMessage(System.Net.HttpStatusCode.ServiceUnavailable) { Content = new StringContent(string.Empty), RequestMessage = request };
        }

        var response = await base.SendAsync(request, cancellationToken);
        if (EmptyAnswerOf is { } name && request.RequestUri.AbsolutePath == "/functions/" + name)
        {
            response.Content = new StringContent(string.Empty);
        }

        if (ReplacedAnswer is { } replaced && request.RequestUri.AbsolutePath == "/functions/" + replaced.Function)
        {
            response.Content = new StringContent(replaced.Text);
        }

        return response;
    }
}
