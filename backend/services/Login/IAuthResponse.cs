namespace Tolvaran.Backend.Login;

/// <summary>The result of one sign-in, account creation or password-reset request.</summary>
public interface IAuthResponse
{
    bool IsSuccess { get; set; }

    string ErrorMessage { get; set; }

    /// <summary>The signed-in user's identity token (empty when the request gives none).</summary>
    string Token { get; set; }
}
