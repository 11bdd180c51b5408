using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Bots.Tests;

/// <summary>Loads trees from JSON and runs them on a small frame, tracing which leaves ran.</summary>
public static class TestTrees
{
    [ThreadStatic]
    private static List<string>? _trace;

    public static List<string> TraceLog => _trace ??= [];

    public static AssetClassTable Classes() =>
        BTManager.RegisterContent(AssetClassTable.WithKitClasses())
            .RegisterPart<BTNode, ScriptLeaf>("Script")
            .RegisterPart<BTNode, GateDecorator>("Gate")
            .RegisterPart<BTNode, InputGateDecorator>("InputGate")
            .RegisterPart<BTService, CountService>("Count");

    public static AssetDatabase Load(string json) => new ContentLoader(Classes()).Load([new ContentFile("tree.json", json)]);

    public static readonly string[] Keys = ["Gate", "Service", "Calls.a", "Calls.b", "Calls.c", "Calls.d"];

    /// <summary>A tree asset of id 1 with the given root node and the keys the test nodes use.</summary>
    public static string Tree(string root) => $$"""
        { "Class": "BTRoot", "Guid": 1, "Name": "Trees/Test", "Root": {{root}},
          "BlackboardKeys": [{{string.Join(", ", Keys.Select(k => $"\"{k}\""))}}] }
        """;

    public static FrameContext CreateContext(int updateRate = 10)
    {
        var registry = new ComponentRegistry();
        BTManager.RegisterComponents(registry);
        return new FrameContext(registry, new FrameConfig { EntityCapacity = 16, UpdateRate = updateRate, HeapInitialBytes = 1024 });
    }

    /// <summary>Every test tree declares the same keys, so a key's index follows from its name.</summary>
    public static int Key(BTParams parameters, string name) => Array.IndexOf(Keys, name);

    [ThreadStatic]
    private static Action<string>? _onTrace;

    /// <summary>Runs after each traced step on this thread; tests use it to act from inside a leaf.</summary>
    public static Action<string>? OnTrace
    {
        get => _onTrace;
        set => _onTrace = value;
    }

    public static void Trace(BTParams parameters, string what)
    {
        TraceLog.Add(what);
        OnTrace?.Invoke(what);
    }

    public static BTRoot Root(AssetDatabase database) => database.Get<BTRoot>(new Kit.Assets.AssetGuid(1));

    public sealed class Frame(FrameContext context) : FrameBase(context);

    public static EntityRef Agent(FrameBase frame, BTRoot tree)
    {
        var entity = frame.Create();
        BTManager.Init(frame, entity, tree);
        return entity;
    }
}
