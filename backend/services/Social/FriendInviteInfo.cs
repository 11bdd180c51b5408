namespace Tolvaran.Backend.Social;

/// <summary>One open friend request: sent by the local player (<see cref="OwnInvite"/>) or received.</summary>
public class FriendInviteInfo(string? id, string? tag, string? name, string? avatar, int level, int trophies, bool ownInvite)
    : FriendInfo(id, tag, name, avatar, level, trophies)
{
    public readonly bool OwnInvite = ownInvite;
}
