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
        foreach (var hero in InitialHeroes(economy))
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

    /// <summary>
    /// Gives the initial heroes, once, to a stored profile that holds no hero (an account made before heroes
    /// existed), so its heroes menu opens; true when the profile or its grants changed and must be stored.
    /// </summary>
    public static bool GiveMissingInitialHeroes(ProfileBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        if (!book.State.Grants.Add(InitialHeroesGrant))
            return false;
        if (!HoldsHero(book.Profile, book.Economy))
        {
            foreach (var hero in InitialHeroes(book.Economy))
                book.AddItem(hero, 1);
        }

        return true;
    }

    /// <summary>Whether the profile's inventory holds any hero.</summary>
    public static bool HoldsHero(UserProfile profile, GameEconomy economy)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(economy);
        return profile.Inventory?.Values.Any(owned => owned.Amount > 0
            && (owned.ItemType == ItemType.HERO || (economy.Catalogue.TryGetValue(owned.InternalName ?? "", out var item) && item.Type == ItemType.HERO))) == true;
    }

    /// <summary>The grant that marks a profile's initial heroes as given.</summary>
    public const string InitialHeroesGrant = "InitialHeroes";

    private static IEnumerable<CatalogueItem> InitialHeroes(GameEconomy economy) =>
        economy.Catalogue.Values.Where(item => item.Type == ItemType.HERO && item.Initial);

    /// <summary>The catalogue's first starting item of a kind: what a new account wears in that slot.</summary>
    public static string? StartingItem(GameEconomy economy, ItemType type)
    {
        ArgumentNullException.ThrowIfNull(economy);
        return economy.Catalogue.Values.FirstOrDefault(item => item.Type == type && item.Initial)?.InternalName;
    }

    private static string? First(GameEconomy economy, ItemType type) => StartingItem(economy, type);
}
