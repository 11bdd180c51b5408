namespace Tolvaran.Backend.Login;

/// <summary>The desktop's game services: there are none, so authentication never succeeds.</summary>
public sealed class NoGameServicesPlatform : IGameServicesPlatform
{
    public string Email => string.Empty;

    public string UserName => string.Empty;

    public Task<bool> Authenticate(bool mayPrompt) => Task.FromResult(false);

    public Task<string?> RequestServerAuthCode(bool reauthenticate) => Task.FromResult<string?>(null);
}
