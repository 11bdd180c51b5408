namespace Definitions;

public static class SquadSizeMethods
{
    /// <summary>The number of players a squad of this size holds.</summary>
    public static int GetSize(this SquadSize squadSize) => squadSize switch
    {
        SquadSize.SOLO => 1,
        SquadSize.DUO => 2,
        SquadSize.TRIO => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(squadSize), squadSize, "Squad size must be SOLO, DUO or TRIO."),
    };
}
