/*
 * Checks that the profile hub takes the player's identity from the token and turns away streams
 * whose token is not valid. Each test starts a backend of its own and reaches it through
 * HubClients, the same way the game does.
 */
using System.Security.Cryptography;
using Grpc.Core;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Tests;

public sealed class HubStreamTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before the test body runs. xUnit makes a new instance for each test,
    /// so moving this backend's clock cannot expire tokens in another test.
    /// </summary>
    private TestBackend _backend = null!;

    public static TheoryData<string> RefusedTokens => ["wrong", "expired", "forged", "empty", "another backend's key"];

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Profile_hub_answers_for_the_tokens_user_through_the_game_client()
    {
        var player = await _backend.NewAccountAsync();
        var other = await _backend.NewAccountAsync();
        using var channel = HubClients.Channel(_backend);

        var hub = await HubClients.ProfileAsync(channel, player.IdToken);
        await hub.Join();
        var profile = await hub.GetProfile();

        Assert.NotNull(profile);
        Assert.Equal((await _backend.ProfileAsync(player)).TolvTag!.Tag, profile.TolvTag!.Tag);
        // The second account shows that the hub does not simply answer with any profile it has.
        Assert.NotEqual((await _backend.ProfileAsync(other)).TolvTag!.Tag, profile.TolvTag.Tag);
    }

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task A_stream_with_a_bad_token_is_refused(string kind)
    {
        var player = await _backend.NewAccountAsync();
        var tokens = _backend.Host.Services.GetRequiredService<TokenService>();
        // The last arm serves the expired kind: its token is issued as a good one and goes stale
        // only when the clock is moved below. The foreign key case names the right user and
        // differs only in the signing key.
        var token = kind switch
        {
            "wrong" => "not-a-token",
            "empty" => "",
            "forged" => Forge(player.IdToken),
            "another backend's key" => new TokenService(RandomNumberGenerator.GetBytes(32), _backend.Clock, TimeSpan.FromHours(1)).Issue(player.Account.UserId),
            _ => tokens.Issue(player.Account.UserId),
        };
        // One second past the lifetime, so the token is clearly over its limit and not exactly on
        // it.
        if (kind == "expired")
            _backend.Clock.Advance(tokens.Lifetime + TimeSpan.FromSeconds(1));
        using var channel = HubClients.Channel(_backend);

        // Connecting is itself the call that must throw; no hub method is needed to bring out the
        // refusal.
        var refused = await Assert.ThrowsAsync<RpcException>(() => HubClients.ProfileAsync(channel, token));

        Assert.Equal(StatusCode.Unauthenticated, refused.StatusCode);
    }

    // The same signature over a body naming another user.
    private static string Forge(string token)
    {
        var parts = token.Split('.');
        // The first part of the token is its body. Only that part is replaced, so the signature no
        // longer fits it.
        parts[0] = System.Buffers.Text.Base64Url.EncodeToString("someone-else"u8);
        return string.Join('.', parts);
    }
}
