using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>Runs the script's actions of each tick inside the tick, after the commands and before the rules read anything.</summary>
internal sealed class ScenarioScriptSystem(Func<int, IReadOnlyList<Action<Frame>>?> script) : SystemMainThread<Frame>
{
    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (script(frame.Number) is not { } actions)
            return;
        foreach (var action in actions)
            action(frame);
    }
}
