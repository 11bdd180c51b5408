/*
 * Signs the player in without credentials. Authenticate, which the inherited Login calls, starts
 * the request and hands the finished task to OnAuthResponse on the main thread, with no identity
 * token requested. OnAuthResponse lets the shared Response build and log the outcome, then calls
 * back.
 */
using Tolvaran.Cloud.Auth;

namespace Tolvaran.Backend.Login;

/// <summary>Anonymous sign-in; its result carries no token.</summary>
public sealed class AnonymousLoginProvider(LoginHandler handler) : BaseCloudLoginProvider(handler)
{
    public const string SignInCancelled = "SignIn was canceled.";

    public override string Name => "AnonymousLoginProvider";

    protected override void Authenticate(Action<IAuthResponse> callback) =>
        _ = App.ContinueOnMainThread(RequireAuth().SignInAnonymouslyAsync(), finished => OnAuthResponse(finished, string.Empty, callback));

    protected override void OnAuthResponse(Task<CloudUser> task, string token, Action<IAuthResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // FullText shapes only the log line; ErrorMessage still gets the innermost text. Response
        // calls it for faulted tasks alone, so Exception is non-null there.
        callback(Response(task, string.Empty, SignInCancelled, FullText,
            user => Log.Info("User signed in successfully: {0} ({1})", PlayerText.Printable(user.DisplayName), user.UserId)));
    }

    // Every inner error of the failure, where the base logs only the innermost.
    private static string FullText(Task failed) =>
        string.Join(" ", failed.Exception!.Flatten().InnerExceptions.Select(e => e.GetType().Name + ": " + e.Message));
}
