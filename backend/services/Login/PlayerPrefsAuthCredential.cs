using Definitions;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.Backend;

/// <summary>
/// The remembered e-mail sign-in: "Email" and "Nickname" in the preferences, the password only in the
/// engine's credential store (a file only the user can read), never in the preferences or the log.
/// </summary>
public sealed class PlayerPrefsAuthCredential(PlayerPreferences preferences, CredentialStore credentials) : IAuthCredentialProvider
{
    public const string EmailKey = "Email";
    public const string NicknameKey = "Nickname";
    public const string PasswordAccount = "EmailSignIn";

    public Task<AuthCredential?> Get()
    {
        if (!preferences.HasKey(EmailKey))
        {
            return Task.FromResult<AuthCredential?>(null);
        }

        var credential = new AuthCredential
        {
            IsFirstLogin = false,
            SignInPass = credentials.TryGet(PasswordAccount, out var password) ? password : string.Empty,
            Profile = new UserProfile { Email = preferences.GetString(EmailKey), Nickname = preferences.GetString(NicknameKey) },
        };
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

        credentials.Store(PasswordAccount, credential.SignInPass ?? string.Empty);
        preferences.Save();
    }

    public void Reset()
    {
        preferences.DeleteKey(EmailKey);
        preferences.DeleteKey(NicknameKey);
        credentials.Delete(PasswordAccount);
        preferences.Save();
    }
}
