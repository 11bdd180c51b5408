namespace Tolvaran.Cloud.Auth;

/// <summary>A failed sign-in operation; <see cref="Exception.Message"/> is the service's own text.</summary>
public sealed class CloudAuthException(string code, string message) : Exception(message)
{
    /// <summary>The service's error code, or "NetworkError" when the backend could not be reached.</summary>
    public string Code { get; } = code;
}
