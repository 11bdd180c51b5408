/*
 * Checks accounts from outside through the cloud client: sign-up, sign-in, anonymous use, token
 * refresh, display names and reset mail. The backend is shared with other tests, so each test
 * makes new accounts and looks only at those. Where a change must reach the game's data too, the
 * test reads the profile as well as the account reply.
 */
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class SignInTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// Each label must match an arm of the switch in the test below; one without an arm throws.
    /// </summary>
    public static TheoryData<string> ServiceTextCases => new()
    {
        "wrong password",
        "unknown e-mail at sign-in",
        "unknown e-mail at reset",
        "e-mail already in use",
        "badly formatted e-mail at sign-up",
        "badly formatted e-mail at sign-in",
        "password too short",
    };

    [Theory]
    [MemberData(nameof(ServiceTextCases))]
    public async Task Each_failure_answers_the_service_text_of_its_cause(string cause)
    {
        var existing = await Backend.NewAccountAsync();
        var email = existing.Account.Email;
        // Only the chosen arm runs, so a case sends just its own request. The "nobody-" prefix
        // keeps the address well formed but unknown, the upper-case copy must count as the same
        // address, and "12345" is one password that is too short.
        var (error, expected) = cause switch
        {
            "wrong password" => ((await Backend.Client.SignInAsync(email, "not the password")).Error, SignInErrors.WrongPassword),
            "unknown e-mail at sign-in" => ((await Backend.Client.SignInAsync("nobody-" + email, TestBackend.Password)).Error, SignInErrors.NoSuchUser),
            "unknown e-mail at reset" => ((await Backend.Client.SendPasswordResetAsync("nobody-" + email)).Error, SignInErrors.NoSuchUser),
            "e-mail already in use" => ((await Backend.Client.SignUpAsync(email.ToUpperInvariant(), TestBackend.Password)).Error, SignInErrors.EmailInUse),
            "badly formatted e-mail at sign-up" => ((await Backend.Client.SignUpAsync("player.at.example", TestBackend.Password)).Error, SignInErrors.BadEmail),
            "badly formatted e-mail at sign-in" => ((await Backend.Client.SignInAsync("player@", TestBackend.Password)).Error, SignInErrors.BadEmail),
            "password too short" => ((await Backend.Client.SignUpAsync("short-" + email, "12345")).Error, SignInErrors.WeakPassword),
            _ => throw new ArgumentOutOfRangeException(nameof(cause)),
        };

        // A request that wrongly succeeded has no error, so null is compared with the expected
        // text and the test fails.
        Assert.Equal(expected, error?.Message);
    }

    [Fact]
    public async Task A_signed_up_account_signs_in_and_has_a_full_profile_at_once()
    {
        var session = await Backend.NewAccountAsync();
        var updated = await Backend.Client.UpdateDisplayNameAsync(session.IdToken, "Ayla");
        var signedIn = await Backend.Client.SignInAsync(session.Account.Email, TestBackend.Password);

        Assert.True(signedIn.IsSuccess);
        Assert.Equal(session.Account.UserId, signedIn.Value!.Account.UserId);
        Assert.Equal("Ayla", updated.Value!.DisplayName);
        // The name was changed through the account, so finding it as the profile's nickname shows
        // that the change reaches both.
        var profile = await Backend.ProfileAsync(session);
        Assert.Equal(session.Account.UserId, profile.Id);
        Assert.Equal("Ayla", profile.Nickname);
        Assert.StartsWith("TOLV", profile.TolvTag!.Tag, StringComparison.Ordinal);
        // Goes through the starting wallet's entries, so a further currency in the profile would
        // not fail the test.
        Assert.All(TestBackend.StartingWallet, entry => Assert.Equal(entry.Value, profile.Wallet!.Currencies![entry.Key]));
        Assert.NotNull(profile.Progression!.TrophyTimelineProgression);
        Assert.NotNull(profile.Customization!.Effects);
    }

    [Fact]
    public async Task Anonymous_sign_in_gives_a_working_token_and_a_profile()
    {
        var anonymous = await Backend.Client.SignInAnonymouslyAsync();

        Assert.True(anonymous.Value!.Account.IsAnonymous);
        // An accepted function call proves that the token works, which the sign-in reply alone
        // would not.
        var statistics = await Backend.CallAsync(anonymous.Value.IdToken, "getUserStatistics", null);
        Assert.Equal(Definitions.CallResponseStatus.SUCCESS, statistics.Status);
        Assert.NotNull(await Backend.ProfileAsync(anonymous.Value));
    }

    [Fact]
    public async Task A_forced_refresh_always_gives_a_new_valid_token_and_sign_out_ends_refreshing()
    {
        var session = await Backend.NewAccountAsync();
        var first = await Backend.Client.RefreshTokenAsync(session.RefreshToken);
        // Each refresh uses the refresh token from the reply before it, and the sign-out below
        // uses the newest one.
        var second = await Backend.Client.RefreshTokenAsync(first.Value!.RefreshToken);

        Assert.NotEqual(session.IdToken, first.Value!.IdToken);
        Assert.NotEqual(first.Value.IdToken, second.Value!.IdToken);
        Assert.Equal(Definitions.CallResponseStatus.SUCCESS, (await Backend.CallAsync(second.Value.IdToken, "getUserStatistics", null)).Status);

        Assert.True((await Backend.Client.SignOutAsync(second.Value.RefreshToken)).Value);
        // The token that was just signed out must now be refused with 401.
        var afterSignOut = await Backend.Client.RefreshTokenAsync(second.Value.RefreshToken);
        Assert.Equal(401, afterSignOut.StatusCode);
    }

    /// <summary>
    /// These names hold characters with a meaning in SQL: the quote, the semicolon, the comment
    /// dashes, and the LIKE wildcards % and _.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "O'Brien",
        "semi;colon",
        "dash--dash",
        "100%",
        "under_score",
        "'; DROP TABLE grain_state; --",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public async Task Names_with_quote_semicolon_comment_and_wildcard_round_trip_verbatim(string name)
    {
        // The name becomes the first part of the address, so its spaces are taken out, and the
        // GUID makes it unique on the shared backend.
        var email = name.Replace(" ", string.Empty, StringComparison.Ordinal) + Guid.NewGuid().ToString("N") + "@tolvaran.test";
        var session = await Backend.NewAccountAsync(email);
        await Backend.Client.UpdateDisplayNameAsync(session.IdToken, name);

        var signedIn = await Backend.Client.SignInAsync(email, TestBackend.Password);
        Assert.Equal(email, signedIn.Value!.Account.Email);
        Assert.Equal(name, signedIn.Value.Account.DisplayName);
        Assert.Equal(name, (await Backend.ProfileAsync(session)).Nickname);
        // In a LIKE pattern _ stands for any one character, so if the stored address were used as
        // a pattern, "underxscore" would find the account of "under_score".
        var other = await Backend.Client.SignInAsync(email.Replace('_', 'x').Replace('%', 'x'), TestBackend.Password);
        // A name without _ or %, such as O'Brien, gives the same address after the replacement,
        // and that sign-in rightly succeeds. The first half of the condition lets those cases
        // pass.
        Assert.True(email == email.Replace('_', 'x').Replace('%', 'x') || !other.IsSuccess, "a wildcard in an e-mail matched another address");
    }

    /// <summary>
    /// The emoji takes two UTF-16 units and must still be accepted. The tab is a control character,
    /// the next four refused names hold invisible format characters, and the last is refused for
    /// its length alone.
    /// </summary>
    public static TheoryData<string, string, bool> DisplayNameCases => new()
    {
        // case, name, accepted
        { "letters with accents", "Ana Lúcia", true },
        { "an emoji outside the basic plane", "Fox \U0001F98A", true },
        { "a tab", "Ana\tLucia", false },
        { "a right-to-left override", "Ana\u202Eaicul", false },
        { "a zero-width joiner", "Ana\u200Dlucia", false },
        { "a byte order mark", "\uFEFFAna", false },
        { "a soft hyphen", "Ana\u00ADLucia", false },
        { "33 letters", new string('a', 33), false },
    };

    [Theory]
    [MemberData(nameof(DisplayNameCases))]
    public async Task Display_names_refuse_control_and_format_characters(string name, string displayName, bool accepted)
    {
        // A new account has no nickname yet, which lets the last assertion show that a refused
        // name was not stored.
        var session = await Backend.NewAccountAsync();

        var updated = await Backend.Client.UpdateDisplayNameAsync(session.IdToken, displayName);

        Assert.True(accepted == updated.IsSuccess, $"{name}: {updated.Error?.Message}");
        // Null and empty both count as no nickname here.
        Assert.Equal(accepted ? displayName : string.Empty, (await Backend.ProfileAsync(session)).Nickname ?? string.Empty);
    }

    [Fact]
    public async Task A_reset_mail_goes_to_the_owner_only_outbox()
    {
        var session = await Backend.NewAccountAsync();

        var reset = await Backend.Client.SendPasswordResetAsync(session.Account.Email);

        Assert.True(reset.IsSuccess);
        // Reset mail is written to this file in the data folder, so the test can look for the
        // address there.
        var outbox = Path.Combine(Backend.DataFolder, "outbox.jsonl");
        Assert.Contains(session.Account.Email, await File.ReadAllTextAsync(outbox), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write only, checked where Unix modes exist.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(outbox));
        }
    }
}
