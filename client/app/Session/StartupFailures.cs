using System.Net.Http;
using System.Net.Sockets;
using Grpc.Core;

namespace Tolvaran.App.Session;

/// <summary>Sorts the errors that end a start-up into what the player is told, and names their texts.</summary>
public static class StartupFailures
{
    public const string BackendUnavailableTerm = "Startup_BackendUnavailable";
    public const string ServersUnreachableTerm = "Startup_ServersUnreachable";
    public const string TokenRefusedTerm = "Startup_TokenRefused";
    public const string FailedTerm = "Startup_Failed";
    public const string RetryTerm = "Retry";
    public const string RetryInTerm = "Startup_RetryIn";
    public const string RetryingTerm = "Startup_Retrying";

    public static StartupFailure Classify(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var error = exception is AggregateException { InnerException: { } inner } ? inner : exception;
        return error switch
        {
            StartupFailureException known => known.Failure,
            RpcException { StatusCode: StatusCode.Unauthenticated or StatusCode.PermissionDenied } => StartupFailure.TokenRefused,
            RpcException { StatusCode: StatusCode.Unavailable or StatusCode.DeadlineExceeded } => StartupFailure.ServersUnreachable,
            TimeoutException or HttpRequestException or SocketException => StartupFailure.ServersUnreachable,
            _ => StartupFailure.Failed,
        };
    }

    /// <summary>The localisation term of a failure's text.</summary>
    public static string Term(StartupFailure failure) => failure switch
    {
        StartupFailure.BackendUnavailable => BackendUnavailableTerm,
        StartupFailure.ServersUnreachable => ServersUnreachableTerm,
        StartupFailure.TokenRefused => TokenRefusedTerm,
        _ => FailedTerm,
    };

    /// <summary>Whether waiting and trying again can mend it; a refused token needs a new sign-in instead.</summary>
    public static bool IsRetried(StartupFailure failure) => failure != StartupFailure.TokenRefused;
}
