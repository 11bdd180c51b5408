namespace Tolvaran.Cloud.Auth;

/// <summary>A sign-in credential made from a platform game-services server authorisation code.</summary>
public sealed class GameServicesCredential
{
    internal GameServicesCredential(string serverAuthCode) => ServerAuthCode = serverAuthCode;

    internal string ServerAuthCode { get; }

    /// <summary>False for a credential made from no code.</summary>
    public bool IsValid => ServerAuthCode.Length > 0;
}
