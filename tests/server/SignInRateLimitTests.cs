/*
 * Sends one request more than the limit from one loopback address, then signs in from another.
 * Call turns a route's label into a client request, and Status reduces results of different types
 * to one number. Each case gets a new backend, so requests counted in one case do not use up the
 * limit of the next.
 */
using System.Net;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Tests;

/// <summary>The routes open to strangers, on a backend of its own with a small limit per client address.</summary>
public sealed class SignInRateLimitTests : IAsyncLifetime
{
    private const int Limit = 4;
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync(settings => settings.SignInRequestsPerMinute = Limit);

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    public static TheoryData<string> Routes => new()
    {
        "sign-in",
        "sign-up",
        "anonymous sign-in",
        "reset mail",
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task A_client_over_its_limit_gets_429_while_another_client_signs_in(string route)
    {
        var email = $"limit-{Guid.NewGuid():N}@tolvaran.test";
        // Goes through the backend's own client, so the flooder has sent nothing before the loop.
        Assert.True((await _backend.Client.SignUpAsync(email, TestBackend.Password)).IsSuccess);
        using var flooder = ClientAddresses.From(_backend, "127.0.0.3");
        using var player = ClientAddresses.From(_backend, "127.0.0.4");

        var answers = new List<int>();
        // Runs five times for a limit of 4: the first four answers may be anything but 429, and
        // the fifth must be 429.
        for (var i = 0; i <= Limit; i++)
        {
            answers.Add(await Call(flooder, route, email));
        }

        Assert.All(answers.Take(Limit), status => Assert.NotEqual(429, status));
        Assert.Equal(429, answers[^1]);
        var signedIn = await player.SignInAsync(email, TestBackend.Password);
        Assert.True(signedIn.IsSuccess, signedIn.Error?.Message);
    }

    /// <summary>
    /// Sign-ups use a new address each time, so none fails as already in use. Labels not named
    /// here, such as "reset mail", fall to the last arm.
    /// </summary>
    private static async Task<int> Call(CloudClient client, string route, string email) => route switch
    {
        "sign-in" => Status(await client.SignInAsync(email, "wrong password")),
        "sign-up" => Status(await client.SignUpAsync($"new-{Guid.NewGuid():N}@tolvaran.test", TestBackend.Password)),
        "anonymous sign-in" => Status(await client.SignInAnonymouslyAsync()),
        _ => Status(await client.SendPasswordResetAsync(email)),
    };

    private static int Status<T>(CloudResult<T> result) => result.IsSuccess ? (int)HttpStatusCode.OK : result.StatusCode;
}
