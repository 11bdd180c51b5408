using Sim;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Client.Tests.Match;

/// <summary>Runs the queued actions inside the next tick, where the simulation may raise events.</summary>
internal sealed class TickScript : SystemMainThread<Frame>
{
    public Queue<Action<Frame>> Next { get; } = new();

    public override void Update(Frame frame)
    {
        while (Next.TryDequeue(out var action))
            action(frame);
    }
}
