/*
 * Adds account, inventory, progress, friends and purchase data to the basic profile, so it also
 * fits wherever IBasicUserProfile is asked for. Any of its dictionaries may be null, which callers
 * must check before a lookup.
 */
namespace Definitions;

public interface IUserProfile : IBasicUserProfile
{
    string? Email { get; set; }

    RegionCode RegionCode { get; set; }

    Dictionary<string, InventoryItem>? Inventory { get; set; }

    UserProgression? Progression { get; set; }

    Vip? Vip { get; set; }

    Dictionary<string, Friend>? Friends { get; set; }

    Wallet? Wallet { get; set; }

    Dictionary<string, string[]>? SpecialOffersBought { get; set; }

    Dictionary<string, DailyExpInfo>? DailyExp { get; set; }

    Dictionary<string, string[]>? DailyOffersBought { get; set; }
}
