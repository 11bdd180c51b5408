/*
 * Reports changes to the current room's players, properties and master to the registered targets.
 */
using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Client;

/// <summary>In-room callbacks, delivered during <see cref="RelayClient.Pump"/>.</summary>
public interface IRelayInRoomCallbacks
{
    void OnPlayerEnteredRoom(RelayPlayer newPlayer);

    /// <summary>
    /// The player was removed from the room before this call was queued.
    /// </summary>
    void OnPlayerLeftRoom(RelayPlayer otherPlayer);

    void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged);

    void OnPlayerPropertiesUpdate(RelayPlayer targetPlayer, PropertyTable changedProps);

    void OnMasterClientSwitched(RelayPlayer newMasterClient);
}
