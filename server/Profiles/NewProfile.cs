using Definitions;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Profiles;

/// <summary>The full profile of a new account: starting wallet, the catalogue's initial look, empty progress.</summary>
public static class NewProfile
{
    public static UserProfile Create(string userId, string nickname, string email, string tag, GameEconomy economy)
    {
        var profile = new UserProfile
        {
            Id = userId,
            Nickname = nickname,
            Email = email,
            TolvTag = new TolvTag { Id = userId, Tag = tag, SearchTag = tag.ToUpperInvariant() },
            Wallet = new Wallet
            {
                Currencies = economy.Rules.StartingWallet!.ToDictionary(entry => Enum.Parse<CurrencyType>(entry.Key), entry => entry.Value),
            },
            Customization = new CharacterCustomization
            {
                CurrentSkin = new EquippedSkin { InternalName = First(economy, ItemType.ACTOR_SKIN) },
                // The look the customization screen starts from: the skin's own helmet, a starting hair and colour.
                CurrentHelmet = new EquippedSkin { InternalName = First(economy, ItemType.ACTOR_SKIN) },
                Hair = First(economy, ItemType.HAIR_SKIN),
                HairColor = First(economy, ItemType.HAIR_COLOR),
                Face = "Male",
                SkinTone = "White",
                CurrentExpression = "Neutral",
                Taunt = First(economy, ItemType.PROVOCATION),
                WeaponSkin = First(economy, ItemType.WEAPON_SKIN),
                Emote = First(economy, ItemType.EMOJI),
                Emotes = First(economy, ItemType.EMOJI) is { } emote ? [emote] : [],
                Avatar = First(economy, ItemType.AVATAR),
                Icon = First(economy, ItemType.AVATAR),
                ShowHelmet = true,
            },
        };
        ProfileShape.Complete(profile);
        // Initial heroes are owned outright: the heroes menu opens on what the inventory holds.
        foreach (var hero in economy.Catalogue.Values.Where(item => item.Type == ItemType.HERO && item.Initial))
        {
            profile.Inventory![hero.InternalName!] = new InventoryItem
            {
                Id = Guid.NewGuid().ToString("N"),
                InternalName = hero.InternalName,
                ItemType = ItemType.HERO,
                Rarity = hero.Rarity,
                Amount = 1,
            };
        }

        return profile;
    }

    private static string? First(GameEconomy economy, ItemType type) =>
        economy.Catalogue.Values.FirstOrDefault(item => item.Type == type && item.Initial)?.InternalName;
}
