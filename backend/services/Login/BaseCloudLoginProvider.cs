using Tolvaran.Cloud.Auth;

namespace Tolvaran.Backend.Login;

/// <summary>The shared part of the providers over the cloud sign-in client.</summary>
public abstract class BaseCloudLoginProvider : ILoginProvider
{
    public const string Cancelled = "Operação cancelada.";

    protected BaseCloudLoginProvider(LoginHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
#pragma warning disable CA2214 // Set-up runs at construction by design: it only takes the sign-in client.
        Setup();
#pragma warning restore CA2214
    }

    /// <summary>The sign-in client, taken from the cloud services by <see cref="Setup"/>.</summary>
    protected CloudAuth? Auth { get; private set; }

    /// <summary>The credential of the request in progress.</summary>
    protected AuthCredential? AuthCredential { get; set; }

    public abstract string Name { get; }

    /// <summary>
    /// Raised on the main thread with each refresh token the backend gave the signed-in session in place of the one
    /// remembered, which it now refuses; the handler keeps it.
    /// </summary>
    public event Action<string>? RememberedTokenReplaced;

    public virtual void Login(AuthCredential credential, Action<IAuthResponse> callback)
    {
        AuthCredential = credential;
        Authenticate(callback);
    }

    public virtual void Register(AuthCredential credential, Action<IAuthResponse> callback)
    {
    }

    public virtual void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback)
    {
    }

    public virtual void Setup() => Auth = ApplicationSessionBase.CloudServices.Auth;

    public void Logout()
    {
        var auth = RequireAuth();
        auth.RefreshTokenReplaced = null;
        auth.SignOut();
    }

    /// <summary>
    /// Puts the signed-in session's refresh token into the request's credential, to be remembered in place of any
    /// password, and keeps each token that later replaces it.
    /// </summary>
    protected void RememberSession(AuthCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var auth = RequireAuth();
        credential.RememberedToken = auth.RefreshToken ?? string.Empty;
        auth.RefreshTokenReplaced = token => _ = App.ContinueOnMainThread(Task.CompletedTask, _ =>
        {
            RememberedTokenReplaced?.Invoke(token);
            return Task.CompletedTask;
        });
    }

    protected static Tolvaran.Engine.Logging.EngineLog Log => ApplicationSessionBase.Log;

    /// <summary>The innermost message of a failed task: the service's own text.</summary>
    protected static string InnermostMessage(Task task) => task.Exception?.GetBaseException().Message ?? string.Empty;

    protected virtual void Authenticate(Action<IAuthResponse> callback)
    {
    }

    /// <summary>Reports a finished sign-in: cancelled, failed with the service's text, or signed in with the token.</summary>
    protected virtual void OnAuthResponse(Task<CloudUser> task, string token, Action<IAuthResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(Response(task, token, Cancelled, InnermostMessage,
            user => Log.Info("User signed in successfully: {0} ({1})", PlayerText.Printable(user.DisplayName), user.UserId)));
    }

    /// <summary>
    /// The response to a finished sign-in, logged: cancelled with <paramref name="cancelled"/>; failed with the
    /// service's innermost text, logged as <paramref name="failureText"/> gives it; or signed in with <paramref name="token"/>.
    /// </summary>
    protected static CloudAuthResponse Response(Task<CloudUser> task, string token, string cancelled, Func<Task, string> failureText, Action<CloudUser> logSignedIn)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(failureText);
        ArgumentNullException.ThrowIfNull(logSignedIn);
        var response = new CloudAuthResponse();
        if (task.IsCanceled)
        {
            Log.Error(cancelled);
            response.ErrorMessage = cancelled;
        }
        else if (task.IsFaulted)
        {
            Log.Error("SignIn encountered an error: " + failureText(task));
            response.ErrorMessage = InnermostMessage(task);
        }
        else
        {
            logSignedIn(task.Result);
            response.IsSuccess = true;
            response.Token = token;
        }

        return response;
    }

    /// <summary>Reports a sign-in once it finishes, with a fresh identity token when it succeeded.</summary>
    protected void RespondWithToken(Task<CloudUser> signIn, Action<IAuthResponse> callback)
    {
        var auth = RequireAuth();
        _ = App.ContinueOnMainThread(signIn, async finished =>
        {
            if (!finished.IsCompletedSuccessfully)
            {
                OnAuthResponse(finished, string.Empty, callback);
                return;
            }

            string token;
            try
            {
                token = await auth.GetIdTokenAsync(true);
            }
            catch (Exception e) when (e is CloudAuthException or OperationCanceledException)
            {
                // Signed in but without a token: one failure with the service's text, so the caller never waits on.
                OnAuthResponse(Ended(e), string.Empty, callback);
                return;
            }

            OnAuthResponse(finished, token, callback);
        });
    }

    /// <summary>A finished sign-in that ended the way the failure says: cancelled for a cancellation, failed otherwise.</summary>
    protected static Task<CloudUser> Ended(Exception failure)
    {
        var ended = new TaskCompletionSource<CloudUser>();
        if (failure is OperationCanceledException)
        {
            ended.SetCanceled();
        }
        else
        {
            ended.SetException(failure);
        }

        return ended.Task;
    }

    protected CloudAuth RequireAuth() => Auth ?? throw new InvalidOperationException("ApplicationSession not initialized properly");

    /// <summary>The app that runs continuations on the main thread.</summary>
    protected static Tolvaran.Cloud.Client.CloudApp App => ApplicationSessionBase.CloudServices.App ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
}
