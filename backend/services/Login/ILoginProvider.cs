namespace Tolvaran.Backend.Login;

/// <summary>One way of signing in; every callback is called once on the main thread, except by operations that do nothing.</summary>
public interface ILoginProvider
{
    string Name { get; }

    void Login(AuthCredential credential, Action<IAuthResponse> callback);

    void Register(AuthCredential credential, Action<IAuthResponse> callback);

    void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback);

    void Setup();

    void Logout();
}
