/*
 * Holds a player's whole account record: identity, customization, wallet, inventory, progression,
 * friends and offer history. MessagePack writes it as an array in which each Key number is a
 * position, so renumbering a property breaks data already written. It is filled either property by
 * property or from another IUserProfile through the copying constructor.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class UserProfile : IUserProfile
{
    /// <summary>
    /// Leaves each property at its default, to be filled by a deserializer or an object
    /// initializer.
    /// </summary>
    public UserProfile()
    {
    }

    // Shares the nested records with the source. Region, VIP pack and the further backend id are
    // deliberately not carried over: the local copy never sends them back.
    public UserProfile(IUserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Id = profile.Id;
        Nickname = profile.Nickname;
        TolvTag = profile.TolvTag;
        Email = profile.Email;
        // From here on mostly references are copied, so adding an item to this Inventory also
        // changes the source profile's.
        Customization = profile.Customization;
        Wallet = profile.Wallet;
        Inventory = profile.Inventory;
        Progression = profile.Progression;
        Friends = profile.Friends;
        SpecialOffersBought = profile.SpecialOffersBought;
        DailyExp = profile.DailyExp;
        DailyOffersBought = profile.DailyOffersBought;
    }

    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? Nickname { get; set; }

    [Key(2)]
    public string? Email { get; set; }

    [Key(3)]
    public TolvTag? TolvTag { get; set; }

    [Key(4)]
    public CharacterCustomization? Customization { get; set; }

    /// <summary>
    /// After the copying constructor this reads SA, the zero member, which looks the same as a real
    /// SA.
    /// </summary>
    [Key(5)]
    public RegionCode RegionCode { get; set; }

    [Key(6)]
    public Dictionary<string, InventoryItem>? Inventory { get; set; }

    [Key(7)]
    public UserProgression? Progression { get; set; }

    [Key(8)]
    public Vip? Vip { get; set; }

    [Key(9)]
    public Dictionary<string, Friend>? Friends { get; set; }

    [Key(10)]
    public Wallet? Wallet { get; set; }

    [Key(11)]
    public Dictionary<string, string[]>? SpecialOffersBought { get; set; }

    [Key(12)]
    public Dictionary<string, DailyExpInfo>? DailyExp { get; set; }

    [Key(13)]
    public Dictionary<string, string[]>? DailyOffersBought { get; set; }

    [Key(14)]
    public string? QuenrathApiUserId { get; set; }
}
