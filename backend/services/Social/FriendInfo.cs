namespace Tolvaran.Backend.Social;

/// <summary>One row of the friends list; rows are found and removed by identity.</summary>
public class FriendInfo(string? id, string? tag, string? name, string? avatar, int level, int trophies)
{
    public readonly string? Id = id;
    public readonly string? DisplayName = name;
    public readonly string? Avatar = avatar;
    public readonly int FriendLevel = level;
    public readonly int FriendTrophies = trophies;
    public readonly string? FriendTag = tag;
}
