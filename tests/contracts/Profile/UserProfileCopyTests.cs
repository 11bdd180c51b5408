/*
 * Copies a filled `UserProfile` through its copy constructor and checks which members carry over,
 * which are shared by reference and which end up with other values.
 */
using Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Profile;

public class UserProfileCopyTests
{
    [Fact]
    public void Copy_shares_nested_records_and_leaves_region_vip_and_backend_id_out()
    {
        // The nested members are set because two nulls would satisfy `Assert.Same` without any
        // copying; the region is EU so that the SA expected in the copy can't come from the
        // source.
        var source = new UserProfile
        {
            Id = "u",
            Nickname = "Nia",
            Email = "nia@example.org",
            TolvTag = new TolvTag { Tag = "NIA#1" },
            Customization = new CharacterCustomization(),
            RegionCode = RegionCode.EU,
            Inventory = [],
            Progression = new UserProgression(),
            Vip = new Vip { PackName = "gold" },
            Friends = [],
            Wallet = new Wallet(),
            SpecialOffersBought = [],
            DailyExp = [],
            DailyOffersBought = [],
            QuenrathApiUserId = "q",
        };

        var copy = new UserProfile(source);

        Assert.Equal((RegionCode.SA, (Vip?)null, (string?)null), (copy.RegionCode, copy.Vip, copy.QuenrathApiUserId));
        Assert.Equal((source.Id, source.Nickname, source.Email), (copy.Id, copy.Nickname, copy.Email));
        object?[] shared = [source.TolvTag, source.Customization, source.Inventory, source.Progression, source.Friends, source.Wallet, source.SpecialOffersBought, source.DailyExp, source.DailyOffersBought];
        object?[] copied = [copy.TolvTag, copy.Customization, copy.Inventory, copy.Progression, copy.Friends, copy.Wallet, copy.SpecialOffersBought, copy.DailyExp, copy.DailyOffersBought];
        // `Zip` pairs by position and stops at the shorter array, so both lists must keep the same
        // members in the same order.
        Assert.All(shared.Zip(copied), pair => Assert.Same(pair.First, pair.Second));
    }
}
