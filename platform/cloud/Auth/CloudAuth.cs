using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Auth;

/// <summary>
/// The sign-in client of an app. The signed-in user and its tokens live only in this object's memory:
/// nothing of the session is written here, and signing out or ending the process forgets it. The refresh
/// token is what a remembered sign-in keeps (<see cref="RefreshToken"/>, <see cref="RefreshTokenReplaced"/>):
/// the backend replaces it at each use and refuses it once used.
/// Each operation ends completed, failed with a <see cref="CloudAuthException"/> or cancelled.
/// </summary>
public sealed class CloudAuth
{
    private const string NetworkError = "NetworkError";

    // A cached identity token is refreshed this long before it expires.
    private static readonly TimeSpan ExpiryMargin = TimeSpan.FromMinutes(1);

    private readonly CloudApp _app;
    private readonly object _gate = new();
    private Session? _session;

    internal CloudAuth(CloudApp app) => _app = app;

    /// <summary>The signed-in user, or null.</summary>
    public CloudUser? CurrentUser
    {
        get
        {
            lock (_gate)
            {
                return _session?.User;
            }
        }
    }

    /// <summary>The session's refresh token, or null when nobody is signed in.</summary>
    public string? RefreshToken
    {
        get
        {
            lock (_gate)
            {
                return _session?.RefreshToken;
            }
        }
    }

    /// <summary>
    /// Called, off the main thread, with each refresh token the backend gives the signed-in session in place of the
    /// one it used, so that a remembered sign-in keeps the one that still works.
    /// </summary>
    public Action<string>? RefreshTokenReplaced { get; set; }

    /// <summary>Signs in with a remembered refresh token; <see cref="RefreshToken"/> is its replacement afterwards.</summary>
    public Task<CloudUser> SignInWithRefreshTokenAsync(string refreshToken, CancellationToken cancellation = default) =>
        OpenAsync(client => client.SignInWithRefreshTokenAsync(refreshToken ?? string.Empty, cancellation), cancellation);

    public Task<CloudUser> SignInWithEmailAndPasswordAsync(string email, string password, CancellationToken cancellation = default) =>
        OpenAsync(client => client.SignInAsync(email ?? string.Empty, password ?? string.Empty, cancellation), cancellation);

    public Task<CloudUser> CreateUserWithEmailAndPasswordAsync(string email, string password, CancellationToken cancellation = default) =>
        OpenAsync(client => client.SignUpAsync(email ?? string.Empty, password ?? string.Empty, cancellation), cancellation);

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default) =>
        OpenAsync(client => client.SignInAnonymouslyAsync(cancellation), cancellation);

    /// <summary>A credential from a game-services server authorisation code (invalid when there is none).</summary>
    public static GameServicesCredential GetGameServicesCredential(string? serverAuthCode) => new(serverAuthCode ?? string.Empty);

    /// <summary>This backend offers no game-services sign-in: it always fails with the service's text.</summary>
    public Task<CloudUser> SignInWithCredentialAsync(GameServicesCredential credential, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(credential);
        cancellation.ThrowIfCancellationRequested();
        return Task.FromException<CloudUser>(new CloudAuthException("Unsupported", "Game-services sign-in is not offered by this backend."));
    }

    /// <summary>Sets the signed-in user's display name.</summary>
    public async Task UpdateDisplayNameAsync(string displayName, CancellationToken cancellation = default)
    {
        var token = await GetIdTokenAsync(false, cancellation).ConfigureAwait(false);
        var account = Unwrap(await Send(() => _app.Client.UpdateDisplayNameAsync(token, displayName ?? string.Empty, cancellation), cancellation).ConfigureAwait(false));
        lock (_gate)
        {
            if (_session is { } session && session.User.UserId == account.UserId)
            {
                session.User = Describe(account);
            }
        }
    }

    public async Task SendPasswordResetEmailAsync(string email, CancellationToken cancellation = default) =>
        _ = Unwrap(await Send(() => _app.Client.SendPasswordResetAsync(email ?? string.Empty, cancellation), cancellation).ConfigureAwait(false));

    /// <summary>
    /// The signed-in user's identity token; a forced refresh always asks the service for a new one. Callers that
    /// need a new one at the same time share one request: the refresh token it sends is spent by it.
    /// </summary>
    public async Task<string> GetIdTokenAsync(bool forceRefresh, CancellationToken cancellation = default)
    {
        Task<string> refreshing;
        lock (_gate)
        {
            var session = _session ?? throw new CloudAuthException("NoUser", "No user is signed in.");
            if (!forceRefresh && DateTimeOffset.UtcNow < session.ExpiresAt - ExpiryMargin)
            {
                return session.IdToken;
            }

            // On the pool, so that the request is in place before it can finish and clear itself.
            refreshing = session.Refreshing ??= Task.Run(() => RefreshAsync(session));
        }

        return await refreshing.WaitAsync(cancellation).ConfigureAwait(false);
    }

    private async Task<string> RefreshAsync(Session session)
    {
        try
        {
            var fresh = Unwrap(await Send(() => _app.Client.RefreshTokenAsync(session.RefreshToken, CancellationToken.None), CancellationToken.None).ConfigureAwait(false));
            bool current;
            lock (_gate)
            {
                session.IdToken = fresh.IdToken;
                session.ExpiresAt = DateTimeOffset.UtcNow.AddSeconds(fresh.ExpiresInSeconds);
                if (!string.IsNullOrEmpty(fresh.RefreshToken))
                {
                    session.RefreshToken = fresh.RefreshToken;
                }

                current = ReferenceEquals(_session, session);
            }

            // A session ended meanwhile keeps nothing: its new token is not remembered, and stops working.
            if (!string.IsNullOrEmpty(fresh.RefreshToken))
            {
                if (current)
                {
                    RefreshTokenReplaced?.Invoke(fresh.RefreshToken);
                }
                else
                {
                    EndAtBackend(fresh.RefreshToken);
                }
            }

            return fresh.IdToken;
        }
        finally
        {
            lock (_gate)
            {
                session.Refreshing = null;
            }
        }
    }

    /// <summary>The cached identity token, or null when nobody is signed in; refreshed first when it is about to expire.</summary>
    internal async Task<string?> TryGetIdTokenAsync(CancellationToken cancellation)
    {
        if (CurrentUser is null)
        {
            return null;
        }

        return await GetIdTokenAsync(false, cancellation).ConfigureAwait(false);
    }

    /// <summary>Forgets the user at once and asks the backend, without waiting, to stop its refresh token.</summary>
    public void SignOut()
    {
        Session? ended;
        lock (_gate)
        {
            ended = _session;
            _session = null;
        }

        if (ended is not null)
        {
            EndAtBackend(ended.RefreshToken);
        }
    }

    // Asks the backend, without waiting, to stop a refresh token nobody here will use again.
    private void EndAtBackend(string refreshToken) =>
        _ = _app.Client.SignOutAsync(refreshToken).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);

    private async Task<CloudUser> OpenAsync(Func<CloudClient, Task<CloudResult<SessionResponse>>> request, CancellationToken cancellation)
    {
        var opened = Unwrap(await Send(() => request(_app.Client), cancellation).ConfigureAwait(false));
        var user = Describe(opened.Account);
        Session? replaced;
        lock (_gate)
        {
            replaced = _session;
            _session = new Session(user, opened.IdToken, opened.RefreshToken, DateTimeOffset.UtcNow.AddSeconds(opened.ExpiresInSeconds));
        }

        // The session a new sign-in replaces is not remembered anywhere any more.
        if (replaced is not null)
        {
            EndAtBackend(replaced.RefreshToken);
        }

        return user;
    }

    private static async Task<CloudResult<T>> Send<T>(Func<Task<CloudResult<T>>> request, CancellationToken cancellation)
    {
        try
        {
            return await request().ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            throw new CloudAuthException(NetworkError, "The sign-in service could not be reached.");
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudAuthException(NetworkError, "The sign-in service did not answer in time.");
        }
        catch (System.Text.Json.JsonException)
        {
            throw new CloudAuthException(NetworkError, "The sign-in service answered with a body that is not of this protocol.");
        }
    }

    private static T Unwrap<T>(CloudResult<T> result)
    {
        if (result.Error is { } error)
        {
            throw new CloudAuthException(error.Code, error.Message);
        }

        return result.Value ?? throw new CloudAuthException(NetworkError, "The sign-in service answered without a body.");
    }

    private static CloudUser Describe(AccountResponse account) => new(account.UserId, account.DisplayName, account.Email, account.IsAnonymous);

    private sealed class Session(CloudUser user, string idToken, string refreshToken, DateTimeOffset expiresAt)
    {
        public CloudUser User { get; set; } = user;

        public string IdToken { get; set; } = idToken;

        public string RefreshToken { get; set; } = refreshToken;

        /// <summary>The refresh request in flight, which every caller needing a new identity token awaits.</summary>
        public Task<string>? Refreshing { get; set; }

        public DateTimeOffset ExpiresAt { get; set; } = expiresAt;
    }
}
