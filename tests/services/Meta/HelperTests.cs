/*
 * Checks the wallet and inventory helpers, the notification service and the date contract against
 * small inputs whose answers can be worked out by hand. The wallet funds and inventory cases read
 * shared session state, so they start a session without initialization and install a local profile
 * before they ask. The currency, notification and date cases call their targets directly and start
 * no session.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class HelperTests(SharedBackend fixture)
{
    /// <summary>
    /// Letter case is ignored and gems are tested before jewels: "jewels_and_gems" gives GEMS
    /// although the other word comes first in the text. A name holding neither word falls back to
    /// ZORINS.
    /// </summary>
    [Theory]
    [InlineData("Gems capitals", "PACK_OF_GEMS", CurrencyType.GEMS)]
    [InlineData("Jewels mixed case", "Pack_JeWeLs_40", CurrencyType.JEWELS)]
    [InlineData("Both words, gems first", "jewels_and_gems", CurrencyType.GEMS)]
    [InlineData("Other name", "Zorins_Pack_500", CurrencyType.ZORINS)]
    [InlineData("Empty text", "", CurrencyType.ZORINS)]
    public void The_currency_of_a_name(string @case, string name, CurrencyType expected)
    {
        Assert.NotNull(@case);
        Assert.Equal(expected, WalletHelper.GetCurrencyTypeByName(name));
    }

    /// <summary>
    /// The wallet below holds 30 GEMS and no JEWELS entry. A missing currency fails even for a
    /// desired amount of 0, so absence is not read as a balance of zero; 30 against 30 passes and
    /// 31 fails.
    /// </summary>
    [Theory]
    [InlineData("Missing currency", CurrencyType.JEWELS, 0, false)]
    [InlineData("Equal amount", CurrencyType.GEMS, 30, true)]
    [InlineData("One short", CurrencyType.GEMS, 31, false)]
    public void Funds_against_the_local_wallet(string @case, CurrencyType currency, int desired, bool expected)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 30 } } });

        Assert.Equal(expected, WalletHelper.HasEnoughFunds(currency, desired));
    }

    [Fact]
    public void A_card_notice_raises_the_unlock_notice_before_the_tab_notice()
    {
        var notices = new NotificationService();
        var order = new List<string>();
        // Both events write to the same list, which is what makes their relative order visible to
        // the assertion.
        notices.OnNotification += t => order.Add(t.ToString());
        notices.OnCustomizationButtonNotification += c => order.Add(c.ToString());

        notices.AddCustomizationNotification(CardType.Hair);
        WalletHelper.UpdateWallet("gems");

        Assert.Equal(["CustomizableUnlocked", "Hair"], order);
    }

    [Fact]
    public void Inventory_types_come_from_the_catalogue_and_unknown_items_never_match()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // The two sources disagree on purpose: the catalogue calls Booster CONSUMABLE while its
        // inventory entry says NONE, and Ghost claims CONSUMABLE but has no catalogue entry.
        // Finding just Booster shows that the catalogue decides.
        ApplicationSessionBase.ItemRegistryService.Setup([new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "Booster", Type = ItemType.CONSUMABLE }]);
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile
        {
            Inventory = new()
            {
                ["Booster"] = new InventoryItem { InternalName = "Booster", Amount = 2, ItemType = ItemType.NONE },
                ["Ghost"] = new InventoryItem { InternalName = "Ghost", Amount = 1, ItemType = ItemType.CONSUMABLE },
            },
        });

        Assert.Equal(["Booster"], InventoryHelper.GetItemsOfType(ItemType.CONSUMABLE).Select(i => i.InternalName));
        Assert.False(InventoryHelper.HasAnyItemOfType(ItemType.ACTOR_SKIN));
        Assert.Equal(2, InventoryHelper.ItemCountOnInventory("Booster"));
        Assert.Equal(0, InventoryHelper.ItemCountOnInventory("Nothing"));
    }

    [Fact]
    public void A_date_keeps_its_clock_reading_to_the_minute_and_comes_back_as_utc()
    {
        // Seconds and offset are dropped, not converted: 10:30:59 at +02:00 returns as 10:30:00
        // UTC, not as 08:30.
        var info = new DateInfo(new DateTimeOffset(2024, 3, 1, 10, 30, 59, TimeSpan.FromHours(2)));

        Assert.Equal((1, 3, 2024, 10, 30), (info.Day, info.Month, info.Year, info.Hour, info.Minute));
        Assert.Equal(new DateTimeOffset(2024, 3, 1, 10, 30, 0, TimeSpan.Zero), info.ToDateTimeOffset());
        Assert.Equal(TimeSpan.Zero, info.ToDateTimeOffset().Offset);
    }
}
