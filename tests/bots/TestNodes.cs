using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;

namespace Tolvaran.Bots.Tests;

/// <summary>A leaf that counts its runs on blackboard key "Calls.{Label}" and answers with an authored script of statuses.</summary>
public sealed class ScriptLeaf : BTLeaf
{
    /// <summary>The statuses of successive runs; the last repeats.</summary>
    public IReadOnlyList<BTStatus> Script { get; init; } = [];

    public override BTStatus OnUpdate(BTParams parameters)
    {
        var key = TestTrees.Key(parameters, $"Calls.{Label}");
        var calls = parameters.Blackboard.GetInteger(key);
        parameters.Blackboard.SetInteger(key, calls + 1);
        TestTrees.Trace(parameters, Label);
        return Script[(int)Math.Min(calls, Script.Count - 1)];
    }

    public override void Validate(AssetValidator validator, string field) =>
        validator.Count($"{field}.{nameof(Script)}", Script, 1, 16);
}

/// <summary>Opens while the blackboard key "Gate" is true.</summary>
public sealed class GateDecorator : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.Blackboard.GetBoolean(TestTrees.Key(parameters, "Gate"));
}

/// <summary>Opens while slot 0's input of the tick is odd, read through the thread-safe view.</summary>
public sealed class InputGateDecorator : BTDecorator
{
    public override unsafe bool CheckConditions(BTParams parameters) =>
        (((BotWorld.Globals*)parameters.FrameThreadSafe.Globals)->Input & 1) != 0;
}

/// <summary>Counts its runs on the blackboard key "Service".</summary>
public sealed class CountService : BTService
{
    [ContentOptional]
    public int Step { get; init; } = 1;

    public override void OnUpdate(BTParams parameters)
    {
        var key = TestTrees.Key(parameters, "Service");
        parameters.Blackboard.SetInteger(key, parameters.Blackboard.GetInteger(key) + Step);
        TestTrees.Trace(parameters, $"service@{parameters.Frame.Number}");
    }
}
