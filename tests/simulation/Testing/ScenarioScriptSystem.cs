using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>Runs the script's actions of each tick inside the tick, as a system would, after the game's systems.</summary>
internal sealed class ScenarioScriptSystem(Func<int, IReadOnlyList<Action<Frame>>?> script) : SystemMainThread<Frame>
{
    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var action in script(frame.Number) ?? [])
            action(frame);
    }
}
