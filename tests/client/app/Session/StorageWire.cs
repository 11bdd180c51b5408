using System.Net;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>Passes the session's HTTP requests to the real backend, keeps their paths in order, and can replace one file's answer.</summary>
public sealed class StorageWire() : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
{
    private readonly List<string> _paths = [];

    /// <summary>The end of the path whose answer is replaced.</summary>
    public string? ReplacedFile { get; set; }

    public HttpStatusCode ReplacedStatus { get; set; } = HttpStatusCode.OK;

    public string ReplacedBody { get; set; } = string.Empty;

    public IReadOnlyList<string> Paths
    {
        get
        {
            lock (_paths)
            {
                return [.. _paths];
            }
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = Uri.UnescapeDataString(request.RequestUri!.AbsolutePath);
        lock (_paths)
        {
            _paths.Add(path);
        }

        if (ReplacedFile is { } file && path.EndsWith(file, StringComparison.Ordinal))
        {
            return new HttpResponseMessage(ReplacedStatus) { Content = new StringContent(ReplacedBody), RequestMessage = request };
        }

        return await base.SendAsync(request, cancellationToken);
    }
}
