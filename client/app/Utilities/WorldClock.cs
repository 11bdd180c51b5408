using System.Runtime.CompilerServices;
using Tolvaran.Engine;
using Tolvaran.Engine.Reactive;

namespace Tolvaran.App.Utilities;

/// <summary>One time provider on each world's game clock, so that screens' R3 intervals follow the engine's frames (a manual clock in tests).</summary>
public static class WorldClock
{
    private static readonly ConditionalWeakTable<EngineWorld, EngineTimeProvider> ByWorld = [];

    public static TimeProvider Of(EngineWorld world) => ByWorld.GetValue(world, w => new EngineTimeProvider(w));
}
