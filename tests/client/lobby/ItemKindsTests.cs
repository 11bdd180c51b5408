/*
 * Guards the item kinds table from two sides. Some tests ask the table itself: each enum value
 * needs one row, and ownership must follow the kind. The others read the client's source as text
 * and fail when a regular expression finds an item kind or a rarity mapped outside the files left
 * out by name. ClientRoot finds those sources from the path at compile time, so they must still be
 * there when the tests run.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Lobby;
using Tolvaran.Store;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Lobby;

// The kinds table is the one place an item kind is mapped to its icon, term, notice and ownership.
public sealed partial class ItemKindsTests
{
    /// <summary>
    /// Read from the enum itself, so a new ItemType gets its own test case and fails until the
    /// table has a matching row.
    /// </summary>
    public static TheoryData<ItemType> EveryKind() => [.. Enum.GetValues<ItemType>()];

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Every_kind_has_its_own_row_and_the_store_draws_its_icons(ItemType kind)
    {
        var row = ItemKinds.Of(kind);

        Assert.Equal(kind, row.Kind);
        // Of returns one row and would not reveal a duplicate, so the whole table is searched as
        // well.
        Assert.Single(ItemKinds.All, r => r.Kind == kind);
        Assert.Same(StoreArt.Sprite(row.RewardIcon), RewardIcons.Of(kind));
        // Reads as "in a grid implies a notice": a kind outside the grid passes with or without
        // one. The next check is stricter, as a kind is announced exactly when its row has a
        // notice.
        Assert.True(!row.InGrid || row.Notice is not null, $"{kind}: a grid's card must be told when its item is earned");
        Assert.Equal(row.Notice is not null, EarnedItemNotices.IsAnnounced(kind));
    }

    [Theory]
    [InlineData("an emote held by its name", ItemType.EMOJI, "Emote_Cheer", null, true)]
    [InlineData("an emote not held", ItemType.EMOJI, "Emote_Cry", null, false)]
    [InlineData("a hero held by its name", ItemType.HERO, "Hero_Sorel", null, true)]
    [InlineData("a skin card whose skin is held", ItemType.SKIN_CARD, "SkinCard_Scout", "Skin_Scout", true)]
    [InlineData("a skin card held but not its skin", ItemType.SKIN_CARD, "SkinCard_Phantom", "Skin_Phantom", false)]
    [InlineData("a card naming nothing it unlocks", ItemType.WEAPON_SKIN_CARD, "WeaponSkinCard_Frost", null, false)]
    [InlineData("a chest is bought again and again", ItemType.CHEST, "Chest_Rare", null, false)]
    [InlineData("a kind the enum does not name", (ItemType)99, "Emote_Cheer", null, false)]
    public void Ownership_follows_the_kind(string name, ItemType kind, string item, string? unlocks, bool owned)
    {
        // The same six items serve each row. Skin_Scout is held, so its card counts as owned
        // though the card itself is absent; SkinCard_Phantom is held without Skin_Phantom and does
        // not count. Chest_Rare is held too, yet a chest is not reported as owned.
        var inventory = new[] { "Emote_Cheer", "Hero_Sorel", "Skin_Scout", "SkinCard_Phantom", "Chest_Rare", "WeaponSkinCard_Frost" }
            .ToDictionary(n => n, n => new InventoryItem { InternalName = n, Amount = 1 });

        Assert.True(owned == ItemKinds.Owns(kind, item, unlocks, inventory), name);
        Assert.False(ItemKinds.Owns(kind, item, unlocks, null), name + ": no inventory owns nothing");
    }

    // A look or term chosen by an item kind in a switch anywhere else would be a second vocabulary; the switches
    // left choose what a screen does (which entry's picture, which card template), not how a kind looks.
    [Fact]
    public void No_other_client_file_maps_an_item_kind_to_a_look()
    {
        // Exempt by file name alone, whatever folder the file is in.
        string[] behaviour = ["CardDisplaySettings.cs", "StoreCategory.cs"];
        var root = ClientRoot();
        // The separators on both sides of "obj" leave out build folders of that name, but not a
        // file or folder that merely contains those letters. A remaining file is reported only if
        // it both mentions Definitions and has a matching switch arm.
        var found = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(f) != "ItemKinds.cs" && !behaviour.Contains(Path.GetFileName(f)))
            .Where(f => File.ReadAllText(f) is var text && text.Contains("Definitions", StringComparison.Ordinal) && KindArm().IsMatch(text))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();

        Assert.Empty(found);
    }

    // Rarity looks live in their own table the same way.
    [Fact]
    public void No_client_file_but_the_rarity_table_maps_a_rarity_to_a_look()
    {
        var root = ClientRoot();
        var found = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) && Path.GetFileName(f) != "Rarities.cs")
            .Where(f => RarityArm().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();

        Assert.Empty(found);
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so callers
    /// must pass nothing. Three steps up from tests/client/lobby is the root that holds both tests
    /// and client.
    /// </summary>
    private static string ClientRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "client"));

    /// <summary>
    /// Matches an arm of a switch expression with one kind or several, such as "ItemType.HERO
    /// =&gt;" or "ItemType.EMOJI or ItemType.HERO =&gt;".
    /// </summary>
    [GeneratedRegex(@"ItemType\.[A-Z_]+( or ItemType\.[A-Z_]+)* =>")]
    private static partial Regex KindArm();

    /// <summary>
    /// Matches two forms: the arm of a switch expression, and a case label that starts with an
    /// ItemRarity value in a switch statement.
    /// </summary>
    [GeneratedRegex(@"(ItemRarity\.[A-Z_]+( or ItemRarity\.[A-Z_]+)* =>)|(case ItemRarity\.)")]
    private static partial Regex RarityArm();
}
