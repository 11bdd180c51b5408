/*
 * Calls named functions over HTTP and turns their failures into CloudFunctionsException. A
 * CloudCallable from GetHttpsCallable holds only a name and comes back to CallAsync here, which
 * picks the client, asks the app's auth for an identity token, sends the text and maps the answer.
 * The client is picked anew for each call, so setting an emulator also redirects callables made
 * earlier.
 */
using Tolvaran.Cloud.Client;

namespace Tolvaran.Cloud.Functions;

/// <summary>
/// The functions client of an app: calls carry the signed-in user's identity token and go to the
/// app's backend, or to a functions emulator once one is set.
/// </summary>
public sealed class CloudFunctions : IDisposable
{
    private readonly CloudApp _app;
    private CloudClient? _emulator;

    internal CloudFunctions(CloudApp app) => _app = app;

    /// <summary>The address calls go to.</summary>
    public Uri Endpoint => (_emulator ?? _app.Client).BaseAddress;

    public CloudCallable GetHttpsCallable(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new CloudCallable(this, name);
    }

    /// <summary>Sends every later call to a functions endpoint on the host and port; plain HTTP, so loopback hosts only.</summary>
    public void UseFunctionsEmulator(string host, int port)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        var address = new UriBuilder(Uri.UriSchemeHttp, host, port).Uri;
        // The new client is built and stored before the old one is disposed, so a constructor that
        // throws leaves the former endpoint in use.
        var previous = _emulator;
        _emulator = new CloudClient(address, _app.Options.Handler, _app.Options.CallDeadline);
        previous?.Dispose();
    }

    /// <summary>
    /// Disposes only the emulator client, which this class creates; the app's client is left alone.
    /// </summary>
    public void Dispose() => _emulator?.Dispose();

    internal async Task<CloudCallableResult> CallAsync(string name, string data, CancellationToken cancellation)
    {
        // Read once, so that the client that sends and the address named in a failure stay the
        // same even if the emulator changes during an await.
        var client = _emulator ?? _app.Client;
        string? token;
        try
        {
            token = await _app.Auth.TryGetIdTokenAsync(cancellation).ConfigureAwait(false);
        }
        catch (Auth.CloudAuthException e)
        {
            throw new CloudFunctionsException(FunctionsErrorCode.Unauthenticated, e.Message, e);
        }

        CloudResult<string> answer;
        try
        {
            answer = await client.CallFunctionAsync(name, data ?? string.Empty, token, cancellation).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new CloudFunctionsException(FunctionsErrorCode.Unavailable, $"The functions endpoint {client.BaseAddress} could not be reached.", e);
        }
        catch (OperationCanceledException e) when (!cancellation.IsCancellationRequested)
        {
            // The filter leaves the caller's own cancellation to pass through as it is; only one
            // that the caller did not ask for counts as a missed deadline.
            throw new CloudFunctionsException(FunctionsErrorCode.DeadlineExceeded, $"The function '{name}' did not answer in time.", e);
        }

        if (answer.Error is { } error)
        {
            throw new CloudFunctionsException(CodeOf(error.Code), error.Message);
        }

        return new CloudCallableResult(answer.Value ?? string.Empty);
    }

    /// <summary>
    /// Accepts names in their exact case. Enum.TryParse also reads numbers, so "5" would come out
    /// as NotFound; the int.TryParse test sends it to Unknown instead.
    /// </summary>
    private static FunctionsErrorCode CodeOf(string code) =>
        Enum.TryParse<FunctionsErrorCode>(code, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(code, out _)
            ? parsed
            : FunctionsErrorCode.Unknown;
}
