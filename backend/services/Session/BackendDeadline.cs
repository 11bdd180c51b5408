using Grpc.Core;
using Tolvaran.Cloud.Functions;

namespace Tolvaran.Backend.Session;

/// <summary>
/// Tells a backend call that failed because it went unanswered past the settings' deadline from every other failure,
/// so that a screen waiting on it can say the server did not answer.
/// </summary>
public static class BackendDeadline
{
    /// <summary>The term every screen shows when the call it waited on had no answer in time.</summary>
    public const string NoAnswerTerm = "BackendNoAnswer";

    /// <summary>Whether the failure, or one it wraps, is a call that passed its deadline.</summary>
    public static bool Passed(Exception? failure) => failure switch
    {
        null => false,
        RpcException { StatusCode: StatusCode.DeadlineExceeded } => true,
        CloudFunctionsException { ErrorCode: FunctionsErrorCode.DeadlineExceeded } => true,
        TimeoutException => true,
        AggregateException aggregate => aggregate.InnerExceptions.Any(Passed),
        _ => Passed(failure.InnerException),
    };
}
