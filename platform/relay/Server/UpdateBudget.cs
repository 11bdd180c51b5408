namespace Tolvaran.Relay.Server;

/// <summary>
/// A member's allowance of property updates: so many updates and bytes a second, saved up for at most
/// two seconds, so that short bursts pass and a flood is held to the rate.
/// </summary>
internal sealed class UpdateBudget(int updatesPerSecond, int bytesPerSecond, long timestampFrequency)
{
    private const int BurstSeconds = 2;

    private double _updates = updatesPerSecond * BurstSeconds;
    private double _bytes = bytesPerSecond * BurstSeconds;
    private long _last = long.MinValue;

    /// <summary>Takes one update of <paramref name="bytes"/> from the allowance; false, taking nothing, when it is spent.</summary>
    public bool TryTake(int bytes, long now)
    {
        Refill(now);
        if (_updates < 1 || _bytes < bytes)
            return false;
        _updates--;
        _bytes -= bytes;
        return true;
    }

    private void Refill(long now)
    {
        if (_last != long.MinValue && now > _last)
        {
            var seconds = (double)(now - _last) / timestampFrequency;
            _updates = Math.Min(updatesPerSecond * BurstSeconds, _updates + (seconds * updatesPerSecond));
            _bytes = Math.Min(bytesPerSecond * BurstSeconds, _bytes + (seconds * bytesPerSecond));
        }

        _last = now;
    }
}
