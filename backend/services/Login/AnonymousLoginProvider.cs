using Tolvaran.Cloud.Auth;

namespace Tolvaran.Backend;

/// <summary>Anonymous sign-in; its result carries no token.</summary>
public sealed class AnonymousLoginProvider(LoginHandler handler) : BaseCloudLoginProvider(handler)
{
    public const string SignInCancelled = "SignIn was canceled.";

    public override string Name => "AnonymousLoginProvider";

    protected override void Authenticate(Action<IAuthResponse> callback) =>
        _ = App.ContinueOnMainThread(RequireAuth().SignInAnonymouslyAsync(), finished => OnAuthResponse(finished, string.Empty, callback));

    protected override void OnAuthResponse(Task<CloudUser> task, string token, Action<IAuthResponse> callback)
    {
        var response = new CloudAuthResponse();
        if (task.IsCanceled)
        {
            Log.Error(SignInCancelled);
            response.ErrorMessage = SignInCancelled;
        }
        else if (task.IsFaulted)
        {
            Log.Error("SignIn encountered an error: " + FullText(task.Exception!));
            response.ErrorMessage = task.Exception!.GetBaseException().Message;
        }
        else
        {
            Log.Info("User signed in successfully: {0} ({1})", task.Result.DisplayName, task.Result.UserId);
            response.IsSuccess = true;
        }

        callback(response);
    }

    private static string FullText(AggregateException failure) =>
        string.Join(" ", failure.Flatten().InnerExceptions.Select(e => e.GetType().Name + ": " + e.Message));
}
