/*
 * Drives the card screen by pointer. Tab sets the feature flags, opens the screen with a small
 * inventory and switches to the tab of the wanted card type. Card then finds a card by internal
 * name, and Tap presses a button at its place on the screen. From there the tests follow a tap
 * through the pop-up, its equip button and the character's animator, and on to the saved look and
 * the join record.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>Cards tapped with the pointer in the screen as the lobby builds it: the pop-up each kind opens, and what its equip button does.</summary>
[Collection(SessionCollection.Name)]
public sealed class CardTapTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("weapon skin: the weapon pop-up, equipped as the hands' skin", CardType.WeaponSkin, "WeaponSkinCard_Standard")]
    [InlineData("emote: the emote pop-up with the deck, equipped into a slot", CardType.Emote, "Emote_Cheer")]
    [InlineData("taunt: the taunt pop-up without the deck, equipped as the taunt", CardType.Taunt, "Taunt_Dance")]
    public void Tapping_a_card_opens_its_pop_up_clears_its_badge_and_its_equip_button_equips_it(string name, CardType kind, string cardName)
    {
        // The hub holds the look and the save flag, while the pop-up manager holds the selection
        // windows. Emotes and taunts share one window, EmoteSelection, and weapon skins have their
        // own.
        var (hub, popUps) = Tab(kind);
        var card = Card(hub, cardName);
        card.UnlockNewCard();
        // Starts from a different taunt, so that reading Taunt_Dance back at the end proves that
        // the equip button wrote it.
        if (kind == CardType.Taunt)
            hub.Look.Taunt = "Taunt_Flex";
        // Cleared after the screen has opened, so a true value later can only come from what the
        // taps do.
        hub.NeedToSave = false;

        Tap(card.equipButton!);

        Assert.False(card.IsNew, name + ": the new badge stays");
        var popUp = kind == CardType.WeaponSkin ? popUps.WeaponSelection! : popUps.EmoteSelection!;
        Assert.True(popUp.ActiveSelf, name + ": no pop-up");
        // The centre of the pop-up must lie inside the tapped card's rectangle, so a pop-up left
        // at a fixed place would fail for cards elsewhere in the grid.
        var over = card.Owner.RectTransform!.ScreenRect;
        Assert.True(over.Contains(popUp.RectTransform!.ScreenRect.Center), $"{name}: the pop-up at {popUp.RectTransform.ScreenRect} is not over its card at {over}");
        // Only an emote needs a slot, so the deck must be active for that kind and inactive for
        // the other two.
        Assert.True((kind == CardType.Emote) == popUps.EmoteDeck.Owner!.ActiveSelf, name + ": the deck");
        // Under this rig a translated label reads as its term in square brackets, which shows that
        // the text went through translation.
        Assert.Equal("[" + CustomizationPopUpManager.EquipString + "]", EquipText(popUps, kind).Text);

        Tap(EquipButton(popUp, kind));

        Assert.True(hub.NeedToSave, name + ": nothing to save");
        Assert.True(card.Equipped!.ActiveSelf, name + ": no equipped mark");
        switch (kind)
        {
            case CardType.WeaponSkin:
                // The card and the skin it gives are separate items: tapping
                // WeaponSkinCard_Standard must put WeaponSkin_Standard into the look. Emotes and
                // taunts are stored under the card's own name.
                Assert.Equal("WeaponSkin_Standard", hub.Look.WeaponSkin);
                break;
            case CardType.Emote:
                Assert.Contains(cardName, hub.currentEmotes);
                break;
            case CardType.Taunt:
                Assert.Equal(cardName, hub.Look.Taunt);
                break;
        }
    }

    [Theory]
    [InlineData("Taunt_Dance")]
    [InlineData("Taunt_Flex")]
    [InlineData("Taunt_Bow")]
    public void Tapping_a_taunt_card_previews_that_taunt_on_the_character_as_the_match_plays_it(string taunt)
    {
        var (hub, _) = Tab(CardType.Taunt);
        var animator = hub.CurrentRig!.animator!;

        // One tap on the card is enough for the preview; the equip button is not touched.
        Tap(Card(hub, taunt).equipButton!);

        var expected = _rig.Taunts.GetTaunt(taunt);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Tolvaran.Match.ActorAnimation.AnimatorOverrider.TauntState, state.Name);
        // The state keeps one fixed name for all three taunts, so the name alone can't tell them
        // apart. The clip behind it must be the very object the taunt list returns, and the state
        // must last as long as that clip.
        Assert.Same(expected, animator.Controller!.FindClip(Tolvaran.Match.ActorAnimation.AnimatorOverrider.TauntClip));
        Assert.Equal(expected.Length, state.Length);
    }

    [Fact]
    public void A_locked_emote_shows_Locked_and_never_reaches_the_deck_or_the_save()
    {
        var (hub, popUps) = Tab(CardType.Emote);
        var angry = Card(hub, "Emote_Angry");
        // ToArray takes a copy, so the later comparison is with the deck as it was and not with
        // the live list.
        var before = popUps.EmoteDeck.EquippedInternalNames.ToArray();
        hub.NeedToSave = false;

        Tap(angry.equipButton!);
        Assert.Equal("[" + CustomizationPopUpManager.LockedString + "]", popUps.EmoteEquipText!.Text);
        Assert.False(popUps.EmoteDeck.CanEquipEmote());
        // Two ways in are tried: the pop-up's equip button, then the deck's own EquipEmote. Both
        // must leave the deck, the look and the save flag as they were.
        Tap(EquipButton(popUps.EmoteSelection!, CardType.Emote));
        popUps.EmoteDeck.EquipEmote();

        Assert.False(angry.IsCardUnlocked);
        Assert.Equal(before, popUps.EmoteDeck.EquippedInternalNames);
        Assert.DoesNotContain("Emote_Angry", hub.currentEmotes);
        Assert.False(hub.NeedToSave || angry.Equipped!.ActiveSelf);
    }

    [Fact]
    public void An_emote_equipped_by_taps_is_in_the_look_the_profile_and_the_next_match_get_on_leaving()
    {
        var (hub, popUps) = Tab(CardType.Emote);

        Tap(Card(hub, "Emote_Cheer").equipButton!);
        Tap(EquipButton(popUps.EmoteSelection!, CardType.Emote));
        // Leaving by the home button is what sends the look off; the test itself never calls a
        // save. The 30 steps give that work time to finish.
        Tap(Tolvaran.App.Directors.LobbySceneDirector.Of(_rig.Test.World)!.MenuBottomUI!.HomeButton!.Button!);
        _rig.Step(30);

        // Single also fails on a second save, so leaving must send the look exactly once.
        var saved = Assert.Single(_rig.Hub.Saved)!;
        // Slots may be empty, so blanks are dropped before comparing. Wave is never tapped here
        // and must stay ahead of the newly equipped Cheer.
        Assert.Equal(["Emote_Wave", "Emote_Cheer"], saved.Emotes!.Where(e => !string.IsNullOrEmpty(e)));
        // The join record is a separate, encoded copy of the look held by the player, so it is
        // decoded and checked apart from the saved profile.
        var joinRecord = Sim.CustomizationData.Decode(_rig.Player.CustomizationByteArray, out _)!;
        Assert.Equal(["Emote_Wave", "Emote_Cheer"], joinRecord.Emote.Where(e => !string.IsNullOrEmpty(e)));
    }

    private (MenuCustomizationUI Hub, CustomizationPopUpManager PopUps) Tab(CardType kind)
    {
        // Emote cards are unlocked through a bundle item and not by their own names, and
        // Emote_Angry stays locked with this inventory.
        var inventory = new Dictionary<string, InventoryItem>
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["EmoteBundle_Party"] = new() { InternalName = "EmoteBundle_Party", Amount = 1 },
            ["WeaponSkin_Ember"] = new() { InternalName = "WeaponSkin_Ember", Amount = 1 },
        };
        // The shipped settings keep the weapons tab shut; a game that opens it shows the cards so.
        foreach (var feature in Enum.GetValues<FeatureType>())
            FeaturesSettings.Instance.SetFeature(feature, feature != FeatureType.LockTabWeaponSkins);
        // FeaturesSettings.Instance is shared by the whole process. Each flag is therefore written
        // anew here, so no value set by an earlier test decides which tabs open.
        FeaturesSettings.Instance.ActivateAllFeatures = false;
        var hub = _rig.OpenScreen(CustomizationRig.Look(), inventory);
        // Run carries the tab's task to its end. The few steps after it let the layout settle
        // before Tap reads screen positions.
        _rig.Run(kind == CardType.WeaponSkin ? hub.buttonManager.OnWeaponsButtonClicked() : hub.buttonManager.OnEmotesButtonClicked());
        _rig.Step(3);
        return (hub, hub.popUpManager);
    }

    /// <summary>
    /// Taunt cards are in EmoteCardList too, so two lists cover the three kinds. First throws if
    /// the tab was not opened or the name is wrong, which stops the test at its cause.
    /// </summary>
    private static CustomizationCard Card(MenuCustomizationUI hub, string name) =>
        hub.sortingManager.WeaponCardList.Concat(hub.sortingManager.EmoteCardList).First(c => c.InternalName == name);

    private static Label EquipText(CustomizationPopUpManager popUps, CardType kind) => kind switch
    {
        CardType.WeaponSkin => popUps.weaponEquipText!,
        CardType.Emote => popUps.EmoteEquipText!,
        _ => popUps.TauntEquipText!,
    };

    /// <summary>
    /// The emote and taunt buttons are separate children of the same window, so the kind, and not
    /// the window, decides which name to look up.
    /// </summary>
    private static Button EquipButton(Engine.Objects.SceneObject popUp, CardType kind) =>
        popUp.Transform.Find(kind switch { CardType.WeaponSkin => "Equip Weapon", CardType.Emote => "Equip Emote", _ => "Equip Taunt" })!.Owner.GetComponent<Button>()!;

    /// <summary>
    /// Presses at the centre of the button's current rectangle and does not call its handler, so
    /// the button must be laid out before this is called. The step after it lets the screen react
    /// before the test looks at it.
    /// </summary>
    private void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _rig.Test.Tap(centre.X, centre.Y);
        _rig.Step();
    }
}
