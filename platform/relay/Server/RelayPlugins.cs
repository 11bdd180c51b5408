namespace Tolvaran.Relay.Server;

/// <summary>Names of the server plug-ins a room may ask for.</summary>
public static class RelayPlugins
{
    /// <summary>Runs the simulation kit's lockstep for the room: tick clock, confirmed inputs, checksums.</summary>
    public const string Lockstep = "KitLockstep";
}
