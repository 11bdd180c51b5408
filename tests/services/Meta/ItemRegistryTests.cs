/*
 * Exercises the item catalogue: filling it, binding assets to an entry, pairing cards with the
 * skins they name, listing pre-orders and reading the catalogue's JSON. Tests build entries in
 * memory, pass them to Setup, and then query the service. Asynchronous queries finish only while
 * the session is pumped, and log lines and errors are read back from that session. Pre-order cases
 * replace the wall clock with a fixed one, so that results do not depend on the day of the run.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class ItemRegistryTests(SharedBackend fixture)
{
    /// <summary>
    /// The instant at which the test clock starts; pre-order windows are written as offsets from
    /// it.
    /// </summary>
    private static readonly DateTimeOffset Origin = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// RelatedItem is the link that pairing follows, so it has to equal the InternalName of the
    /// skin entry.
    /// </summary>
    private static Tolvaran.Backend.ItemRegistry.ItemRegistry Card(string name, ItemType type, string related) =>
        new() { InternalName = name, Type = type, StoreInfo = new StoreInfo { RelatedItem = related } };

    private static Tolvaran.Backend.ItemRegistry.ItemRegistry Item(string name, ItemType type) => new() { InternalName = name, Type = type };

    /// <summary>
    /// An empty catalogue still counts as initialized and logs its finishing line, so code that
    /// waits for readiness is not held up by having no items.
    /// </summary>
    [Fact]
    public void An_empty_list_logs_its_line_and_every_query_is_empty()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var registry = new ItemRegistryService();

        registry.Setup([]);

        Assert.True(registry.IsInitialized);
        Assert.Contains("ItemRegistryService finished populating items", session.Lines);
        Assert.Empty(session.Pump(registry.GetTolvaranSkins()));
        Assert.Empty(session.Pump(registry.GetTolvaranEmoteBundles()));
        Assert.Empty(registry.GetAllByRarity(ItemRarity.LEGENDARY));
        Assert.Empty(registry.GetAllFuturePreOrderable());
    }

    [Fact]
    public void Two_callers_bind_an_entry_once_and_an_icon_loads_through_the_asset_catalogue()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var display = new HeadlessBackend();
        display.Open(new WindowSettings("assets", 8, 8));
        var catalogue = new AssetCatalogue(new EngineWorld(display), ContentFolder.Path);
        var loads = 0;
        var sprite = new Sprite(new Texture("icon", 1, 1, [Color.White]));
        // The counter rises on each run of the loader, so it separates a shared binding from two
        // loads that happen to return the same sprite.
        catalogue.Register("icon-guid", () => { loads++; return sprite; });
        var registry = new ItemRegistryService { Assets = catalogue };
        registry.Setup([new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "Skin", StoreInfo = new StoreInfo { IconGUID = "icon-guid" }, HeroInfo = new HeroInfo { HeroImageGUID = "" } }]);

        // Both requests are made before either is pumped, so the second can arrive while the first
        // is still in progress. Pumping the first to its end before asking again would not cover
        // that overlap.
        var first = registry.GetItemAndLoadAsset("Skin");
        var second = registry.GetItemAndLoadAsset("Skin");
        var item = session.Pump(first);
        session.Pump(second);

        Assert.Equal(1, loads);
        Assert.Same(sprite, item!.StoreInfo!.Icon!.Asset);
        Assert.Null(item.HeroInfo!.HeroImage);
    }

    [Fact]
    public void An_entry_without_store_info_loads_nothing_and_a_missing_name_logs_two_errors()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // No asset catalogue is assigned here. The skin reference is still created with its
        // runtime key, but it reports itself as not valid.
        var registry = new ItemRegistryService();
        registry.Setup([new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "Plain", SkinInfo = new SkinInfo { SkinAssetGUID = "skin", ColorVariants = [] } }]);

        var item = session.Pump(registry.GetItemAndLoadAsset("Plain"));
        var missing = session.Pump(registry.GetItemAndLoadAsset("Nope"));

        Assert.Equal("skin", item!.SkinInfo!.SkinAsset!.RuntimeKey);
        Assert.False(item.SkinInfo.SkinAsset.IsValid);
        Assert.Null(missing);
        // The error list is compared whole and in order: the lookup reports the missing name
        // first, then the load reports that it could not find the item. The caller gets null, not
        // an exception.
        Assert.Equal(["Nope was not found on Dictionary!", "Could not find item Nope"], session.Errors);
    }

    /// <summary>
    /// A pairs value of -1 marks a case in which the query must fail. Surplus cards are tolerated,
    /// but a skin without a card is not: with two cards and three skins, nothing names skin2.
    /// </summary>
    [Theory]
    [InlineData("Three cards and two skins: two pairs", 3, 2, 2)]
    [InlineData("Two cards and three skins: a failure", 2, 3, -1)]
    [InlineData("Equal counts", 2, 2, 2)]
    public void Cards_pair_with_the_skins_they_name(string @case, int cards, int skins, int pairs)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var registry = new ItemRegistryService();
        // Cards name skins in reverse, so pairing by position would give wrong pairs. With three
        // cards and two skins, card0 names skin0 (2 % 2), card1 names skin1 and card2 names skin0
        // again, yet two pairs come back. Math.Max keeps the divisor above zero.
        registry.Setup([
            .. Enumerable.Range(0, skins).Select(i => Item($"skin{i}", ItemType.ACTOR_SKIN)),
            .. Enumerable.Range(0, cards).Select(i => Card($"card{i}", ItemType.SKIN_CARD, $"skin{(cards - 1 - i) % Math.Max(skins, 1)}")),
        ]);

        var query = registry.GetTolvaranSkins();
        // The cast selects the Pump that returns no result, so a faulted query can be examined
        // through its Exception below instead of throwing here.
        session.Pump((Task)query);

        // The mismatch is logged whenever the counts differ, even for three cards and two skins,
        // where the query still succeeds.
        Assert.Equal(cards != skins, session.Errors.Contains("Different amounts of SKIN_CARDS and ACTOR_SKINS!"));
        if (pairs < 0)
        {
            Assert.IsType<InvalidOperationException>(query.Exception!.GetBaseException());
            return;
        }

        var result = session.Pump(query);
        Assert.Equal(pairs, result.Count);
        Assert.All(result, p => Assert.Equal(p.SkinCard.StoreInfo!.RelatedItem, p.RelatedSkin.InternalName));
    }

    [Fact]
    public void A_card_naming_no_weapon_skin_fails_the_query()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var registry = new ItemRegistryService();
        // One card and one skin make the counts equal, so the failure comes from the name w9
        // having no match and not from a difference in amounts.
        registry.Setup([Item("w0", ItemType.WEAPON_SKIN), Card("c0", ItemType.WEAPON_SKIN_CARD, "w9")]);

        var query = registry.GetTolvaranWeaponSkins();
        session.Pump((Task)query);

        Assert.IsType<InvalidOperationException>(query.Exception!.GetBaseException());
    }

    /// <summary>
    /// The end instant is inclusive for this listing: 0 seconds is listed and -1 is not. The window
    /// began a day earlier, so an already open pre-order still counts as a future one.
    /// </summary>
    [Theory]
    [InlineData("Ending now: listed", 0, true)]
    [InlineData("Ended a second ago: not listed", -1, false)]
    [InlineData("Ending later: listed", 60, true)]
    public void Future_pre_orders_by_their_end(string @case, int endSeconds, bool listed)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var registry = new ItemRegistryService(clock.Wall);
        registry.Setup([new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "Pre", PreOrderInfo = new PreOrderInfo(Origin.AddDays(-1), Origin.AddSeconds(endSeconds)) }]);

        Assert.Equal(listed, registry.GetAllFuturePreOrderable().Any());
    }

    [Fact]
    public void Future_pre_orders_come_earliest_start_first_and_equal_starts_keep_catalogue_order()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var registry = new ItemRegistryService(clock.Wall);
        // "late" is registered first but starts on day 3, so sorting moves it behind "a" and "b",
        // which share day 1 and keep their order. "never" has no pre-order data and is left out.
        registry.Setup([
            new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "late", PreOrderInfo = new PreOrderInfo(Origin.AddDays(3), Origin.AddDays(4)) },
            new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "a", PreOrderInfo = new PreOrderInfo(Origin.AddDays(1), Origin.AddDays(2)) },
            new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "b", PreOrderInfo = new PreOrderInfo(Origin.AddDays(1), Origin.AddDays(2)) },
            new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "never" },
        ]);

        Assert.Equal(["a", "b", "late"], registry.GetAllFuturePreOrderable().Select(i => i.InternalName));
    }

    [Fact]
    public void A_duplicate_name_fails_the_set_up_and_keeps_the_flag()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var registry = new ItemRegistryService();

        // The repeated "x" is met after "x" and "y" have been stored. Set-up is not rolled back:
        // both names stay queryable, while the flag stays false and the finishing line is not
        // logged.
        Assert.Throws<InvalidOperationException>(() => registry.Setup([Item("x", ItemType.EMOJI), Item("y", ItemType.EMOJI), Item("x", ItemType.EMOJI)]));

        Assert.False(registry.IsInitialized);
        Assert.DoesNotContain("ItemRegistryService finished populating items", session.Lines);
        Assert.Equal(["x", "y"], registry.GetAllInternalNamesByItemType(ItemType.EMOJI));
    }

    [Fact]
    public void The_catalogue_file_reads_names_for_enumerations_and_the_pre_order_instants()
    {
        // The text mixes enumerations given by name, a property the contract does not know, and
        // pre-order dates in both their parsed and their split form.
        const string text = """
            [{"InternalName":"S","Type":"SKIN_CARD","Rarity":"LEGENDARY","Unknown":1,
              "StoreInfo":{"Category":2,"RelatedItem":"K","IconGUID":""},
              "PreOrderInfo":{"PromoImageGUID":"p","PreOrderBeginParsed":"2024-03-01T10:30:00+02:00","PreOrderEndParsed":"2024-03-02T10:30:00+00:00","PreOrderBegin":{"Day":9}},
              "SkinInfo":{"VariationColor":{"r":1,"g":2,"b":3,"a":4}}}]
            """;

        var item = Assert.Single(ContractJson.Deserialize<List<Tolvaran.Backend.ItemRegistry.ItemRegistry>>(text)!);

        Assert.Equal((ItemType.SKIN_CARD, ItemRarity.LEGENDARY, "K"), (item.Type, item.Rarity, item.StoreInfo!.RelatedItem));
        // Equality of DateTimeOffset compares instants, so 10:30 at +02:00 matches 08:30 UTC.
        Assert.Equal(new DateTimeOffset(2024, 3, 1, 8, 30, 0, TimeSpan.Zero), item.PreOrderInfo!.PreOrderBeginParsed);
        // The text does carry a PreOrderBegin object, but reading leaves the property null; the
        // parsed instants are what callers receive.
        Assert.Null(item.PreOrderInfo.PreOrderBegin);
        Assert.Equal(4, item.SkinInfo!.VariationColor.A);
    }
}
