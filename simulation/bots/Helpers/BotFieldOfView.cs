using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The box a bot sees, worked out once for a walk over many candidates: the same bounds and comparisons as
/// <see cref="BotHelper.VerifyIsInAIFieldOfView"/> (fixed-point sums wrap alike), without the asset's getters
/// and the sums at every candidate.
/// </summary>
public readonly struct BotFieldOfView
{
    private readonly long _left;
    private readonly long _right;
    private readonly long _low;
    private readonly long _top;

    public BotFieldOfView(FPVector2 botPosition, BotData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _left = (botPosition.X - data.LeftPointViewDistance).RawValue;
        _right = (botPosition.X + data.RightPointViewDistance).RawValue;
        _low = (botPosition.Y - data.LowPointViewDistance).RawValue;
        _top = (botPosition.Y + data.TopPointViewDistance).RawValue;
    }

    /// <summary>The box's bounds, raw: x from <see cref="Left"/> to <see cref="Right"/>, y from <see cref="Low"/> to <see cref="Top"/>.</summary>
    public long Left => _left;

    public long Right => _right;

    public long Low => _low;

    public long Top => _top;

    public bool Contains(FPVector2 target)
    {
        var x = target.X.RawValue;
        var y = target.Y.RawValue;
        return (y >= _low) & (x >= _left) & (x <= _right) & (y <= _top);
    }
}
