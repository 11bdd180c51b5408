using Sim;

namespace Tolvaran.Hud.Results;

/// <summary>The weapon an actor killed most with: the first of equal maxima wins, and a weapon without a kill never does.</summary>
public sealed class BestWeapon
{
    /// <summary>The empty pair: no weapon, no kills.</summary>
    public static readonly (long Weapon, int Kills) None = (0, 0);

    public (long Weapon, int Kills) CalculateBestWeapon(Frame frame, in PlayerStatistics statistics)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (statistics.WeaponsPtr == default)
            return None;
        var weapons = new List<(long, int)>();
        foreach (var entry in statistics.ResolveWeapons(frame))
            weapons.Add((entry.Key, entry.Value));
        return Best(weapons);
    }

    public static (long Weapon, int Kills) Best(IEnumerable<(long Weapon, int Kills)> weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var best = None;
        foreach (var (weapon, kills) in weapons)
        {
            if (kills > best.Kills)
                best = (weapon, kills);
        }
        return best;
    }
}
