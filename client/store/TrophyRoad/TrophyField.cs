namespace Tolvaran.Store.TrophyRoad;

/// <summary>The lobby's trophy counter.</summary>
public sealed class TrophyField
{
    public void ProcessUserTrophies(int amountOfTrophies) => _ = amountOfTrophies;
}
