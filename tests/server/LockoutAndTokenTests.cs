/*
 * Checks two rules that depend on time: when failed sign-ins block an account, and which identity
 * tokens the backend refuses. xUnit builds a new instance of the class for each test case, so
 * InitializeAsync starts a fresh backend each time and DisposeAsync ends it. That separation
 * matters because the tests move the backend's clock and pile up failures, which would otherwise
 * leak into the next case. Time passes for the rules through Clock.Advance, so the limits are met
 * to the second without waiting.
 */
using System.Text;
using Definitions;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Tests;

/// <summary>Tests that move the backend's clock, each on a backend of its own.</summary>
public sealed class LockoutAndTokenTests : IAsyncLifetime
{
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Five_failures_within_five_minutes_block_the_account_for_five_minutes()
    {
        var email = (await _backend.NewAccountAsync()).Account.Email;
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(SignInErrors.WrongPassword, (await _backend.Client.SignInAsync(email, "wrong")).Error?.Message);
            // The failures fall at 0, 50, 100, 150 and 200 seconds, all inside one five-minute
            // window, and the loop leaves the clock at 250.
            _backend.Clock.Advance(TimeSpan.FromSeconds(50));
        }

        // The right password is sent on purpose: a block must win over a correct sign-in.
        Assert.Equal(SignInErrors.Blocked, (await _backend.Client.SignInAsync(email, TestBackend.Password)).Error?.Message);
        // Moves the clock from 250 to 499 seconds, one second before the block that began with the
        // fifth failure at 200 ends (200 + 300 = 500). The refused attempts at 250 and 499 must
        // not prolong it, or the last sign-in would fail.
        _backend.Clock.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(51));
        Assert.Equal(SignInErrors.Blocked, (await _backend.Client.SignInAsync(email, TestBackend.Password)).Error?.Message);
        _backend.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await _backend.Client.SignInAsync(email, TestBackend.Password)).IsSuccess);
    }

    [Fact]
    public async Task A_stranger_who_fails_five_times_locks_out_only_their_own_address()
    {
        var email = (await _backend.NewAccountAsync()).Account.Email;
        // Same account, other source address: the failures are counted for the pair, so the owner
        // at the usual address still gets in.
        using var stranger = ClientAddresses.From(_backend, "127.0.0.2");
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(SignInErrors.WrongPassword, (await stranger.SignInAsync(email, "wrong")).Error?.Message);
        }

        Assert.Equal(SignInErrors.Blocked, (await stranger.SignInAsync(email, TestBackend.Password)).Error?.Message);
        Assert.True((await _backend.Client.SignInAsync(email, TestBackend.Password)).IsSuccess);
    }

    [Fact]
    public async Task Failures_spread_over_more_than_five_minutes_do_not_block()
    {
        var email = (await _backend.NewAccountAsync()).Account.Email;
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(SignInErrors.WrongPassword, (await _backend.Client.SignInAsync(email, "wrong")).Error?.Message);
            // With 76 seconds between them, any five failures in a row span 4 x 76 = 304 seconds,
            // just over the window of 300, so even eight of them never block.
            _backend.Clock.Advance(TimeSpan.FromSeconds(76));
        }

        Assert.True((await _backend.Client.SignInAsync(email, TestBackend.Password)).IsSuccess);
    }

    public static TheoryData<string> RefusedTokens => new()
    {
        "expired",
        "signature changed",
        "signature with stray bits in its last character",
        "signature outside the alphabet",
        "user id changed",
        "signed with another key",
        "garbage",
        "empty",
    };

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task A_wrong_expired_or_forged_token_is_refused(string kind)
    {
        var session = await _backend.NewAccountAsync();
        var other = await _backend.NewAccountAsync();
        // Each arm spoils one thing in a token that was good when issued. The last arm serves
        // "empty", so a new row without an arm of its own would silently test the empty token
        // again.
        var token = kind switch
        {
            "expired" => session.IdToken,
            "signature changed" => session.IdToken[..^2] + (session.IdToken[^2] == 'A' ? "BB" : "AA"),
            "signature with stray bits in its last character" => session.IdToken[..^1] + "B",
            "signature outside the alphabet" => session.IdToken[..^1] + "*",
            "user id changed" => Base64Url(other.Account.UserId) + session.IdToken[session.IdToken.IndexOf('.', StringComparison.Ordinal)..],
            "signed with another key" => new Accounts.TokenService(new byte[32], _backend.Clock, TimeSpan.FromHours(1)).Issue(session.Account.UserId),
            "garbage" => "not-a-token",
            _ => string.Empty,
        };
        // The clock moves only after the token is issued. Exactly one hour already counts as
        // expired; the last test of the class holds the other side, one second earlier.
        if (kind == "expired")
        {
            _backend.Clock.Advance(TimeSpan.FromHours(1));
        }

        var request = ContractJson.Serialize(new CallRequestData(RegionCode.EU, null));
        var answer = await _backend.Client.CallFunctionAsync("getUserStatistics", request, token);

        Assert.Equal(401, answer.StatusCode);
        Assert.Equal(FunctionErrorCodes.Unauthenticated, answer.Error!.Code);
        // The same token must also fail on a second endpoint, so the check is not tied to function
        // calls.
        Assert.Equal(401, (await _backend.Client.UpdateDisplayNameAsync(token, "Mallory")).StatusCode);
    }

    [Fact]
    public async Task A_token_is_valid_until_just_before_its_expiry()
    {
        var session = await _backend.NewAccountAsync();
        _backend.Clock.Advance(TimeSpan.FromHours(1) - TimeSpan.FromSeconds(1));

        Assert.Equal(CallResponseStatus.SUCCESS, (await _backend.CallAsync(session.IdToken, "getUserStatistics", null)).Status);
    }

    /// <summary>
    /// Encodes a user id the way it stands before the first dot of a token, so the forged token
    /// differs from a real one only in whose id it names.
    /// </summary>
    private static string Base64Url(string text) => System.Buffers.Text.Base64Url.EncodeToString(Encoding.UTF8.GetBytes(text));
}
