namespace Tolvaran.Bench.Relay;

/// <summary>A clock that stands still, so only complete ticks are confirmed.</summary>
internal sealed class FrozenClock : TimeProvider
{
    public override long GetTimestamp() => 0;
}
