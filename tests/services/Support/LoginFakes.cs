/*
 * Fakes for the login provider and the credential store that write their calls into a journal list
 * given by the caller. Passing the same list to both shows the order across them, for example
 * "provider.Logout" followed by "store.Reset".
 */
namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>A provider that records what it was asked and answers nothing.</summary>
public sealed class RecordingProvider(List<string> journal) : ILoginProvider
{
    public string Name => "RecordingProvider";

    public List<AuthCredential> Credentials { get; } = [];

    /// <summary>
    /// The callback is never invoked, so code that waits for a login response stays pending.
    /// </summary>
    public void Login(AuthCredential credential, Action<IAuthResponse> callback) => Record("Login", credential);

    public void Register(AuthCredential credential, Action<IAuthResponse> callback) => Record("Register", credential);

    public void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback) => Record("ResetPassword", credential);

    /// <summary>
    /// Leaves no journal entry, so a test cannot see from the journal whether setup ran.
    /// </summary>
    public void Setup()
    {
    }

    public void Logout() => journal.Add("provider.Logout");

    private void Record(string operation, AuthCredential credential)
    {
        journal.Add("provider." + operation);
        Credentials.Add(credential);
    }
}

/// <summary>A store that records its calls and gives what it was given.</summary>
public sealed class RecordingStore(List<string> journal, string name = "store") : IAuthCredentialProvider
{
    public AuthCredential? Stored { get; set; }

    public Exception? Failure { get; set; }

    /// <summary>
    /// Reads are not journaled, and only they honour Failure; Set and Reset still succeed when it
    /// is set.
    /// </summary>
    public Task<AuthCredential?> Get() => Failure is null ? Task.FromResult(Stored) : Task.FromException<AuthCredential?>(Failure);

    public void Set(AuthCredential? credential)
    {
        journal.Add(name + ".Set");
        Stored = credential;
    }

    public void Reset()
    {
        journal.Add(name + ".Reset");
        Stored = null;
    }
}
