namespace Tolvaran.Bench.Relay;

/// <summary>
/// Worst-case payloads of the kit's tick payload's size for a shooter's input (two fixed-point
/// vectors, a button and the 16-bit command kind: 35 bytes): each tick a slot's input changes, with
/// the given chance, into random bytes; a command about once a second.
/// </summary>
internal sealed class RandomInputModel(int slots, int changePercent, int seed = 1) : IInputModel
{
    public const int PayloadBytes = 35;

    private readonly Random _random = new(seed);
    private readonly byte[][] _current = [.. Enumerable.Range(0, slots).Select(_ => new byte[PayloadBytes])];

    public string Name => $"random, {changePercent} % change";

    public byte[] Next(int slot)
    {
        var payload = _current[slot];
        if (_random.Next(100) < changePercent)
        {
            payload = (byte[])payload.Clone();
            _random.NextBytes(payload.AsSpan(0, PayloadBytes - 2));
        }

        payload[^2] = 0;
        payload[^1] = 0;
        if (_random.Next(60) == 0)
        {
            payload = (byte[])payload.Clone();
            payload[^2] = (byte)(1 + _random.Next(40));
        }

        _current[slot] = payload;
        return payload;
    }
}
