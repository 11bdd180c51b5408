/*
 * Carries the relay's messages over one LiteNetLib peer, either reliably in order or unreliably.
 * Each send also sets the server's Sent flag, which makes Pump trigger the socket update once at
 * its end instead of per message.
 */
using LiteNetLib;

namespace Tolvaran.Relay.Server;

/// <summary>A connection over a LiteNetLib peer.</summary>
internal sealed class NetPeerConnection(NetPeer peer, string userId, RelayServer server) : ServerConnection(peer.Id, userId)
{
    public NetPeer Peer { get; } = peer;

    public override void Send(ReadOnlySpan<byte> message)
    {
        Peer.Send(message, DeliveryMethod.ReliableOrdered);
        server.Sent = true;
    }

    public override int RoundTripMs => Peer.RoundTripTime;

    public override int MaxUnreliableBytes => Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable);

    public override void SendUnreliable(ReadOnlySpan<byte> message)
    {
        Peer.Send(message, DeliveryMethod.Unreliable);
        server.Sent = true;
    }
}
