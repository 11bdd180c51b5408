using Definitions;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.Backend.Login;

/// <summary>
/// The remembered e-mail sign-in: "Email" and "Nickname" in the preferences, and the backend's refresh token only in the
/// engine's credential store (a file only the user can read). The password is never kept: a password an older game
/// left in the store is taken out of the file as it is read, serves that one sign-in, and the token replaces it.
/// </summary>
public sealed class PlayerPrefsAuthCredential(PlayerPreferences preferences, CredentialStore credentials) : IAuthCredentialProvider
{
    public const string EmailKey = "Email";
    public const string NicknameKey = "Nickname";

    /// <summary>Where an older game kept the password in the credential store.</summary>
    public const string PasswordAccount = "EmailSignIn";

    /// <summary>Where the refresh token of the remembered sign-in is kept in the credential store.</summary>
    public const string TokenAccount = "EmailSignInToken";

    public Task<AuthCredential?> Get()
    {
        if (!preferences.HasKey(EmailKey))
        {
            return Task.FromResult<AuthCredential?>(null);
        }

        var credential = new AuthCredential
        {
            IsFirstLogin = false,
            RememberedToken = credentials.TryGet(TokenAccount, out var token) ? token : string.Empty,
            Profile = new UserProfile { Email = preferences.GetString(EmailKey), Nickname = preferences.GetString(NicknameKey) },
        };
        if (credentials.TryGet(PasswordAccount, out var password))
        {
            // Honoured once, and only when there is no token: it leaves the disk now whatever that sign-in brings.
            credential.SignInPass = credential.RememberedToken.Length == 0 ? password : string.Empty;
            credentials.Delete(PasswordAccount);
        }

        return Task.FromResult<AuthCredential?>(credential);
    }

    public void Set(AuthCredential? credential)
    {
        if (credential?.Profile is not { } profile)
        {
            return;
        }

        var email = profile.Email ?? string.Empty;
        // An automatic sign-in passes no nickname: it keeps the one remembered for the same e-mail.
        var keepsNickname = string.IsNullOrEmpty(profile.Nickname) && preferences.GetString(EmailKey, string.Empty) == email && preferences.HasKey(NicknameKey);
        preferences.SetString(EmailKey, email);
        if (!keepsNickname)
        {
            preferences.SetString(NicknameKey, profile.Nickname ?? string.Empty);
        }

        if (credential.RememberedToken.Length > 0)
        {
            credentials.Store(TokenAccount, credential.RememberedToken);
        }
        else
        {
            credentials.Delete(TokenAccount);
        }

        credentials.Delete(PasswordAccount);
        preferences.Save();
    }

    public void Reset()
    {
        preferences.DeleteKey(EmailKey);
        preferences.DeleteKey(NicknameKey);
        credentials.Delete(TokenAccount);
        credentials.Delete(PasswordAccount);
        preferences.Save();
    }
}
