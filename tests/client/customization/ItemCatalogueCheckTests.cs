/*
 * Checks the item catalogue itself, without opening a screen. The shipped file must pass
 * ItemCatalogueCheck, match its remote copy and hold enough items of the kinds the screens show. A
 * set of deliberate breaks then proves that the check rejects bad data with a message naming the
 * file and the field.
 */
using Definitions;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Client.Tests.Customization;

public sealed class ItemCatalogueCheckTests
{
    [Fact]
    public void The_shipped_catalogues_pass_and_the_remote_copy_matches_the_local_one()
    {
        var local = File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json"));
        var remote = File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", "ItemRegistry.json"));

        // The check reports a fault by throwing, so returning normally is the pass.
        ItemCatalogueCheck.Check(CustomizationRig.ShippedCatalogue(), "ItemRegistry.json");
        // Compares the raw text, so even a difference in whitespace or line endings between the
        // two copies fails.
        Assert.Equal(local, remote);
    }

    [Fact]
    public void The_catalogue_holds_every_kind_the_screens_show()
    {
        var items = CustomizationRig.ShippedCatalogue();

        Assert.Contains(items, i => i.InternalName == "Skin_Default" && i.Type == ItemType.ACTOR_SKIN);
        // At least three skins need two or more colour variants. Items without skin data or
        // without a variant list do not match the pattern and are not counted.
        Assert.True(items.Count(i => i.SkinInfo?.ColorVariants is { Count: >= 2 }) >= 3);
        foreach (var type in new[] { ItemType.HAIR_SKIN, ItemType.HAIR_COLOR, ItemType.EMOJI_BUNDLE, ItemType.PROVOCATION, ItemType.WEAPON_SKIN })
            Assert.True(items.Count(i => i.Type == type) >= 3, type.ToString());
        Assert.Contains(items, i => i.InternalName == "HairSkin_1");
    }

    /// <summary>
    /// Each row holds a label for the failure message, one change that breaks a valid catalogue,
    /// and the field path the error must mention.
    /// </summary>
    public static TheoryData<string, Action<List<ItemRegistry>>, string> Breaks => new()
    {
        { "a skin card needing no cards (a zero divisor)", items => Named(items, "SkinCard_Vanguard").StoreInfo!.SkinCardsNeeded = 0, "SkinCard_Vanguard.StoreInfo.SkinCardsNeeded" },
        { "one colour variant (the grid shows two)", items => Named(items, "Skin_Vanguard").SkinInfo!.ColorVariants!.RemoveAt(1), "Skin_Vanguard.SkinInfo.ColorVariants" },
        { "two variants of one name", items => Named(items, "Skin_Vanguard").SkinInfo!.ColorVariants![1]!.Name = "Crimson", "Skin_Vanguard.SkinInfo.ColorVariants[1].Name" },
        { "a level that can be bought without its gain", items => Named(items, "Skin_Ranger").SkinInfo!.StatusesPerLevel = [], "Skin_Ranger.SkinInfo.StatusesPerLevel" },
        { "a skin without a lobby model", items => Named(items, "Skin_Scout").SkinInfo!.LobbyAssetGUID = "", "Skin_Scout.SkinInfo.SkinAssetGUID" },
        { "a bundle of an unknown emote", items => Named(items, "EmoteBundle_Party").EmojiBundleItem!.RelatedEmojis = ["Emote_Nope"], "EmoteBundle_Party.EmojiBundleItem.RelatedEmojis" },
        { "a weapon skin without its material", items => Named(items, "WeaponSkin_Neon").WeaponSkinInfo!.OpaqueMaterialAssetGUID = null, "WeaponSkin_Neon.WeaponSkinInfo.OpaqueMaterialAssetGUID" },
        { "a hair colour without its colour", items => Named(items, "HairColor_Red").HairColorInfo = null, "HairColor_Red.HairColorInfo" },
        { "a duplicate name", items => items.Add(Named(items, "HairSkin_3")), "InternalName" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_catalogue_fails_naming_the_file_and_the_field(string fault, Action<List<ItemRegistry>> breakIt, string field)
    {
        // The breaks alter items in place, so ShippedCatalogue has to give each row fresh objects;
        // a shared list would carry one row's damage into the next.
        var items = CustomizationRig.ShippedCatalogue();
        breakIt(items);

        var error = Assert.Throws<InvalidDataException>(() => ItemCatalogueCheck.Check(items, "Settings/ItemRegistry.json"));

        // The message must begin with the file name exactly as passed in, and may hold the field
        // path anywhere after it.
        Assert.True(error.Message.StartsWith("Settings/ItemRegistry.json: ", StringComparison.Ordinal) && error.Message.Contains(field, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }

    /// <summary>
    /// Throws when the name is absent, so an item renamed in the catalogue fails while the break is
    /// applied and is not mistaken for the expected error.
    /// </summary>
    private static ItemRegistry Named(List<ItemRegistry> items, string name) => items.First(i => i.InternalName == name);
}
