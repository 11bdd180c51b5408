/*
 * Checks the life of a refresh token over the two routes that accept one, the sign-in and the
 * refresh. Prepare brings a new account's token into a named state, Use shows a token to a route
 * and returns its replacement or null, and IsLive asks the account grain directly. Going through a
 * route spends the token, while IsLive only looks, so the order of these calls matters in each
 * test.
 */
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Tests;

/// <summary>
/// The remembered sign-in's refresh token: issued at sign-in, replaced at each use, refused once used, signed out, after a
/// password change, once expired or when forged. The class has a backend of its own, since the expiry cases move its clock.
/// </summary>
public sealed class RefreshTokenTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// Crosses eleven token histories with both routes, 22 rows in all, so the two routes are held
    /// to the same rules.
    /// </summary>
    public static TheoryData<string, string, bool> Cases()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (var route in new[] { "sign-in", "refresh" })
        {
            // what became of the token before it is shown, the route it is shown to, whether it is accepted
            cases.Add("issued at sign-up", route, true);
            cases.Add("issued by a sign-in with it", route, true);
            cases.Add("issued by a refresh with it", route, true);
            cases.Add("used once already", route, false);
            cases.Add("signed out", route, false);
            cases.Add("password changed", route, false);
            cases.Add("a day short of its lifetime", route, true);
            cases.Add("lived its lifetime", route, false);
            cases.Add("forged secret of a real user", route, false);
            cases.Add("real secret under another user", route, false);
            cases.Add("not a token", route, false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_refresh_token_is_accepted_only_while_it_is_live(string history, string route, bool accepted)
    {
        var session = await Backend.NewAccountAsync();
        // Prepare may return a different token from the session's own, so the test goes on with
        // its result.
        var token = await Prepare(history, session);

        var replacement = await Use(route, token);

        Assert.True(accepted == (replacement is not null), $"{history} → {route}");
        if (replacement is null)
        {
            return;
        }

        // The token shown is spent, and its replacement is live in its place.
        Assert.NotEqual(token, replacement);
        // The spent token is looked up in the grain and not shown to a route, because showing it
        // again would revoke the replacement that the next line expects to be live.
        Assert.False(await IsLive(session.Account.UserId, token));
        Assert.True(await IsLive(session.Account.UserId, replacement));
    }

    [Fact]
    public async Task A_replaced_token_shown_again_revokes_every_token_of_the_account()
    {
        var session = await Backend.NewAccountAsync();
        // A second sign-in with the password starts a separate chain, which lets the test see that
        // the revocation reaches beyond the chain of the reused token.
        var other = (await Backend.Client.SignInAsync(session.Account.Email, TestBackend.Password)).Value!.RefreshToken;
        var replacement = await Use("refresh", session.RefreshToken);
        Assert.NotNull(replacement);

        // Showing the spent token is the step that triggers the revocation; the two refusals after
        // it concern tokens that had not been used.
        Assert.Null(await Use("sign-in", session.RefreshToken));

        Assert.Null(await Use("sign-in", replacement));
        Assert.Null(await Use("refresh", other));
        // A sign-in with the password still works and starts a new chain.
        var fresh = (await Backend.Client.SignInAsync(session.Account.Email, TestBackend.Password)).Value!.RefreshToken;
        Assert.NotNull(await Use("sign-in", fresh));
    }

    [Fact]
    public async Task A_password_change_needs_the_current_password_and_keeps_the_caller_signed_in()
    {
        var session = await Backend.NewAccountAsync();

        // A wrong current password must leave the account as it was, so the session's token is
        // checked to be still live afterwards.
        var wrong = await Backend.Client.ChangePasswordAsync(session.IdToken, "not the password", "a new password");
        Assert.Equal(SignInErrors.WrongPassword, wrong.Error?.Message);
        Assert.True(await IsLive(session.Account.UserId, session.RefreshToken));

        // The current password is right this time, so the refusal can only concern the new one.
        var weak = await Backend.Client.ChangePasswordAsync(session.IdToken, TestBackend.Password, "x");
        Assert.Equal(SignInErrors.WeakPassword, weak.Error?.Message);

        var changed = await Backend.Client.ChangePasswordAsync(session.IdToken, TestBackend.Password, "a new password");
        Assert.True(changed.IsSuccess, changed.Error?.Message);
        // The change ends the old tokens, and the caller stays signed in through the new token
        // that comes with the answer.
        Assert.NotNull(await Use("sign-in", changed.Value!.RefreshToken));
        Assert.Equal(SignInErrors.WrongPassword, (await Backend.Client.SignInAsync(session.Account.Email, TestBackend.Password)).Error?.Message);
        Assert.True((await Backend.Client.SignInAsync(session.Account.Email, "a new password")).IsSuccess);
    }

    private async Task<string> Prepare(string history, SessionResponse session)
    {
        var token = session.RefreshToken;
        switch (history)
        {
            case "issued at sign-up":
                return token;
            case "issued by a sign-in with it":
                // Throwing here separates a failed setup from a failed case: a null would
                // otherwise look like a refusal by the route under test.
                return await Use("sign-in", token) ?? throw new InvalidOperationException("The first sign-in was refused.");
            case "issued by a refresh with it":
                return await Use("refresh", token) ?? throw new InvalidOperationException("The first refresh was refused.");
            case "used once already":
                // The replacement is discarded on purpose, since the case is about the spent
                // token.
                _ = await Use("sign-in", token);
                return token;
            case "signed out":
                Assert.True((await Backend.Client.SignOutAsync(token)).IsSuccess);
                return token;
            case "password changed":
                Assert.True((await Backend.Client.ChangePasswordAsync(session.IdToken, TestBackend.Password, "another password")).IsSuccess);
                return token;
            case "a day short of its lifetime":
                // Together with the 30 days below this pins the boundary: a token is live after 29
                // days and dead at exactly 30. The clock is shared by the tests of the class and
                // does not go back, which works because each test creates its account, and so its
                // token, after earlier advances.
                Backend.Clock.Advance(TimeSpan.FromDays(29));
                return token;
            case "lived its lifetime":
                Backend.Clock.Advance(TimeSpan.FromDays(30));
                return token;
            case "forged secret of a real user":
                // A token reads as user id, dot, secret. This one has the right shape and a real
                // user, so only the secret can give it away.
                return session.Account.UserId + "." + new string('A', 64);
            case "real secret under another user":
                var stranger = await Backend.NewAccountAsync();
                // The slice starts at the dot and keeps it, so the secret stays whole and only the
                // user id in front changes.
                return stranger.Account.UserId + token[token.IndexOf('.', StringComparison.Ordinal)..];
            case "not a token":
                return "not a token";
            default:
                throw new ArgumentOutOfRangeException(nameof(history), history, null);
        }
    }

    // The replacement token when the route accepts the token, else null.
    private async Task<string?> Use(string route, string token)
    {
        if (route == "sign-in")
        {
            var signedIn = await Backend.Client.SignInWithRefreshTokenAsync(token);
            // A refusal has to be a 401; another failure, such as a server error, would otherwise
            // pass for a refused token.
            Assert.Equal(signedIn.IsSuccess ? 200 : 401, signedIn.StatusCode);
            return signedIn.Value?.RefreshToken;
        }

        var refreshed = await Backend.Client.RefreshTokenAsync(token);
        Assert.Equal(refreshed.IsSuccess ? 200 : 401, refreshed.StatusCode);
        if (refreshed.Value is { } value)
        {
            // A refresh also returns an identity token, and calling a function with it proves that
            // it works.
            Assert.Equal(Definitions.CallResponseStatus.SUCCESS, (await Backend.CallAsync(value.IdToken, "getUserStatistics", null)).Status);
        }

        return refreshed.Value?.RefreshToken;
    }

    /// <summary>
    /// The grain is asked by the token's digest, so the token has to be hashed with
    /// RefreshTokens.Digest first; the plain token would not be found.
    /// </summary>
    private Task<bool> IsLive(string userId, string token) =>
        Backend.Grains.GetGrain<IAccountGrain>(userId).HasRefreshToken(RefreshTokens.Digest(token));
}
