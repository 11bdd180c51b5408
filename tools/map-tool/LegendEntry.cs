namespace Tolvaran.MapTool;

/// <summary>One character of a map's legend and what it places.</summary>
public sealed record LegendEntry(char Symbol, TileKind Kind)
{
    /// <summary>Physics layer of a wall, obstacle, grass or trap collider.</summary>
    public int Layer { get; init; }

    /// <summary>Health of an obstacle.</summary>
    public decimal Health { get; init; }

    /// <summary>Whether an obstacle explodes when it breaks.</summary>
    public bool Explodes { get; init; }

    /// <summary>GUID of an exploding obstacle's explosion effect; 0 leaves it to break like any other.</summary>
    public long Explosion { get; init; }

    /// <summary>Whether an obstacle may be chosen to hide a drop.</summary>
    public bool DropsItem { get; init; }

    /// <summary>GUID of the item an obstacle always drops when it breaks; 0 leaves the drop to the match.</summary>
    public long ItemToDrop { get; init; }

    /// <summary>Spawn slice of a player or drop-box spawn, from 1.</summary>
    public int Slice { get; init; }

    /// <summary>GUID of a trap's settings; 0 leaves the trap without.</summary>
    public long TrapData { get; init; }

    /// <summary>GUID of the trap's view asset, or 0 for a trap the client does not show.</summary>
    public long View { get; init; }
}
