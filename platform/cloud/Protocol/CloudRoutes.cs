namespace Tolvaran.Cloud.Protocol;

/// <summary>The HTTP paths of the sign-in, functions and storage services, shared by the client and the backend.</summary>
public static class CloudRoutes
{
    /// <summary>POST <see cref="EmailPasswordRequest"/>, answers <see cref="SessionResponse"/>.</summary>
    public const string SignIn = "/auth/signIn";

    /// <summary>POST <see cref="EmailPasswordRequest"/>, answers <see cref="SessionResponse"/> of the new user.</summary>
    public const string SignUp = "/auth/signUp";

    /// <summary>POST <see cref="DisplayNameRequest"/> with the bearer token of the user; answers <see cref="AccountResponse"/>.</summary>
    public const string UpdateDisplayName = "/auth/updateDisplayName";

    /// <summary>POST <see cref="PasswordResetRequest"/>; answers 204.</summary>
    public const string SendPasswordReset = "/auth/sendPasswordReset";

    /// <summary>POST with an empty object, answers <see cref="SessionResponse"/> of a new anonymous user.</summary>
    public const string SignInAnonymously = "/auth/signInAnonymously";

    /// <summary>
    /// POST <see cref="RefreshRequest"/>, answers <see cref="TokenResponse"/>: always a newly issued identity token, and a new
    /// refresh token in place of the one sent, which is refused from then on.
    /// </summary>
    public const string RefreshToken = "/auth/token";

    /// <summary>POST <see cref="RefreshRequest"/>, answers <see cref="SessionResponse"/>: the remembered sign-in, rotating the refresh token.</summary>
    public const string SignInWithRefreshToken = "/auth/signInWithRefreshToken";

    /// <summary>
    /// POST <see cref="PasswordChangeRequest"/> with the bearer token of the user; every refresh token of the account stops
    /// working. Answers <see cref="SessionResponse"/>, a new session of the caller.
    /// </summary>
    public const string ChangePassword = "/auth/changePassword";

    /// <summary>POST <see cref="RefreshRequest"/>; the refresh token stops working. Answers 204.</summary>
    public const string SignOut = "/auth/signOut";

    /// <summary>GET, answers <see cref="HealthResponse"/>: tells a starting game that a backend already answers here.</summary>
    public const string Health = "/health";

    /// <summary>Prefix of the function routes: POST the request text with the bearer token, answers the response text.</summary>
    public const string FunctionsPrefix = "/functions/";

    /// <summary>Prefix of the storage routes: GET a file by its path relative to the bucket.</summary>
    public const string StoragePrefix = "/storage/";

    /// <summary>The route of one function.</summary>
    public static string Function(string name) => FunctionsPrefix + Uri.EscapeDataString(name);

    /// <summary>The route of one stored file; each path segment is escaped on its own.</summary>
    public static string Storage(string path) =>
        StoragePrefix + string.Join('/', path.Split('/').Select(Uri.EscapeDataString));
}
