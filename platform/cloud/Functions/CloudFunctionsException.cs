namespace Tolvaran.Cloud.Functions;

/// <summary>A function call that failed: the status code and the service's message.</summary>
public sealed class CloudFunctionsException(FunctionsErrorCode errorCode, string message, Exception? inner = null) : Exception(message, inner)
{
    public FunctionsErrorCode ErrorCode { get; } = errorCode;
}
