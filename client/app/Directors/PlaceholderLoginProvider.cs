namespace Tolvaran.App.Directors;

/// <summary>Stands in while a sign-in handler is built, until the provider that needs the handler replaces it.</summary>
internal sealed class PlaceholderLoginProvider : ILoginProvider
{
    public string Name => "Placeholder";

    public void Login(AuthCredential credential, Action<IAuthResponse> callback)
    {
    }

    public void Register(AuthCredential credential, Action<IAuthResponse> callback)
    {
    }

    public void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback)
    {
    }

    public void Setup()
    {
    }

    public void Logout()
    {
    }
}
