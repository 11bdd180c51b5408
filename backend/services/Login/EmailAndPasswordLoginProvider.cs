/*
 * Runs the e-mail requests against the cloud client and reports each outcome through the callback
 * on the main thread. Login, Register and ResetPassword note the credential in the base, then hand
 * it to a private method that starts the request. Sign-in goes through the base's
 * RespondWithToken, while the other two build their own response and leave its Token empty. The
 * credential object is shared with the login handler, which saves it from inside the callback, so
 * changes to it must come before that call.
 */
using Tolvaran.Cloud.Auth;

namespace Tolvaran.Backend.Login;

/// <summary>Sign-in with e-mail and password, account creation with a nickname, and the password-reset mail.</summary>
public sealed class EmailAndPasswordLoginProvider(LoginHandler handler) : BaseCloudLoginProvider(handler)
{
    public override string Name => "EmailAndPasswordLoginProvider";

    public override void Login(AuthCredential credential, Action<IAuthResponse> callback)
    {
        AuthCredential = credential;
        SignIn(credential, callback);
    }

    public override void Register(AuthCredential credential, Action<IAuthResponse> callback)
    {
        AuthCredential = credential;
        credential.IsFirstLogin = true;
        CreateAccount(credential, callback);
    }

    public override void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback)
    {
        AuthCredential = credential;
        SendResetPasswordRequest(credential, callback);
    }

    // A remembered token signs in without the password; the password typed (or one an older game kept) otherwise.
    private void SignIn(AuthCredential credential, Action<IAuthResponse> callback)
    {
        var auth = RequireAuth();
        // The token wins whenever it is non-empty, even if a password is also set; a token of
        // length 0 takes the password branch, with a missing e-mail sent as an empty string.
        var signIn = credential.RememberedToken.Length > 0
            ? auth.SignInWithRefreshTokenAsync(credential.RememberedToken)
            : auth.SignInWithEmailAndPasswordAsync(credential.Profile?.Email ?? string.Empty, credential.SignInPass);
        RespondWithToken(signIn, response =>
        {
            if (response.IsSuccess)
            {
                // Must precede the callback: the handler saves this same credential there, and the
                // preferences store deletes its kept token when RememberedToken is empty. A failed
                // sign-in leaves the credential untouched.
                RememberSession(credential);
            }

            callback(response);
        });
    }

    private void CreateAccount(AuthCredential credential, Action<IAuthResponse> callback)
    {
        var auth = RequireAuth();
        var create = auth.CreateUserWithEmailAndPasswordAsync(credential.Profile?.Email ?? string.Empty, credential.SignInPass);
        _ = App.ContinueOnMainThread(create, async finished =>
        {
            // Starts as a success; each failing branch goes through Fail, which flips it, and
            // returns so that the callback runs once.
            var response = new CloudAuthResponse { IsSuccess = true };
            if (finished.IsCanceled)
            {
                Fail(response, Cancelled, Cancelled, callback);
                return;
            }

            if (finished.IsFaulted)
            {
                var message = InnermostMessage(finished);
                Fail(response, "Create account encountered an error: " + message, message, callback);
                return;
            }

            try
            {
                // The name can only be set once the account exists. A failure here skips
                // RememberSession and reports failure, so the handler does not save the
                // credential, although the account remains.
                await auth.UpdateDisplayNameAsync(credential.Profile?.Nickname ?? string.Empty);
            }
            catch (Exception e) when (e is CloudAuthException or OperationCanceledException)
            {
                // The account exists but has no name: one failure with the service's text.
                var message = e is OperationCanceledException ? Cancelled : e.Message;
                Fail(response, "Create account encountered an error: " + message, message, callback);
                return;
            }

            // Account creation signs the user in, so a refresh token can be taken here, before the
            // callback makes the handler save it.
            RememberSession(credential);
            callback(response);
        });
    }

    private void SendResetPasswordRequest(AuthCredential credential, Action<IAuthResponse> callback)
    {
        var send = RequireAuth().SendPasswordResetEmailAsync(credential.Profile?.Email ?? string.Empty);
        _ = App.ContinueOnMainThread(send, finished =>
        {
            var response = new CloudAuthResponse { IsSuccess = true };
            if (finished.IsCanceled)
            {
                Fail(response, Cancelled, Cancelled, callback);
                return Task.CompletedTask;
            }

            if (finished.IsFaulted)
            {
                var message = InnermostMessage(finished);
                Fail(response, "Reset password encountered an error: " + message, message, callback);
                return Task.CompletedTask;
            }

            callback(response);
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Logs one text and reports another: the log line may carry a prefix, while the caller gets
    /// the bare message.
    /// </summary>
    private static void Fail(CloudAuthResponse response, string logLine, string message, Action<IAuthResponse> callback)
    {
        Log.Error(logLine);
        response.IsSuccess = false;
        response.ErrorMessage = message;
        callback(response);
    }
}
