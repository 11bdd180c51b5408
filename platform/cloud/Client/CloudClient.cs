using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Client;

/// <summary>Requests of the sign-in, functions and storage protocol against one backend address.</summary>
public sealed class CloudClient : IDisposable
{
    private readonly HttpClient _http;

    /// <summary>
    /// A client of the backend at <paramref name="baseAddress"/>; plain HTTP is accepted only for a loopback host. A request
    /// unanswered after <paramref name="deadline"/> is cancelled (the HTTP client's own limit when null).
    /// </summary>
    public CloudClient(Uri baseAddress, HttpMessageHandler? handler = null, TimeSpan? deadline = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        TransportRule.Check(baseAddress);
        // Redirects are not followed: a redirect could carry the request to a host the rule never checked.
        var inner = handler ?? new SocketsHttpHandler { AllowAutoRedirect = false };
        // A handler given by the caller may serve several clients: only the client's own is disposed with it.
        // A 503 with a Retry-After is followed within the same deadline the HTTP client holds the whole call to.
        var limit = deadline ?? TimeSpan.FromSeconds(100);
        _http = new HttpClient(new TransportGuard(new RetryOnUnavailable(inner, limit)), disposeHandler: handler is null);
        _http.BaseAddress = baseAddress;
        _http.Timeout = limit;
        BaseAddress = baseAddress;
    }

    /// <summary>The backend address every route is relative to.</summary>
    public Uri BaseAddress { get; }

    public Task<CloudResult<SessionResponse>> SignInAsync(string email, string password, CancellationToken cancellation = default) =>
        PostAsync<SessionResponse>(CloudRoutes.SignIn, new EmailPasswordRequest(email, password), null, cancellation, safeToRepeat: true);

    public Task<CloudResult<SessionResponse>> SignUpAsync(string email, string password, CancellationToken cancellation = default) =>
        PostAsync<SessionResponse>(CloudRoutes.SignUp, new EmailPasswordRequest(email, password), null, cancellation);

    public Task<CloudResult<AccountResponse>> UpdateDisplayNameAsync(string idToken, string displayName, CancellationToken cancellation = default) =>
        PostAsync<AccountResponse>(CloudRoutes.UpdateDisplayName, new DisplayNameRequest(displayName), idToken, cancellation, safeToRepeat: true);

    public Task<CloudResult<bool>> SendPasswordResetAsync(string email, CancellationToken cancellation = default) =>
        PostAsync<bool>(CloudRoutes.SendPasswordReset, new PasswordResetRequest(email), null, cancellation);

    public Task<CloudResult<SessionResponse>> SignInAnonymouslyAsync(CancellationToken cancellation = default) =>
        PostAsync<SessionResponse>(CloudRoutes.SignInAnonymously, new { }, null, cancellation);

    /// <summary>A newly issued identity token, even when the previous one is still valid, and the refresh token that replaces the one sent.</summary>
    public Task<CloudResult<TokenResponse>> RefreshTokenAsync(string refreshToken, CancellationToken cancellation = default) =>
        PostAsync<TokenResponse>(CloudRoutes.RefreshToken, new RefreshRequest(refreshToken), null, cancellation);

    /// <summary>Signs in with a remembered refresh token; the answer carries its replacement.</summary>
    public Task<CloudResult<SessionResponse>> SignInWithRefreshTokenAsync(string refreshToken, CancellationToken cancellation = default) =>
        PostAsync<SessionResponse>(CloudRoutes.SignInWithRefreshToken, new RefreshRequest(refreshToken), null, cancellation);

    public Task<CloudResult<SessionResponse>> ChangePasswordAsync(string idToken, string currentPassword, string newPassword, CancellationToken cancellation = default) =>
        PostAsync<SessionResponse>(CloudRoutes.ChangePassword, new PasswordChangeRequest(currentPassword, newPassword), idToken, cancellation);

    public Task<CloudResult<bool>> SignOutAsync(string refreshToken, CancellationToken cancellation = default) =>
        PostAsync<bool>(CloudRoutes.SignOut, new RefreshRequest(refreshToken), null, cancellation, safeToRepeat: true);

    /// <summary>Calls a function with its request text; the value is the response text.</summary>
    public async Task<CloudResult<string>> CallFunctionAsync(string name, string requestText, string? idToken, CancellationToken cancellation = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, CloudRoutes.Function(name))
        {
            Content = new StringContent(requestText, Encoding.UTF8, "application/json"),
        };
        Authorize(request, idToken);
        using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return new CloudResult<string>(null, await ReadErrorAsync(response, cancellation).ConfigureAwait(false), (int)response.StatusCode);
        }

        return new CloudResult<string>(await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false), null, (int)response.StatusCode);
    }

    /// <summary>Downloads a stored file; a file over <paramref name="maxBytes"/> is refused without keeping it.</summary>
    public async Task<CloudResult<byte[]>> DownloadAsync(string path, int maxBytes = CloudLimits.MaxDownloadBytes, CancellationToken cancellation = default)
    {
        using var download = new HttpRequestMessage(HttpMethod.Get, CloudRoutes.Storage(path));
        download.Options.Set(RetryOnUnavailable.SafeToRepeat, true);
        using var response = await _http.SendAsync(download, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return new CloudResult<byte[]>(null, await ReadErrorAsync(response, cancellation).ConfigureAwait(false), (int)response.StatusCode);
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return new CloudResult<byte[]>(null, new ErrorResponse(FunctionErrorCodes.ResourceExhausted, $"File '{path}' is larger than {maxBytes} bytes."), (int)response.StatusCode);
            }

            buffer.Write(chunk, 0, read);
        }

        return new CloudResult<byte[]>(buffer.ToArray(), null, (int)response.StatusCode);
    }

    /// <summary>True when a backend of this protocol answers at the address within the time-out; any failure is false.</summary>
    public async Task<bool> IsBackendAnsweringAsync(TimeSpan timeout, CancellationToken cancellation = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await _http.GetAsync(CloudRoutes.Health, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }

            var health = await response.Content.ReadFromJsonAsync<HealthResponse>(CloudJson.Options, limit.Token).ConfigureAwait(false);
            return health?.Service == HealthResponse.BackendService;
        }
        catch (Exception)
        {
            // Whatever holds the port may fail the probe any way it likes, even from inside the connect
            // (a socket reset before its address is read); that is never a backend, and only the caller's
            // own cancel is news to the caller.
            cancellation.ThrowIfCancellationRequested();
            return false;
        }
    }

    public void Dispose() => _http.Dispose();

    // Safe to repeat: a sign-in with a password (another session, nothing lost), a name set again, a sign-out. Creating an
    // account, rotating a refresh token or changing a password are not: they are sent again only when the backend says
    // the first never ran.
    private async Task<CloudResult<T>> PostAsync<T>(string route, object body, string? idToken, CancellationToken cancellation, bool safeToRepeat = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route)
        {
            Content = JsonContent.Create(body, body.GetType(), options: CloudJson.Options),
        };
        request.Options.Set(RetryOnUnavailable.SafeToRepeat, safeToRepeat);
        Authorize(request, idToken);
        using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return new CloudResult<T>(default, await ReadErrorAsync(response, cancellation).ConfigureAwait(false), (int)response.StatusCode);
        }

        // A request answered without a body reports its success as the value true.
        if (response.StatusCode == HttpStatusCode.NoContent)
        {
            return new CloudResult<T>(typeof(T) == typeof(bool) ? (T)(object)true : default, null, (int)response.StatusCode);
        }

        var value = await response.Content.ReadFromJsonAsync<T>(CloudJson.Options, cancellation).ConfigureAwait(false);
        return new CloudResult<T>(value, null, (int)response.StatusCode);
    }

    private static void Authorize(HttpRequestMessage request, string? idToken)
    {
        if (!string.IsNullOrEmpty(idToken))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue(CloudLimits.BearerPrefix.TrimEnd(), idToken);
        }
    }

    private static async Task<ErrorResponse> ReadErrorAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        try
        {
            var error = System.Text.Json.JsonSerializer.Deserialize<ErrorResponse>(text, CloudJson.Options);
            if (error is not null)
            {
                return error;
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }

        return new ErrorResponse(response.StatusCode.ToString(), $"The backend answered {(int)response.StatusCode} without an error body.");
    }
}
