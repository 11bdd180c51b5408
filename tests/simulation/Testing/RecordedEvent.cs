using Tolvaran.Kit.Events;

namespace Sim.Tests.Testing;

/// <summary>An event a scenario raised, with the tick it was raised on and whether that tick was verified.</summary>
public sealed record RecordedEvent(int Tick, bool Verified, EventBase Event);
