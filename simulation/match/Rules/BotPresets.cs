namespace Sim;

/// <summary>Hands out the bots' look presets, each at most once a match.</summary>
public static class BotPresets
{
    /// <summary>
    /// A preset index still free, from a random start in a random direction, taken out of the set;
    /// -1 when none is left (the walk is bounded by the set's 64 places).
    /// </summary>
    public static int Choose(ref Match match, ref BotMatchComponent bots)
    {
        var start = match.RNG.Next(0, FastList_64.fastList_64Lenght - 1);
        var downwards = match.RNG.Next(0, 2) == 1;
        ref var available = ref bots.BotSpawnInfo.AvailablePresets;
        for (var step = 0; step < FastList_64.fastList_64Lenght; step++)
        {
            var index = downwards ? start - step : start + step;
            index = ((index % FastList_64.fastList_64Lenght) + FastList_64.fastList_64Lenght) % FastList_64.fastList_64Lenght;
            if (!available.Contains(index))
                continue;
            available.Remove(index);
            return index;
        }

        return -1;
    }
}
