using System.Runtime.CompilerServices;

namespace Tolvaran.Engine.Tasks;

/// <summary>Awaiting it continues on the main thread: at once when already there, else at the next frame's pump.</summary>
public readonly struct MainThreadAwaitable(MainThreadContext context)
{
    public Awaiter GetAwaiter() => new(context);

    public readonly struct Awaiter(MainThreadContext context) : INotifyCompletion
    {
        public bool IsCompleted => context.IsMainThread;

        public void OnCompleted(Action continuation) => context.Post(static state => ((Action)state!)(), continuation);

        public void GetResult()
        {
        }
    }
}
