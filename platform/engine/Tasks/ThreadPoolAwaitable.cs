using System.Runtime.CompilerServices;

namespace Tolvaran.Engine.Tasks;

/// <summary>Awaiting it continues on a thread-pool thread, off the main thread.</summary>
public readonly struct ThreadPoolAwaitable
{
    public Awaiter GetAwaiter() => default;

    public readonly struct Awaiter : INotifyCompletion
    {
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) =>
            ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);

        public void GetResult()
        {
        }
    }
}
