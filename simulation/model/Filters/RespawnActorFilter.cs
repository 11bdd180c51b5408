/*
 * Declares a record of two components, returned by reference and so writable in place.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Actors that can respawn.</summary>
[Filter]
public partial struct RespawnActorFilter
{
    public partial ref Actor Actor { get; }

    public partial ref Respawn Respawn { get; }
}
