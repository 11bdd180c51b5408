/*
 * Opens the customisation screen through CustomizationRig and inspects the pictures its cards
 * really hold. EmotesTab signs in a player with one skin and one emote bundle and switches to the
 * emotes tab, so the grid has both open and locked cards; the skin test opens the screen directly.
 * Checks go down to texture pixels, so a card with a blank or repeated picture fails even though a
 * sprite is set.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>What the emotes tab's cards show in the screen as the lobby builds it: a face of each emote's own and a padlock on the locked ones.</summary>
[Collection(SessionCollection.Name)]
public sealed class CardFaceTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_emote_card_shows_a_face_of_its_own()
    {
        var hub = EmotesTab();
        // The list also holds taunts, so it is narrowed to the emote cards.
        var emotes = hub.sortingManager.EmoteCardList.Where(c => c is EmoteCard).ToList();
        // Guards the check below, which would pass without proving anything on an empty or tiny
        // list.
        Assert.True(emotes.Count >= 6, "the shipped emotes: " + emotes.Count);

        var faces = emotes.Select(c => (c.InternalName, Pixels: Picture(c))).ToList();

        // Each picture is compared with the whole list, itself included, so exactly one match
        // means no other card shares its pixels.
        foreach (var (name, pixels) in faces)
            Assert.Single(faces, f => f.Pixels.SequenceEqual(pixels));
    }

    [Theory]
    [InlineData("an emote nobody gave the player", "Emote_Angry")]
    [InlineData("a taunt nobody gave the player", "Taunt_Bow")]
    public void A_locked_card_shows_a_padlock_drawn_over_its_shade_not_a_plain_tile(string name, string cardName)
    {
        var hub = EmotesTab();
        var card = hub.sortingManager.EmoteCardList.Single(c => c.InternalName == cardName);
        Assert.False(card.IsCardUnlocked, name);

        var padlock = card.LockObj!.Transform.Find("Padlock")!.Owner.GetComponent<Image>()!;

        Assert.True(card.LockObj.ActiveInHierarchy, name + ": the lock shows");
        Assert.NotNull(padlock.Sprite);
        // A plain tile would have one alpha throughout; a drawn shape needs both clear and opaque
        // pixels.
        Assert.Contains(padlock.Sprite!.Texture.Pixels, p => p.A == 0);
        Assert.Contains(padlock.Sprite.Texture.Pixels, p => p.A == 255);
    }

    [Fact]
    public void A_locked_skin_card_shows_the_skin_kind_s_icon_not_a_plain_tile()
    {
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new Dictionary<string, InventoryItem> { ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 } });
        var locked = hub.sortingManager.SkinCardList.OfType<SkinCard>().Where(c => !c.IsCardUnlocked).ToList();
        // Without a locked card the loop below would check nothing.
        Assert.NotEmpty(locked);

        foreach (var card in locked)
        {
            Assert.True(card.iconType!.Enabled, card.InternalName + ": its kind icon shows");
            // Compares by reference: the card must show the very sprite the store art returns for
            // the skin kind.
            Assert.Same(Tolvaran.Store.Store.StoreArt.Sprite(Tolvaran.Lobby.ItemKinds.Of(ItemType.SKIN_CARD).IconKey!), card.iconType.Sprite);
        }
    }

    private MenuCustomizationUI EmotesTab()
    {
        var inventory = new Dictionary<string, InventoryItem>
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["EmoteBundle_Basic"] = new() { InternalName = "EmoteBundle_Basic", Amount = 1 },
        };
        var hub = _rig.OpenScreen(CustomizationRig.Look(), inventory);
        // The click handler is a routine that the rig has to run to its end; the cards are read
        // after three more frames.
        _rig.Run(hub.buttonManager.OnEmotesButtonClicked());
        _rig.Step(3);
        return hub;
    }

    /// <summary>
    /// Fails with the card's name when there is no sprite, so the cause is clear.
    /// </summary>
    private static Engine.Rendering.Color[] Picture(CustomizationCard card) =>
        card.CardImage!.Sprite?.Texture.Pixels ?? throw new InvalidOperationException(card.InternalName + " shows no picture");
}
