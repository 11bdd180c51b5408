using Definitions;
using Plugins.Definitions;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Profiles;

/// <summary>One player's profile during one operation: the wallet, inventory, experience and grants the rules change.</summary>
public sealed class ProfileBook
{
    public ProfileBook(UserProfile profile, ProfileState state, GameEconomy economy, DateTimeOffset now, Random random)
    {
        Profile = profile;
        State = state;
        Economy = economy;
        Now = now;
        Today = GameDay.At(now);
        Random = random;
        ProfileShape.Complete(profile);
    }

    public UserProfile Profile { get; }

    public ProfileState State { get; }

    public GameEconomy Economy { get; }

    public DateTimeOffset Now { get; }

    public GameDay Today { get; }

    public Random Random { get; }

    public Dictionary<CurrencyType, int> Currencies => Profile.Wallet!.Currencies!;

    public Dictionary<string, InventoryItem> Inventory => Profile.Inventory!;

    public UserProgression Progression => Profile.Progression!;

    private int UnixNow => (int)Math.Clamp(Now.ToUnixTimeSeconds(), 0, int.MaxValue);

    public int Balance(CurrencyType currency) => Currencies.GetValueOrDefault(currency);

    /// <summary>The whole price in wallet units: a fractional price is never rounded down.</summary>
    public static int Charge(float price, int quantity) => (int)Math.Ceiling((decimal)price * quantity);

    /// <summary>Takes the amount when the wallet holds it; false and nothing taken otherwise.</summary>
    public bool TrySpend(CurrencyType currency, int amount)
    {
        if (amount < 0 || Balance(currency) < amount)
        {
            return false;
        }

        Currencies[currency] = Balance(currency) - amount;
        return true;
    }

    public void Earn(CurrencyType currency, int amount) =>
        Currencies[currency] = (int)Math.Min(int.MaxValue, (long)Balance(currency) + amount);

    public bool Owns(string? internalName) =>
        internalName is not null && Inventory.TryGetValue(internalName, out var item) && item.Amount > 0;

    /// <summary>Whether an item may be equipped: owned, or usable from the start.</summary>
    public bool MayUse(string? internalName) =>
        string.IsNullOrEmpty(internalName) || Owns(internalName) || (Economy.Catalogue.TryGetValue(internalName, out var item) && item.Initial);

    /// <summary>A hero number the player may take into matches: none (0), or a hero owned or initial.</summary>
    public bool MayPlayHero(byte hero) =>
        hero == 0 || (Economy.Rules.Heroes is { } heroes && hero <= heroes.Length && MayUse(heroes[hero - 1]));

    /// <summary>
    /// An avatar the player may show: none, a free one, one owned (earned on the road), or one that comes
    /// with a skin the player owns. Anything else (an unknown name, a locked avatar) is refused.
    /// </summary>
    public bool MayShowAvatar(string? internalName)
    {
        if (MayUse(internalName))
            return true;
        if (!Economy.Catalogue.TryGetValue(internalName!, out var item) || item.Type != ItemType.AVATAR || item.AvatarInfo is not { } info)
            return false;
        return info.UnlockBy switch
        {
            UnlockMethod.FREE => true,
            UnlockMethod.SKIN => info.RelatedSkin is { } skin && Owns(skin),
            _ => false,
        };
    }

    /// <summary>Adds units of a catalogue item; an item that does not stack stays at one.</summary>
    public InventoryItem AddItem(CatalogueItem item, int amount)
    {
        var now = UnixNow;
        if (!Inventory.TryGetValue(item.InternalName!, out var owned))
        {
            owned = new InventoryItem
            {
                Id = Guid.NewGuid().ToString("N"),
                InternalName = item.InternalName,
                ItemType = item.Type,
                Rarity = item.Rarity,
                FirstAcquired = now,
            };
            Inventory[item.InternalName!] = owned;
        }

        owned.Amount = item.Stackable ? (int)Math.Min(int.MaxValue, (long)owned.Amount + amount) : 1;
        owned.LastAcquired = now;
        return owned;
    }

    /// <summary>Gives experience: level from the experience table, and the day's experience toward daily chests.</summary>
    public void AddExperience(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        Progression.Exp = (int)Math.Min(int.MaxValue, (long)Progression.Exp + amount);
        Progression.Level = Economy.LevelFor(Progression.Exp);
        State.Totals.Experience = (int)Math.Min(int.MaxValue, (long)State.Totals.Experience + amount);
        var daily = Profile.DailyExp!.GetValueOrDefault(Today.Id);
        daily.Value = (int)Math.Min(int.MaxValue, (long)daily.Value + amount);
        var chest = Economy.DailyChest;
        var earned = Math.Min(daily.Value / chest.ExpNecessary, chest.MaxAccumulated + daily.Claimed);
        daily.Accumulated = Math.Clamp(earned - daily.Claimed, 0, chest.MaxAccumulated);
        Profile.DailyExp![Today.Id] = daily;
    }

    public void AddTrophies(int delta)
    {
        Progression.Trophies = (int)Math.Clamp((long)Progression.Trophies + delta, 0, int.MaxValue);
        Progression.RecordTrophies = Math.Max(Progression.RecordTrophies, Progression.Trophies);
    }

    /// <summary>Applies one drawn reward; a reward that names nothing the catalogue has gives nothing.</summary>
    public RewardGiven? Apply(RewardType type, string? internalName, int amount, CurrencyType currency, ItemType itemType, ExperienceType experience)
    {
        switch (type)
        {
            case RewardType.CURRENCY:
                Earn(currency, amount);
                return new RewardGiven { RewardType = type, Amount = amount, CurrencyType = currency, InternalName = currency.ToString() };
            case RewardType.EXPERIENCE:
                AddExperience(amount);
                return new RewardGiven { RewardType = type, Amount = amount, ExperienceType = experience };
            case RewardType.ITEM when internalName is not null && Economy.Catalogue.TryGetValue(internalName, out var item):
                if (item.Type == ItemType.CURRENCY)
                {
                    Earn(item.CurrencyInfo!.CurrencyType, amount);
                    return new RewardGiven { RewardType = RewardType.CURRENCY, Amount = amount, CurrencyType = item.CurrencyInfo.CurrencyType, InternalName = internalName };
                }

                AddItem(item, amount);
                return new RewardGiven { RewardType = type, Amount = amount, InternalName = internalName, ItemType = item.Type };
            default:
                return null;
        }
    }

    /// <summary>Draws a configured reward list: each reward by its chance, amounts within their range, random items of the asked kind.</summary>
    public RewardGiven[] Draw(IEnumerable<Reward?> rewards)
    {
        var given = new List<RewardGiven>();
        foreach (var reward in rewards)
        {
            if (reward?.Amount is not { Length: > 0 } amounts)
            {
                continue;
            }

            var chance = reward.Chance is { Length: > 0 } chances ? chances[0] : 100;
            if (Random.Next(100) >= chance)
            {
                continue;
            }

            var amount = amounts.Length == 1 ? amounts[0] : Random.Next(amounts[0], amounts[^1] + 1);
            var name = reward.RewardType == RewardType.ITEM && string.IsNullOrEmpty(reward.ItemInternalName)
                ? PickRandomItem(reward.ItemType, reward.ItemRarity)
                : reward.ItemInternalName;
            if (Apply(reward.RewardType, name, amount, reward.CurrencyType, reward.ItemType, reward.ExperienceType) is { } result)
            {
                given.Add(result);
            }
        }

        return [.. given];
    }

    /// <summary>The active multiplier of the given effect type, 1 when none is active.</summary>
    public double Multiplier(string effectType) =>
        Profile.Customization!.Effects!.Where(effect => effect.Type == effectType).Select(effect => effect.ExperienceMultiplier).DefaultIfEmpty(1.0).First();

    private string? PickRandomItem(ItemType type, ItemRarity rarity)
    {
        var candidates = Economy.Catalogue.Values
            .Where(item => item.Type == type && (rarity == ItemRarity.UNSET || item.Rarity == rarity))
            .Select(item => item.InternalName)
            .ToList();
        return candidates.Count == 0 ? null : candidates[Random.Next(candidates.Count)];
    }
}
