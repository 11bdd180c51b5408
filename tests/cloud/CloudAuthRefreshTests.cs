using System.Net;
using System.Text;
using System.Text.Json;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Tests;

/// <summary>
/// The session's refresh token is spent by each refresh: callers that need a new identity token together share one
/// request, and the token that replaces it is handed on only while the session lasts.
/// </summary>
public sealed class CloudAuthRefreshTests
{
    public static TheoryData<string, int, bool> Cases => new()
    {
        // what happens while the refresh is on its way, callers asking for a new identity token, whether the session lasts
        { "one caller", 1, true },
        { "three callers at once", 3, true },
        { "a sign-out meanwhile", 1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_refresh_is_one_request_whose_new_token_is_kept_only_by_a_lasting_session(string name, int callers, bool lasts)
    {
        var backend = new HeldRefreshBackend();
        using var app = CloudApp.Create(new CloudAppOptions(new Uri("http://127.0.0.1:1/")) { Handler = backend });
        var replaced = new List<string>();
        app.Auth.RefreshTokenReplaced = replaced.Add;
        await app.Auth.SignInWithEmailAndPasswordAsync("a@b.co", "secret");

        var refreshes = Enumerable.Range(0, callers).Select(_ => app.Auth.GetIdTokenAsync(forceRefresh: true)).ToList();
        await backend.RefreshAsked.Task;
        if (!lasts)
        {
            app.Auth.SignOut();
        }

        backend.Answer.SetResult();
        var tokens = await Task.WhenAll(refreshes);

        Assert.True(backend.Count(CloudRoutes.RefreshToken) == 1, name);
        Assert.All(tokens, token => Assert.Equal("id-2", token));
        Assert.Equal(lasts ? ["refresh-2"] : [], replaced);
        Assert.Equal(lasts ? "refresh-2" : null, app.Auth.RefreshToken);
        // An ended session's tokens are ended at the backend: the one it signed out with, and the one that replaced it.
        await backend.SignedOut(lasts ? 0 : 2);
    }

    /// <summary>Signs in with "refresh-1", holds the refresh until told, then answers "refresh-2"; counts the routes asked.</summary>
    private sealed class HeldRefreshBackend : HttpMessageHandler
    {
        private readonly List<string> _paths = [];
        private readonly List<string> _signedOut = [];

        public TaskCompletionSource RefreshAsked { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int Count(string path)
        {
            lock (_paths)
            {
                return _paths.Count(p => p == path);
            }
        }

        public async Task SignedOut(int expected)
        {
            for (var wait = 0; Count(CloudRoutes.SignOut) < expected && wait < 500; wait++)
            {
                await Task.Delay(10);
            }

            Assert.Equal(expected, Count(CloudRoutes.SignOut));
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath;
            lock (_paths)
            {
                _paths.Add(path);
            }

            object body = path switch
            {
                CloudRoutes.SignIn => new SessionResponse(new AccountResponse("user", "Ana", "a@b.co", false), "id-1", "refresh-1", 3600),
                CloudRoutes.RefreshToken => new TokenResponse("id-2", 3600, "refresh-2"),
                _ => new { },
            };
            if (path == CloudRoutes.RefreshToken)
            {
                RefreshAsked.TrySetResult();
                await Answer.Task.WaitAsync(cancellationToken);
            }

            return new HttpResponseMessage(path == CloudRoutes.SignOut ? HttpStatusCode.NoContent : HttpStatusCode.OK)
            {
                Content = new StringContent(JsonSerializer.Serialize(body, body.GetType(), CloudJson.Options), Encoding.UTF8, "application/json"),
                RequestMessage = request,
            };
        }
    }
}
