using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Client;

/// <summary>The outcome of one request: a value, or the service's error with the HTTP status.</summary>
public sealed record CloudResult<T>(T? Value, ErrorResponse? Error, int StatusCode)
{
    /// <summary>True when the service answered with success.</summary>
    public bool IsSuccess => Error is null;
}
