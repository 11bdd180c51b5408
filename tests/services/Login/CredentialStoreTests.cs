/*
 * Pins down what the preferences-backed credential store writes, returns and forgets. The e-mail
 * and nickname live in a preferences file, while the token, and a password left by an older game,
 * live in a separate credentials file. Each test gets its own TempPreferences, disposed
 * afterwards, and several reopen both files through new store objects so that only what reached
 * the disk can satisfy them.
 */
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Login;

public sealed class CredentialStoreTests : IDisposable
{
    private readonly TempPreferences _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// Only the e-mail key is written, so the other fields must come back as empty strings, not
    /// null, and a returning user is not marked as a first login.
    /// </summary>
    [Fact]
    public async Task An_email_kept_without_a_nickname_gives_an_empty_nickname_and_no_password()
    {
        _prefs.Preferences.SetString(PlayerPrefsAuthCredential.EmailKey, "a@b.co");

        var credential = await _prefs.Store.Get();

        Assert.Equal(("a@b.co", string.Empty, string.Empty, false), (credential!.Profile!.Email, credential.Profile.Nickname, credential.SignInPass, credential.IsFirstLogin));
    }

    [Fact]
    public async Task Nothing_stored_gives_no_credential()
    {
        Assert.Null(await _prefs.Store.Get());
        Assert.Null(await new GameServicesAuthCredential().Get());
    }

    public static TheoryData<string, AuthCredential?> Empty => new()
    {
        { "no credential", null },
        { "no profile", new AuthCredential { SignInPass = "secret" } },
    };

    /// <summary>
    /// The profile carries the e-mail that identifies the entry, so without one the whole write is
    /// skipped, even when a password is present.
    /// </summary>
    [Theory]
    [MemberData(nameof(Empty))]
    public void A_credential_without_a_profile_stores_nothing(string name, AuthCredential? credential)
    {
        _prefs.Store.Set(credential);

        // HasKey looks at the loaded preferences and the file text at the disk, so neither may
        // have changed.
        Assert.True(!_prefs.Preferences.HasKey(PlayerPrefsAuthCredential.EmailKey) && _prefs.PreferencesFileText.Length == 0, name);
        Assert.False(_prefs.Credentials.TryGet(PlayerPrefsAuthCredential.PasswordAccount, out _));
    }

    public static TheoryData<string, string, string, string> Nicknames => new()
    {
        { "an automatic sign-in keeps the nickname", "a@b.co", "", "Ana" },
        { "a typed nickname replaces it", "a@b.co", "Bea", "Bea" },
        { "another e-mail does not inherit it", "c@d.co", "", "" },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public async Task The_remembered_nickname_survives_a_sign_in_that_passes_none(string name, string email, string nickname, string expected)
    {
        _prefs.Store.Set(Credential("a@b.co", "Ana", "first"));

        _prefs.Store.Set(Credential(email, nickname, "second"));
        // New objects on the same paths hold nothing in memory, so this reads what the second Set
        // saved.
        var reopened = new PlayerPrefsAuthCredential(new(_prefs.Preferences.Path), new(_prefs.Credentials.Path));
        var credential = await reopened.Get();

        Assert.True(expected == credential!.Profile!.Nickname, name);
        // The helper always passes the password "typed", so an empty SignInPass shows that it was
        // dropped.
        Assert.Equal(("second", string.Empty, email), (credential.RememberedToken, credential.SignInPass, credential.Profile.Email));
        Assert.DoesNotContain("second", _prefs.PreferencesFileText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Reset_forgets_the_email_the_nickname_and_the_token()
    {
        _prefs.Store.Set(Credential("a@b.co", "Ana", "secret"));
        // Written straight to the credentials file because Set does not keep passwords; Reset must
        // remove this entry as well as the token.
        _prefs.Credentials.Store(PlayerPrefsAuthCredential.PasswordAccount, "older password");

        _prefs.Store.Reset();

        Assert.Null(await _prefs.Store.Get());
        Assert.False(_prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out _));
        Assert.False(_prefs.Credentials.TryGet(PlayerPrefsAuthCredential.PasswordAccount, out _));
        Assert.DoesNotContain("a@b.co", _prefs.PreferencesFileText, StringComparison.Ordinal);
    }

    public static TheoryData<string, bool, bool, string, string> OnDisk => new()
    {
        // what is kept, token set, older password file, the sign-in the next start makes (token, password)
        { "a typed password with its token", true, false, "token", "" },
        { "a typed password without a token", false, false, "", "" },
        { "an older game's password file", false, true, "", "typed password" },
        { "an older password beside a token", true, true, "token", "" },
    };

    /// <summary>
    /// A leftover password is handed out only when no token exists. Either way the first Get
    /// removes it from the file: in the last row the token wins and the password is still erased.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnDisk))]
    public async Task The_store_never_keeps_a_password_and_serves_an_older_one_once(string name, bool token, bool olderPassword, string nextToken, string nextPassword)
    {
        const string password = "typed password";
        _prefs.Store.Set(new AuthCredential { SignInPass = password, RememberedToken = token ? "token" : string.Empty, Profile = new UserProfile { Email = "a@b.co" } });

        // Checked before the older password is planted, since afterwards the file would contain it
        // legitimately.
        Assert.DoesNotContain(password, CredentialFileText(), StringComparison.Ordinal);
        if (olderPassword)
        {
            _prefs.Credentials.Store(PlayerPrefsAuthCredential.PasswordAccount, password);
        }

        var next = await Reopened().Get();

        Assert.True((nextToken, nextPassword) == (next!.RememberedToken, next.SignInPass), name);
        Assert.DoesNotContain(password, CredentialFileText(), StringComparison.Ordinal);
        // A second start finds no password, so a served one cannot be used twice.
        Assert.Equal(string.Empty, (await Reopened().Get())!.SignInPass);
    }

    private PlayerPrefsAuthCredential Reopened() => new(new(_prefs.Preferences.Path), new(_prefs.Credentials.Path));

    /// <summary>
    /// A missing file counts as empty text, so the checks also hold when no credential was ever
    /// written.
    /// </summary>
    private string CredentialFileText() => File.Exists(_prefs.Credentials.Path) ? File.ReadAllText(_prefs.Credentials.Path) : string.Empty;

    private static AuthCredential Credential(string email, string nickname, string token) =>
        new() { IsFirstLogin = true, SignInPass = "typed", RememberedToken = token, Profile = new UserProfile { Email = email, Nickname = nickname } };
}
