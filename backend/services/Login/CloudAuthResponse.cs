/*
 * Carries a request's outcome to its callback; a new instance counts as failed until IsSuccess is
 * set.
 */
namespace Tolvaran.Backend.Login;

/// <summary>A sign-in service's result.</summary>
public sealed class CloudAuthResponse : IAuthResponse
{
    public bool IsSuccess { get; set; }

    public string ErrorMessage { get; set; } = string.Empty;

    public string Token { get; set; } = string.Empty;
}
