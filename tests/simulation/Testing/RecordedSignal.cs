using Tolvaran.Kit.Entities;

namespace Sim.Tests.Testing;

/// <summary>A signal of interest seen by the scenario's recorder: its name, entity and a readable value.</summary>
public sealed record RecordedSignal(int Tick, string Name, EntityRef Entity, string Value);
