using Definitions;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Profiles;

/// <summary>
/// The skin status sum the backend vouches for in a player's matches: the equipped skin of the stored
/// profile at the level the profile owns it (its base alone when not owned), from the catalogue.
/// </summary>
public static class MatchSkinStats
{
    /// <summary>The five bytes, or null when the profile names no skin of the catalogue or a level the skin has no gains for.</summary>
    public static byte[]? For(UserProfile? profile, GameEconomy economy)
    {
        ArgumentNullException.ThrowIfNull(economy);
        var name = profile?.Customization?.CurrentSkin.InternalName;
        if (name is null || !economy.Catalogue.TryGetValue(name, out var item) || item.Type != ItemType.ACTOR_SKIN || item.SkinInfo is not { } skin)
            return null;
        var level = profile!.Inventory?.GetValueOrDefault(name)?.Level ?? 0;
        try
        {
            return SkinStatusArithmetic.Sum(
                skin.SkinAttributes?.Values(),
                skin.StatusesPerLevel?.Select(gain => gain?.Values()).ToArray(),
                Math.Max(0, level),
                SkinStatusArithmetic.DefaultFactors);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
