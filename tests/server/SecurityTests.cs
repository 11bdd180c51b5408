/*
 * Checks the backend's guards: the cap on request bodies, sole use of the data folder, file
 * permissions, passwords kept out of files and replies, and the cutting off of a hub client that
 * does not read. The tests work on the shared backend, and the one that starts a second backend
 * expects it to be refused. Plain HttpClient is used where a test must shape the body or read the
 * raw reply itself.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Text;
using Definitions;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class SecurityTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// Pairs a sign-in route and a function route with both ways of sending a body. A cap that
    /// looked only at the Content-Length header would miss the chunked cases.
    /// </summary>
    public static TheoryData<string, bool> OversizedBodies => new()
    {
        { CloudRoutes.SignIn, true },
        { CloudRoutes.SignIn, false },
        { CloudRoutes.Function("buyItem"), true },
        { CloudRoutes.Function("buyItem"), false },
    };

    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public async Task Bodies_over_the_cap_get_413_with_or_without_a_length(string route, bool withLength)
    {
        var session = await Backend.NewAccountAsync();
        using var http = new HttpClient { BaseAddress = Backend.Host.HttpAddress };
        // The filler alone is as long as the cap, so the 29 bytes of JSON around it push the body
        // over.
        var body = "{\"RegionCode\":\"EU\",\"Data\":\"" + new string('x', CloudLimits.MaxRequestBytes) + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, route)
        {
            Content = withLength ? new StringContent(body, Encoding.UTF8, "application/json") : new StreamContent(new ChunkedStream(Encoding.UTF8.GetBytes(body))),
        };
        // A valid token keeps the function route from refusing the request for want of sign-in
        // before its size counts.
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.IdToken);

        using var response = await http.SendAsync(request);

        Assert.Equal(413, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_second_backend_on_the_same_data_folder_says_so_and_does_not_start()
    {
        // The settings point at the root of the backend that is already running, so the second
        // start meets a folder in use.
        var settings = TestBackend.Settings(Backend.Root);

        var refused = await Assert.ThrowsAsync<DataFolderInUseException>(() => BackendHost.StartAsync(settings, TestBackend.Overrides(Backend.Clock)));

        Assert.Contains(Backend.DataFolder, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Data_folder_files_are_owner_only_and_hold_no_password_in_the_clear()
    {
        var session = await Backend.NewAccountAsync();
        // The reset mail and the call give the backend something to write before its files are
        // searched.
        await Backend.Client.SendPasswordResetAsync(session.Account.Email);
        await Backend.CallAsync(session.IdToken, "getUserStatistics", null);
        // Unix file modes do not exist on Windows, where reading one throws, so the test ends here
        // on that system.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var files = Directory.GetFiles(Backend.DataFolder);
        // Makes sure the listing holds the key and the database, since the loop below would pass
        // on an empty folder.
        Assert.Contains(files, file => file.EndsWith("token.key", StringComparison.Ordinal));
        Assert.Contains(files, file => file.EndsWith("backend.db", StringComparison.Ordinal));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Backend.DataFolder));
        foreach (var file in files)
        {
            // The database's journal files come and go with its checkpoints: one gone since the
            // listing holds nothing any more.
            try
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                // For the lock file only the mode is checked; its content is not read.
                if (file.EndsWith("backend.lock", StringComparison.Ordinal))
                    continue;
                // The backend still has its files open for writing, so the reader must allow
                // shared writing or the open could fail.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                // Latin-1 turns each byte into one character, so plain text can be found even
                // inside binary files such as the database.
                using var reader = new StreamReader(stream, Encoding.Latin1);
                var content = await reader.ReadToEndAsync();
                Assert.DoesNotContain(TestBackend.Password, content, StringComparison.Ordinal);
                Assert.DoesNotContain(session.RefreshToken, content, StringComparison.Ordinal);
            }
            catch (FileNotFoundException) when (!File.Exists(file))
            {
            }
        }
    }

    [Fact]
    public async Task No_reply_carries_the_password()
    {
        var email = $"echo-{Guid.NewGuid():N}@tolvaran.test";
        using var http = new HttpClient { BaseAddress = Backend.Host.HttpAddress };

        // Sign-up runs first, so that sign-in then uses an address that has been registered.
        foreach (var route in new[] { CloudRoutes.SignUp, CloudRoutes.SignIn })
        {
            using var response = await http.PostAsync(route, new StringContent($"{{\"Email\":\"{email}\",\"Password\":\"{TestBackend.Password}\"}}"));
            Assert.DoesNotContain(TestBackend.Password, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // Covers the failure path as well: the error must not quote the password that was tried.
        var wrong = await Backend.Client.SignInAsync(email, "wrong-password-text");
        Assert.DoesNotContain("wrong-password-text", wrong.Error!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_hub_client_that_stops_reading_while_pushes_flow_is_cut_off()
    {
        var session = await Backend.NewAccountAsync();
        // The hub is called through a bare gRPC stream, because the test needs a client that never
        // reads what it is sent.
        using var channel = HubClients.Channel(Backend);
        using var call = channel.CreateCallInvoker().AsyncDuplexStreamingCall(
            Tolvaran.Hubs.HubProtocol.CreateMethod(nameof(ISocialHub)), null, HubClients.WithToken(session.IdToken));
        // Waits for the server to answer the call, so that the connection is registered before its
        // receiver is looked up.
        await call.ResponseHeadersAsync;
        var registry = Backend.Host.Services.GetRequiredService<Tolvaran.Hubs.Server.HubConnectionRegistry<ISocialHubReceiver>>();
        var receiver = Assert.Single(registry.ReceiversOf(session.Account.UserId));
        // At 64 Ki characters a push, the 2048 pushes below come to 128 MiB at most. They stop
        // early once the registry drops the connection.
        var text = new string('x', 64 * 1024);

        // Far more than the server keeps for one stream; the client reads none of it.
        for (var i = 0; i < 2048 && registry.ReceiversOf(session.Account.UserId).Count > 0; i++)
            receiver.OnEcho(text);
        // The cut-off may come after the last push, so the test allows it about five seconds more.
        for (var i = 0; i < 500 && registry.ReceiversOf(session.Account.UserId).Count > 0; i++)
            await Task.Delay(10);

        Assert.Empty(registry.ReceiversOf(session.Account.UserId));
    }

    /// <summary>A body stream without a known length, so the request goes out chunked.</summary>
    private sealed class ChunkedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a length only for a stream that can seek.
        /// </summary>
        public override bool CanSeek => false;
    }
}
