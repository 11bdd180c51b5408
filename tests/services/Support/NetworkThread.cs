namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>Runs a push on a thread of its own, the way a hub connection's reader delivers it, and waits for it.</summary>
public static class NetworkThread
{
    public static (int ThreadId, T Result) Run<T>(Func<T> push)
    {
        var result = default(T)!;
        var id = 0;
        var thread = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            result = push();
        });
        thread.Start();
        thread.Join();
        return (id, result);
    }
}
