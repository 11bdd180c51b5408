/*
 * Checks that a saved look keeps only items its player may wear, and what takes the place of the
 * others. Each case is written as short text: Book turns the held item into a profile book, and
 * Wear with Put turns "slot=item" parts into a look. The look then goes through
 * ProfileHubOperations.UpdateCustomization, which edits the sent object in place and stores that
 * same object. Anything that needs the look as it was sent must therefore be worked out before
 * that call.
 */
using Definitions;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Tests;

/// <summary>A saved look against the shipped catalogue: every slot, of every kind, wears only what its player may.</summary>
public sealed class LookOwnershipTests
{
    /// <summary>
    /// Loaded once and shared by all cases, from the content folder beside the test binaries; the
    /// item names in the tables must exist there unless a row is about an unknown one.
    /// </summary>
    private static readonly GameEconomy Economy = GameEconomy.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// The rows come in pairs around each limit: eight cards of Skin_Scout are enough and seven are
    /// not. A bundle counts for the emotes in it, and an item that is free in one slot is still
    /// refused in a slot of another kind.
    /// </summary>
    public static TheoryData<string, string, string, string?> Looks => new()
    {
        // case, slot=item worn, the item held (name x amount), the item refused (none: kept)
        { "the new account's look", "", "", null },
        { "a held skin", "skin=Skin_Vanguard", "Skin_Vanguard", null },
        { "a skin not held", "skin=Skin_Phantom", "", "Skin_Phantom" },
        { "a skin through enough of its item cards", "skin=Skin_Scout", "SkinCard_Scout x8", null },
        { "a skin one item card short", "skin=Skin_Scout", "SkinCard_Scout x7", "Skin_Scout" },
        { "a helmet not held", "helmet=Skin_Phantom", "", "Skin_Phantom" },
        { "a weapon skin not held", "weapon=WeaponSkin_Neon", "", "WeaponSkin_Neon" },
        { "a held weapon skin", "weapon=WeaponSkin_Ember", "WeaponSkin_Ember", null },
        { "a weapon skin through its item cards", "weapon=WeaponSkin_Frost", "WeaponSkinCard_Frost x15", null },
        { "a hair not held", "hair=HairSkin_3", "", "HairSkin_3" },
        { "a held hair", "hair=HairSkin_3", "HairSkin_3", null },
        { "a hair colour not held", "colour=HairColor_Red", "", "HairColor_Red" },
        { "a taunt not held", "taunt=Taunt_Flex", "", "Taunt_Flex" },
        { "a held taunt", "taunt=Taunt_Flex", "Taunt_Flex", null },
        { "an emote not held in the deck", "emotes=Emote_Wave,Emote_Laugh", "", "Emote_Laugh" },
        { "an emote of a held bundle", "emotes=Emote_Wave,Emote_Cheer", "EmoteBundle_Party", null },
        { "free deck slots", "emotes=Emote_Wave,,Emote_ThumbsUp", "", null },
        { "a single emote not held", "emote=Emote_Cry", "", "Emote_Cry" },
        { "a free item of another kind", "weapon=Skin_Default", "", "Skin_Default" },
        { "an unknown hair", "hair=../HairSkin_1", "", "../HairSkin_1" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_is_saved_wearing_only_what_its_player_may(string name, string worn, string held, string? refused)
    {
        var book = Book(held);
        var kept = book.Profile.Customization!;
        var look = Wear(kept, worn);
        var removed = new List<string>();

        // Must run before the update, which replaces the refused item in this very object; asked
        // afterwards, the answer would be null in every case.
        Assert.True(refused == LookOwnership.FirstNotOwned(book, look), name);
        Assert.True(ProfileHubOperations.UpdateCustomization(book, look, removed), name);
        Assert.Same(look, book.Profile.Customization);
        Assert.Equal(refused is null ? [] : [refused], removed);
        // Whatever replaced the refused item must itself be allowed, so a second check of the
        // stored look finds nothing.
        Assert.Null(LookOwnership.FirstNotOwned(book, book.Profile.Customization!));
    }

    /// <summary>
    /// The replacement is the look worn before, if the player may wear that; in the first row the
    /// stored skin is not owned either, so the starting skin is used. Deck slots are emptied
    /// instead, and their neighbours keep their positions.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Replacements => new()
    {
        // case, the look stored before, the look sent, the item held, the look saved (slot=item, ';' between)
        { "a skin stored earlier without being owned no longer refuses a new hair: the skin goes back to the starting one", "skin=Skin_Phantom", "skin=Skin_Phantom;hair=HairSkin_3", "HairSkin_3", "skin=Skin_Default;hair=HairSkin_3" },
        { "a weapon skin not held gives way to the one worn before, with its id", "weapon=WeaponSkin_Ember#ember-1", "weapon=WeaponSkin_Neon#neon-1;taunt=Taunt_Flex", "WeaponSkin_Ember", "weapon=WeaponSkin_Ember#ember-1;taunt=Taunt_Dance" },
        { "an emote not held frees only its deck slot", "", "emotes=Emote_Wave,Emote_Laugh,Emote_ThumbsUp", "", "emotes=Emote_Wave,,Emote_ThumbsUp" },
        { "an unknown hair colour gives way to the one worn before", "", "colour=HairColor_Nope#FF0000", "", "colour=HairColor_Black#" },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Each_slot_the_player_may_not_wear_is_replaced_alone(string name, string stored, string sent, string held, string saved)
    {
        var book = Book(held);
        // Sets the stored look directly, without the ownership check, which is how a row can begin
        // with a skin the player does not own.
        book.Profile.Customization = Wear(book.Profile.Customization!, stored);
        var look = Wear(book.Profile.Customization!, sent);
        // Built on the sent look and copied before the update changes it. Slots the saved text
        // leaves out are thus expected exactly as sent, which proves that nothing else was
        // touched.
        var expected = Wear(look, saved);

        Assert.True(ProfileHubOperations.UpdateCustomization(book, look), name);

        // Expected and stored looks are separate objects, so they are compared by content, through
        // their serialized form.
        Assert.Equal(ContractJson.Serialize(expected), ContractJson.Serialize(book.Profile.Customization));
    }

    private static ProfileBook Book(string held)
    {
        var profile = NewProfile.Create("ann", "Ann", "ann@example.com", "ANN1", Economy);
        // A fixed time and a fixed random seed make every run build the same book.
        var book = new ProfileBook(profile, new ProfileState(), Economy, DateTimeOffset.UnixEpoch, new Random(1));
        // "SkinCard_Scout x8" splits into the name and "8"; a bare name gives one part and the
        // amount 1. An empty text splits into one empty part, fails the length test and adds
        // nothing.
        if (held.Split(" x") is [var item, ..] && item.Length > 0)
        {
            book.AddItem(Economy.Catalogue[item], 1).Amount = held.Split(" x") is [_, var count] ? int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) : 1;
        }

        return book;
    }

    private static CharacterCustomization Wear(CharacterCustomization from, string worn)
    {
        // Packing and unpacking gives a copy of its own. Without it, dressing the new look would
        // also change the stored one that the update falls back on.
        var look = ContractBytes.Unpack<CharacterCustomization>(ContractBytes.Pack(from))!;
        foreach (var part in worn.Split(';'))
        {
            // A part that is not exactly "slot=item" is skipped without an error, which lets an
            // empty text mean an unchanged copy. A typing error in a row is skipped just as
            // quietly, as is an unknown slot name in Put.
            if (part.Split('=') is [var slot, var item])
            {
                Put(look, slot, item);
            }
        }

        return look;
    }

    // "item#with" sets the value that goes with the item too (its id, a colour code).
    private static void Put(CharacterCustomization look, string slot, string value)
    {
        var item = value.Split('#')[0];
        // Null means no '#' was written; an empty text means one was written with nothing after
        // it. The colour case below treats the two differently.
        var with = value.Contains('#') ? value.Split('#')[1] : null;
        switch (slot)
        {
            case "skin":
                look.CurrentSkin = new EquippedSkin { InternalName = item };
                break;
            case "helmet":
                look.CurrentHelmet = new EquippedSkin { InternalName = item };
                break;
            case "weapon":
                look.WeaponSkin = item;
                look.WeaponSkinId = with ?? look.WeaponSkinId;
                break;
            case "hair":
                look.Hair = item;
                break;
            case "colour":
                look.HairColor = item;
                // Without '#' the code stays as it is, with a bare '#' it is cleared, otherwise it
                // is set. "HairColor_Black#" thus expects the FF0000 sent with the unknown colour
                // to be gone.
                look.HairColorHex = with is null ? look.HairColorHex : with.Length == 0 ? null : with;
                break;
            case "taunt":
                look.Taunt = item;
                break;
            case "emote":
                look.Emote = item;
                break;
            case "emotes":
                // An empty entry between two commas stays in the array as an empty deck slot, so
                // positions are kept.
                look.Emotes = item.Split(',');
                break;
        }
    }
}
