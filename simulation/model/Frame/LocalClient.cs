using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>What one client knows of itself: its local players and the prediction area its camera sets.</summary>
public sealed class LocalClient
{
    private readonly HashSet<int> _localSlots;

    public LocalClient(IEnumerable<int> localSlots, FPVector3 predictionCenter, FP predictionRadius)
    {
        ArgumentNullException.ThrowIfNull(localSlots);
        _localSlots = [.. localSlots];
        PredictionCenter = predictionCenter;
        PredictionRadius = predictionRadius;
    }

    /// <summary>No local players and an empty prediction area.</summary>
    public static LocalClient None { get; } = new([], default, default);

    public FPVector3 PredictionCenter { get; }

    public FP PredictionRadius { get; }

    /// <summary>True when <paramref name="player"/> is a player of this client; the empty reference never is.</summary>
    public bool IsLocalPlayer(PlayerRef player) => player.IsValid && _localSlots.Contains(player.Slot);
}
