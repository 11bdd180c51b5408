namespace Tolvaran.Game;

/// <summary>
/// The embedded backend starting on the thread pool while the window opens. What its start says is kept and written
/// on the main thread when the game joins it, so the game's writers are never written from two threads.
/// </summary>
internal sealed class BackendStart : IDisposable
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    private readonly Task<LocalBackend> _start;
    private bool _told;

    private BackendStart(GameRunHooks hooks) =>
        _start = Task.Run(() => LocalBackend.Start(_output, _errors, hooks.Configuration, hooks.UserDataFolder));

    public static BackendStart Begin(GameRunHooks hooks) => new(hooks);

    /// <summary>Waits for the backend's start and writes what it said; <see cref="LocalBackend.Failed"/> tells whether it came up.</summary>
    public LocalBackend Join(TextWriter output, TextWriter errors)
    {
        var backend = _start.GetAwaiter().GetResult();
        if (!_told)
        {
            _told = true;
            output.Write(_output.ToString());
            errors.Write(_errors.ToString());
        }
        return backend;
    }

    /// <summary>Stops the backend, after its start if the game ended before joining it.</summary>
    public void Dispose() => _start.GetAwaiter().GetResult().Dispose();
}
