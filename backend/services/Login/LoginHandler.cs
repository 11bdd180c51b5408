using Definitions;

namespace Tolvaran.Backend.Login;

/// <summary>
/// The one door for signing in, creating an account, asking for a password-reset mail and signing out:
/// pairs providers with credential stores, keeps one provider active, raises one event per result and
/// stores the credential after a successful sign-in or account creation.
/// </summary>
public sealed class LoginHandler
{
    private ILoginProvider _activeProvider = null!;

    public LoginHandler(IAuthCredentialProvider authCredentialProvider, ILoginProvider provider)
    {
        AddProvider(provider, authCredentialProvider);
        SetActiveProvider(provider);
        if (LoginDirectorSlot.LoginDirector is { } director)
        {
            OnCredentialFetched += director.OnCredentialFetched;
        }

        OnAuthAttempt += ApplicationSessionBase.OnAuthAttempt;
        OnLogout += ApplicationSessionBase.OnLogout;
    }

    public event Action<IAuthResponse>? OnAuthAttempt;

    public event Action<IAuthResponse>? OnRegisterAttempt;

    public event Action<IAuthResponse>? OnPasswordResetAttempt;

    public event Action<AuthCredential?>? OnCredentialFetched;

    public event Action? OnLogout;

    /// <summary>The registered providers and their stores, by the provider object's identity.</summary>
    public Dictionary<ILoginProvider, IAuthCredentialProvider> ProvidersAuth { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The credential of the last request or fetch; what a save stores.</summary>
    public AuthCredential? AuthCredential { get; private set; }

    /// <summary>Registers the pair unless the provider is already registered.</summary>
    public void AddProvider(ILoginProvider provider, IAuthCredentialProvider authCredentialProvider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(authCredentialProvider);
        if (ProvidersAuth.TryAdd(provider, authCredentialProvider) && provider is BaseCloudLoginProvider cloud)
        {
            cloud.RememberedTokenReplaced += token =>
            {
                if (ReferenceEquals(_activeProvider, cloud))
                {
                    RememberRefreshToken(token);
                }
            };
        }
    }

    /// <summary>Makes a registered provider active; an unregistered one is logged and ignored.</summary>
    public void SetActiveProvider(ILoginProvider provider)
    {
        if (provider is null || !ProvidersAuth.ContainsKey(provider))
        {
            ApplicationSessionBase.Log.Error("Specified provider not found");
            return;
        }

        _activeProvider = provider;
    }

    /// <summary>True when the active provider's type is exactly this type.</summary>
    public bool IsActiveProvider(Type type) => _activeProvider.GetType() == type;

    /// <summary>Reads the active store and raises <see cref="OnCredentialFetched"/> with what it holds; a failing store is logged and raises nothing.</summary>
    public async Task FetchCredentials()
    {
        AuthCredential? credential;
        try
        {
            credential = await ProvidersAuth[_activeProvider].Get();
        }
        catch (Exception e)
        {
            ApplicationSessionBase.Log.Exception(e, "The stored credential could not be read");
            return;
        }

        AuthCredential = credential;
        OnCredentialFetched?.Invoke(credential);
    }

    public void Login(string email, string password, string nickname)
    {
        AuthCredential = Build(email, password, nickname, isFirstLogin: true);
        _activeProvider.Login(AuthCredential, OnSignInResult);
    }

    /// <summary>The automatic sign-in with a stored credential: its remembered token, or the password an older game kept.</summary>
    public void LoginRemembered(AuthCredential stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        AuthCredential = Build(stored.Profile?.Email ?? string.Empty, stored.SignInPass, string.Empty, isFirstLogin: true);
        AuthCredential.RememberedToken = stored.RememberedToken;
        _activeProvider.Login(AuthCredential, OnSignInResult);
    }

    /// <summary>
    /// Keeps the refresh token the backend gave the session in place of the remembered one, which it now refuses, so
    /// that the next start signs in with a token that works.
    /// </summary>
    public void RememberRefreshToken(string token)
    {
        if (AuthCredential?.Profile is null || string.IsNullOrEmpty(token))
        {
            return;
        }

        AuthCredential.RememberedToken = token;
        SaveCredentials();
    }

    /// <summary>Creates an account; an empty e-mail reuses the credential kept from the last request or fetch.</summary>
    public void Register(string email, string nickname, string password)
    {
        // With nothing kept yet, the request's own values make the credential rather than none at all.
        if (email != string.Empty || AuthCredential is null)
        {
            AuthCredential = Build(email, password, nickname, isFirstLogin: true);
        }

        _activeProvider.Register(AuthCredential, OnRegisterResult);
    }

    /// <summary>Asks for the reset mail; an empty e-mail reuses the kept credential.</summary>
    public void ResetPassword(string email)
    {
        if (email != string.Empty || AuthCredential is null)
        {
            AuthCredential = new AuthCredential { IsFirstLogin = false, Profile = new UserProfile { Email = email } };
        }

        _activeProvider.ResetPassword(AuthCredential, response => OnPasswordResetAttempt?.Invoke(response));
    }

    /// <summary>Signs the provider out, forgets the stored credential, then raises <see cref="OnLogout"/>.</summary>
    public void Logout()
    {
        _activeProvider.Logout();
        ProvidersAuth[_activeProvider].Reset();
        OnLogout?.Invoke();
    }

    private static AuthCredential Build(string email, string password, string nickname, bool isFirstLogin) => new()
    {
        IsFirstLogin = isFirstLogin,
        SignInPass = password,
        Profile = new UserProfile { Nickname = nickname, Email = email },
    };

    private void OnSignInResult(IAuthResponse response)
    {
        OnAuthAttempt?.Invoke(response);
        if (response.IsSuccess)
        {
            SaveCredentials();
        }
    }

    // The account is remembered before anyone hears of it: the window signs in at once, which replaces the
    // kept credential with one that carries no nickname.
    private void OnRegisterResult(IAuthResponse response)
    {
        if (response.IsSuccess)
        {
            SaveCredentials();
        }

        OnRegisterAttempt?.Invoke(response);
    }

    private void SaveCredentials() => ProvidersAuth[_activeProvider].Set(AuthCredential);
}
