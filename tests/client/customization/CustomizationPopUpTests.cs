/*
 * Drives the pop-ups for emotes, taunts, weapon skins and skins by calling the pop-up manager's
 * click handlers, then checks texts, colours, marks and the look the hub would save. Most tests
 * open the full lobby screen through Screen or EmotesTab, pick a card by name, click it and then
 * equip, in that order, since the equip handlers take no card and act on the one last clicked.
 * NeedToSave is cleared before an action wherever the test has to show whether that action set it.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class CustomizationPopUpTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // The saved look puts Emote_Wave in slot 0; the rows fill more slots before the click.
    [Theory]
    [InlineData("slots 1 and 3 free: slot 1", new[] { 2 }, 1, 1)]
    [InlineData("only the last slot free: slot 3", new[] { 1, 2 }, 3, 0)]
    [InlineData("no free slot: nothing changes", new[] { 1, 2, 3 }, -1, 0)]
    public void Equipping_an_emote_fills_the_first_free_slot(string name, int[] filled, int slot, int remaining)
    {
        var (hub, popUps) = EmotesTab();
        var deck = popUps.EmoteDeck;
        // Passing an index puts the emote straight into that slot. In the first row slots 0 and 2
        // are then taken, so Cheer goes to slot 1 and only slot 3 stays free, hence one remaining.
        foreach (var index in filled)
            deck.EquipEmote("Emote_ThumbsUp", null, index);
        hub.NeedToSave = false;
        // Copied to an array because the deck changes its names in place; without the copy the
        // comparison below would set the list against itself.
        var before = deck.EquippedInternalNames.ToArray();
        var cheer = Card<EmoteCard>(hub, "Emote_Cheer");

        popUps.OnEmoteCardClicked(cheer);
        popUps.OnEquipEmoteClicked();

        Assert.True(remaining == deck.SlotsRemaining, name);
        // A slot of -1 marks the row where the deck is full.
        if (slot < 0)
        {
            Assert.Equal(before, deck.EquippedInternalNames);
            Assert.False(hub.NeedToSave);
            return;
        }
        Assert.Equal("Emote_Cheer", deck.EquippedInternalNames[slot]);
        // The hub holds the deck's own list, not a copy, so a change in the deck is at once a
        // change in what the hub has.
        Assert.Same(deck.EquippedInternalNames, hub.currentEmotes);
        Assert.True(hub.NeedToSave && cheer.Equipped!.ActiveSelf && deck.DeleteEmoteButtons[slot]!.ActiveSelf);
        Assert.False(popUps.EmoteSelection!.ActiveSelf);
    }

    [Fact]
    public void A_deck_with_no_free_slot_logs_and_changes_nothing()
    {
        var deck = new EmoteDeck(2) { SelectedEmoteInternalName = "Emote_Cheer" };
        deck.EquipEmote("Emote_Wave", null, 0);
        deck.EquipEmote("Emote_Laugh", null, 1);

        // Without arguments the deck takes SelectedEmoteInternalName and looks for a free slot
        // itself; both slots are taken, so it only logs. No hub or screen is needed for this.
        deck.EquipEmote();

        Assert.Equal(new string?[] { "Emote_Wave", "Emote_Laugh" }, deck.EquippedInternalNames.AsEnumerable());
        Assert.Contains(EmoteDeck.EquipErrorLine, _rig.Lines);
    }

    [Fact]
    public void An_emote_already_in_the_deck_shows_Equipped_and_equipping_it_does_nothing()
    {
        var (hub, popUps) = EmotesTab();
        hub.NeedToSave = false;
        var wave = Card<EmoteCard>(hub, "Emote_Wave");

        popUps.OnEmoteCardClicked(wave);
        popUps.OnEquipEmoteClicked();

        // The brackets come from the rig's echo localisation, so this checks which term is shown
        // and not a translation.
        Assert.Equal("[Equipped]", popUps.EmoteEquipText!.Text);
        Assert.Equal(popUps.colorUseText, popUps.EmoteEquipText.Color);
        Assert.Single(popUps.EmoteDeck.EquippedInternalNames, n => n == "Emote_Wave");
        Assert.False(hub.NeedToSave);
        Assert.True(popUps.EmoteSelection!.ActiveSelf && popUps.EmoteDeck.Owner!.ActiveSelf);
        Assert.False(hub.currentSkinObj!.ActiveSelf || hub.buttonManager.LeftButtons!.ActiveSelf);
    }

    [Theory]
    [InlineData("the open pop-up's emote: its text turns to the localised Equipar", 0, "[Equipar]", true)]
    [InlineData("another slot: the text stays", 1, "[Equipped]", false)]
    public void Removing_an_emote_touches_only_its_own_pop_up_text(string name, int slot, string text, bool notUsedColour)
    {
        var (hub, popUps) = EmotesTab();
        popUps.EmoteDeck.EquipEmote("Emote_ThumbsUp", null, 1);
        popUps.OnEmoteCardClicked(Card<EmoteCard>(hub, "Emote_Wave"));
        var remaining = popUps.EmoteDeck.SlotsRemaining;

        // Slot 0 holds Wave, whose pop-up is open, and slot 1 holds ThumbsUp. Both removals free a
        // slot and mark a save, but only the first changes the pop-up's text. That text comes from
        // the term Equipar, while the weapon pop-up uses Equip, so the two expectations differ on
        // purpose of the check.
        popUps.EmoteDeck.RemoveEmote(slot);

        Assert.True(text == popUps.EmoteEquipText!.Text, name);
        Assert.Equal(notUsedColour ? popUps.colorNotUsedText : popUps.colorUseText, popUps.EmoteEquipText.Color);
        Assert.Equal(remaining + 1, popUps.EmoteDeck.SlotsRemaining);
        Assert.Equal("", popUps.EmoteDeck.EquippedInternalNames[slot]);
        Assert.Same(popUps.EmoteDeck.EmptyBalloon, popUps.EmoteDeck.Emotes[slot]!.Sprite);
        Assert.True(hub.NeedToSave);
    }

    [Fact]
    public void Removing_an_empty_slot_does_nothing_and_marks_nothing()
    {
        var (hub, popUps) = EmotesTab();
        hub.NeedToSave = false;
        var remaining = popUps.EmoteDeck.SlotsRemaining;

        // The saved look fills only slot 0, so slot 2 is empty here.
        popUps.EmoteDeck.RemoveEmote(2);

        Assert.Equal(remaining, popUps.EmoteDeck.SlotsRemaining);
        Assert.False(hub.NeedToSave);
    }

    [Theory]
    [InlineData("locked: Locked in the locked colour, equip only clicks", "WeaponSkinCard_Neon", "[Locked]", "locked", false)]
    [InlineData("worn: Equipped", "WeaponSkinCard_Ember", "[Equipped]", "use", true)]
    [InlineData("owned, not worn: Equip", "WeaponSkinCard_Standard", "[Equip]", "not used", true)]
    public void A_weapon_skin_pop_up_shows_the_card_state_and_equips_only_unlocked_cards(string name, string cardName, string text, string colour, bool equips)
    {
        var (hub, popUps) = Screen();
        // The weapon cards are spawned by this call, and Card would throw without them. Ember is
        // owned and worn, Neon is not in the inventory, and Standard counts as unlocked although
        // Screen does not add it.
        _rig.Run(hub.customizationCardSpawn!.SpawnWeaponCards());
        var card = Card<WeaponSkinCard>(hub, cardName);
        hub.NeedToSave = false;

        popUps.OnWeaponSkinCardClicked(card);

        Assert.True(text == popUps.weaponEquipText!.Text, name);
        Assert.Equal(colour switch { "locked" => popUps.lockedColor, "use" => popUps.colorUseText, _ => popUps.colorNotUsedText }, popUps.weaponEquipText.Color);
        // Clears the sounds of opening the pop-up, so that exactly one click is left to the equip
        // button, for the locked card as well.
        _rig.Sound.Played.Clear();
        popUps.OnEquipWeaponClicked();

        Assert.Equal([MenuCustomizationUI.ClickSound], _rig.Sound.Played);
        Assert.Equal(equips, hub.NeedToSave);
        var worn = equips ? card.RelatedSkin : "WeaponSkin_Ember";
        // Equipping writes the skin's name into both WeaponSkin and WeaponSkinId. A locked card
        // leaves Ember worn and the id null, while equipping the already worn Ember still fills
        // the id and marks a save, unlike an emote already in the deck.
        Assert.Equal((worn, equips ? worn : null), (hub.Look.WeaponSkin, equips ? hub.Look.WeaponSkinId : null));
        Assert.Equal(equips, ReferenceEquals(card, hub.customizationCardManager.equippedWeaponCard));
    }

    [Fact]
    public void Equipping_a_taunt_moves_the_marks_and_a_locked_one_does_nothing()
    {
        var (hub, popUps) = EmotesTab();
        var dance = Card<TauntCard>(hub, "Taunt_Dance");
        var flex = Card<TauntCard>(hub, "Taunt_Flex");
        hub.NeedToSave = false;

        popUps.OnTauntCardClicked(flex);
        Assert.Equal("[Locked]", popUps.TauntEquipText!.Text);
        popUps.OnEquipTauntClicked();
        Assert.Equal("Taunt_Dance", hub.Look.Taunt);

        flex.UnlockTauntCard();
        // The card is clicked again after the unlock, so the pop-up is opened with its new state
        // before the equip.
        popUps.OnTauntCardClicked(flex);
        popUps.OnEquipTauntClicked();

        Assert.Equal("Taunt_Flex", hub.Look.Taunt);
        Assert.True(hub.NeedToSave && flex.Equipped!.ActiveSelf && !dance.Equipped!.ActiveSelf);
    }

    [Theory]
    [InlineData("the base colours: the skin card's store icon", -1, "SkinCard_Ranger")]
    [InlineData("a variant: that variant's icon", 1, "Skin_Ranger_Sand")]
    public void A_colour_variation_click_shows_its_picture_on_the_card(string name, int index, string iconKey)
    {
        var (hub, popUps) = Screen(new() { ["Skin_Ranger"] = new() { InternalName = "Skin_Ranger", Amount = 1, Level = 3 } });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = Card<SkinCard>(hub, "SkinCard_Ranger");
        popUps.OnSkinCardClicked(card);
        // The swatches opened by the card click must finish loading before one is clicked, and
        // that click is waited for in turn.
        _rig.Run(popUps.ColorVariationLoaded);

        popUps.ColorVariationClicked(index);
        _rig.Run(popUps.ColorVariationLoaded);

        Assert.True(index == card.variationSelected && index == hub.VariationColorIndex, name);
        // Same compares sprite instances, so it relies on the catalogue giving one sprite per icon
        // id. Result is read on the thread that steps the frames, so the load must complete
        // without needing another frame.
        Assert.Same(_rig.Assets.LoadAsync<Engine.Rendering.Sprite>(IconGuid(iconKey)).Result, card.SkinImage!.Sprite);
        Assert.Equal("Equip", popUps.SkinSelection.SelectTermShown);
    }

    [Fact]
    public void Pressing_a_skin_cards_button_opens_its_selector()
    {
        var (hub, popUps) = Screen();
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = Card<SkinCard>(hub, "SkinCard_Vanguard");

        // Raises the button's own event instead of calling the manager, which proves that the
        // spawned card is wired to the pop-up.
        card.CardButton!.Clicked.Invoke();

        Assert.Same(card, popUps.skinCardSelected);
        Assert.True(popUps.SkinSelection.Owner!.ActiveSelf);
    }

    [Fact]
    public void A_locked_skin_card_opens_the_selector_without_swatches_in_the_locked_colour()
    {
        var (hub, popUps) = Screen();
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = Card<SkinCard>(hub, "SkinCard_Blaze");

        popUps.OnSkinCardClicked(card);

        Assert.False(card.IsCardUnlocked);
        Assert.True(popUps.SkinSelection.Owner!.ActiveSelf);
        Assert.False(popUps.ColorVariationObj!.ActiveSelf);
        Assert.Equal((popUps.lockedColor, popUps.lockedColor), (popUps.useText!.Color, popUps.helmetOnPopup!.Color));
        // A locked skin is still selected on the hub, although it cannot be equipped.
        Assert.Equal("Skin_Blaze", hub.SelectedSkin);
    }

    /// <summary>
    /// Finds an icon id by item name or by skin and variant. "SkinCard_Ranger" is an item, so its
    /// store icon is used; "Skin_Ranger_Sand" is not, so the skin whose name plus an underscore
    /// starts the key is found, and then its variant "Sand". An unknown key throws.
    /// </summary>
    private string IconGuid(string key)
    {
        if (_rig.Items.FirstOrDefault(i => i.InternalName == key) is { } item)
            return item.StoreInfo!.IconGUID!;
        var skin = _rig.Items.First(i => key.StartsWith(i.InternalName + "_", StringComparison.Ordinal) && i.SkinInfo is not null);
        return skin.SkinInfo!.ColorVariants!.First(v => skin.InternalName + "_" + v!.Name == key)!.IconGUID!;
    }

    private (MenuCustomizationUI Hub, CustomizationPopUpManager PopUps) EmotesTab()
    {
        var (hub, popUps) = Screen();
        _rig.Run(hub.buttonManager.OnEmotesButtonClicked());
        return (hub, popUps);
    }

    private (MenuCustomizationUI Hub, CustomizationPopUpManager PopUps) Screen(Dictionary<string, InventoryItem>? inventory = null)
    {
        // Vanguard, the emote bundle and Ember are put into the caller's own dictionary, replacing
        // entries with the same names, so a test passes only what it needs beyond them.
        inventory ??= [];
        inventory["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 };
        inventory["EmoteBundle_Party"] = new() { InternalName = "EmoteBundle_Party", Amount = 1 };
        inventory["WeaponSkin_Ember"] = new() { InternalName = "WeaponSkin_Ember", Amount = 1 };
        var hub = _rig.OpenScreen(CustomizationRig.Look(), inventory);
        return (hub, hub.popUpManager);
    }

    /// <summary>
    /// Searches the three card lists by type and by the card's own name, such as "SkinCard_Ranger",
    /// not by the skin it stands for. It throws when the cards have not been spawned yet.
    /// </summary>
    private static T Card<T>(MenuCustomizationUI hub, string name)
        where T : CustomizationCard =>
        hub.sortingManager.SkinCardList.Concat(hub.sortingManager.WeaponCardList).Concat(hub.sortingManager.EmoteCardList).OfType<T>().First(c => c.InternalName == name);
}
