namespace Tolvaran.Cloud.Protocol;

/// <summary>The error codes of a failed function call (the gRPC status code names), carried in <see cref="ErrorResponse.Code"/>.</summary>
public static class FunctionErrorCodes
{
    public const string InvalidArgument = "InvalidArgument";
    public const string NotFound = "NotFound";
    public const string Unauthenticated = "Unauthenticated";
    public const string ResourceExhausted = "ResourceExhausted";
    public const string Internal = "Internal";
    public const string Unavailable = "Unavailable";
}
