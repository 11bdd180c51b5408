/*
 * Checks, one field per row, that an edit made by tapping the customization screen ends up in two
 * places: the profile saved to the hub and the encoded join record on the player. Open builds the
 * screen with a prepared look and inventory, Change taps the controls for the named field, and the
 * home button then leaves the screen, which triggers the save. InProfile and InJoinRecord turn the
 * two record types into comparable strings. The field name is the key shared by the row data,
 * Change and both readers, so a new row needs an entry in all of them.
 */
using Definitions;
using Sim;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// Each field the customization screen edits, changed by the player's taps on the screen as the lobby builds it
/// and saved by leaving the screen, reaches both records: the profile sent to the hub and the local join record
/// the next match reads.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class EditedFieldsSaveTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The second value is what InProfile must return after the save, the third what InJoinRecord
    /// must return. They differ for the variant row: the profile keeps the skin and variant names,
    /// while the join record keeps the GUID of the variant's model.
    /// </summary>
    public static TheoryData<string, string, string> Fields => new()
    {
        { "taunt", "Taunt_Flex", "Taunt_Flex" },
        { "skin", "Skin_Scout", "Skin_Scout" },
        { "variant", "Skin_Scout " + ScoutVariant(1).Name, ScoutVariant(1).SkinAssetGUID! },
        { "hair", "HairSkin_3", "HairSkin_3" },
        { "hair colour", "HairColor_Blonde", "HairColor_Blonde" },
        { "helmet", "Skin_Scout", "Skin_Scout" },
        { "helmet put on", "True", "True" },
        { "skin tone", "Yellow", "Yellow" },
        { "expression", "Angry", "Angry" },
        { "weapon skin", "WeaponSkin_Standard", "WeaponSkin_Standard" },
        { "emotes", "Emote_Wave Emote_Cheer", "Emote_Wave Emote_Cheer" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_changed_on_the_screen_reaches_the_profile_and_the_join_record(string field, string profileValue, string joinValue)
    {
        var hub = Open(field);
        // Both records must start out different from the expected value, or a row would pass
        // without anything having been saved.
        Assert.NotEqual(profileValue, InProfile(field, ApplicationSessionBase.LocalUserProfile!.Customization!));
        Assert.NotEqual(joinValue, InJoinRecord(field, CustomizationData.Decode(_rig.Player.CustomizationByteArray, out _)!));

        Change(hub, field);
        // Nothing has been asserted as saved up to here; leaving through the home button is the
        // step that must write both records.
        Tap(LobbySceneDirector.Of(_rig.Test.World)!.MenuBottomUI!.HomeButton!.Button!);
        _rig.Step(30);

        // Exactly one profile may have been sent: leaving without a save fails here, and so does
        // saving twice.
        var saved = Assert.Single(_rig.Hub.Saved)!;
        // Decoded again from the player's current bytes, because the decode before the change only
        // describes the old look.
        var joinRecord = CustomizationData.Decode(_rig.Player.CustomizationByteArray, out _)!;
        Assert.True(profileValue == InProfile(field, saved), $"{field}: the profile has '{InProfile(field, saved)}'");
        Assert.True(joinValue == InJoinRecord(field, joinRecord), $"{field}: the join record has '{InJoinRecord(field, joinRecord)}'");
    }

    /// <summary>
    /// Reads the expected name and GUID from the catalogue, so the variant row follows the data
    /// when it changes. It is static because the row data is built without a test instance, and
    /// therefore without _rig. A missing skin or a too large index throws.
    /// </summary>
    private static SkinColorVariant ScoutVariant(int index) =>
        CustomizationRig.ShippedCatalogue().First(i => i.InternalName == "Skin_Scout").SkinInfo!.ColorVariants![index]!;

    private MenuCustomizationUI Open(string field)
    {
        // Skin_Scout is owned at level 3 because the selector refuses a variant whose unlock level
        // is above the owned level, which would leave the variant row with nothing to equip.
        var inventory = new Dictionary<string, InventoryItem>
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["Skin_Scout"] = new() { InternalName = "Skin_Scout", Amount = 1, Level = 3 },
            ["HairSkin_3"] = new() { InternalName = "HairSkin_3", Amount = 1 },
            ["HairColor_Blonde"] = new() { InternalName = "HairColor_Blonde", Amount = 1 },
            ["EmoteBundle_Party"] = new() { InternalName = "EmoteBundle_Party", Amount = 1 },
            ["Taunt_Flex"] = new() { InternalName = "Taunt_Flex", Amount = 1 },
            ["WeaponSkin_Ember"] = new() { InternalName = "WeaponSkin_Ember", Amount = 1 },
        };
        // The shipped settings keep the weapons tab shut; a game that opens it lets the player pick a weapon skin.
        foreach (var feature in Enum.GetValues<FeatureType>())
            FeaturesSettings.Instance.SetFeature(feature, feature != FeatureType.LockTabWeaponSkins);
        // By now each feature switch is on except LockTabWeaponSkins. That one is a lock, so false
        // is the value that opens the tab.
        FeaturesSettings.Instance.ActivateAllFeatures = false;
        // The helmet starts off where the row puts it on, so that a record left at its default shows.
        return _rig.OpenScreen(CustomizationRig.Look(showHelmet: field != "helmet put on"), inventory);
    }

    /// <summary>
    /// Makes the edit through the same controls a player uses. Tab fields first need the tab built,
    /// then a tap on a card, then in some cases a confirming button in a pop-up; the left-hand
    /// buttons act on a single tap.
    /// </summary>
    private void Change(MenuCustomizationUI hub, string field)
    {
        var popUps = hub.popUpManager;
        switch (field)
        {
            case "taunt":
                // The card list is searched on the next line, so the tab has to be built first;
                // otherwise Card finds nothing and throws.
                OpenTab(hub.buttonManager.OnEmotesButtonClicked());
                Tap(Card(hub.sortingManager.EmoteCardList, "Taunt_Flex").equipButton!);
                Tap(Child(popUps.EmoteSelection!, "Equip Taunt"));
                break;
            case "emotes":
                OpenTab(hub.buttonManager.OnEmotesButtonClicked());
                // Just Emote_Cheer is tapped, yet the row expects "Emote_Wave Emote_Cheer", so
                // equipping must leave Emote_Wave in place ahead of it.
                Tap(Card(hub.sortingManager.EmoteCardList, "Emote_Cheer").equipButton!);
                Tap(Child(popUps.EmoteSelection!, "Equip Emote"));
                break;
            case "weapon skin":
                OpenTab(hub.buttonManager.OnWeaponsButtonClicked());
                // The card has its own name, WeaponSkinCard_Standard, while the records store the
                // skin it stands for, WeaponSkin_Standard.
                Tap(Card(hub.sortingManager.WeaponCardList, "WeaponSkinCard_Standard").equipButton!);
                Tap(Child(popUps.WeaponSelection!, "Equip Weapon"));
                break;
            case "hair":
                OpenTab(hub.buttonManager.OnHairButtonClicked());
                // Hair has no confirming pop-up: the equip button on the card applies it directly.
                Tap(Card(hub.sortingManager.HairCardList, "HairSkin_3").equipButton!);
                break;
            case "skin":
            case "variant":
            case "helmet":
                // Skin, variant and helmet share one path through the skin card and part only at
                // the last button. The card is found by RelatedSkin, since its own name is not
                // that of the skin.
                var scout = hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == "Skin_Scout");
                Tap(scout.CardButton!);
                // The variation buttons are loaded by a task that the card tap starts, so it must
                // finish before one can be looked up.
                _rig.Run(popUps.ColorVariationLoaded);
                if (field == "variant")
                {
                    Tap(Child(popUps.ColorVariationObj!, "Variation 1"));
                    // The task is read from the pop-up manager again, because choosing a variation
                    // loads once more and the selector must reflect the new choice before it is
                    // tapped.
                    _rig.Run(popUps.ColorVariationLoaded);
                }
                // Climbs two levels from the label to the object that holds both the Helmet and
                // Select buttons. Moving the label in the hierarchy breaks this lookup.
                var selector = popUps.SkinSelection.selectText!.Owner.Transform.Parent!.Parent!.Owner;
                Tap(Child(selector, field == "helmet" ? "Helmet" : "Select"));
                break;
            case "helmet put on":
                Tap(LeftButton(hub, "Helmet"));
                break;
            case "hair colour":
                // One tap steps to the next owned colour. HairColor_Blonde is the one colour in
                // the inventory from Open, so the step lands there.
                Tap(LeftButton(hub, "Hair Colour"));
                break;
            case "skin tone":
                // Skin tone and expression also move one entry per tap, so Yellow and Angry in the
                // row data are the entries right after those the starting look wears.
                Tap(LeftButton(hub, "Skin Tone"));
                break;
            case "expression":
                Tap(LeftButton(hub, "Expression"));
                break;
        }
        _rig.Step(20);
    }

    /// <summary>
    /// The caller has already started the task by calling the click handler; this runs it to its
    /// end and then gives the new cards a few frames before they are tapped by position.
    /// </summary>
    private void OpenTab(Task building)
    {
        _rig.Run(building);
        _rig.Step(3);
    }

    /// <summary>
    /// Reads the field the way the profile stores it. Names without an arm of their own fall
    /// through to the emotes, where empty slots are dropped and a missing list reads as an empty
    /// string.
    /// </summary>
    private static string? InProfile(string field, CharacterCustomization look) => field switch
    {
        "taunt" => look.Taunt,
        "skin" => look.CurrentSkin.InternalName,
        "variant" => look.CurrentSkin.InternalName + " " + look.CurrentSkin.ColorVariant,
        "hair" => look.Hair,
        "hair colour" => look.HairColor,
        "helmet" => look.CurrentHelmet.InternalName,
        "helmet put on" => look.ShowHelmet.ToString(),
        "skin tone" => look.SkinTone,
        "expression" => look.CurrentExpression,
        "weapon skin" => look.WeaponSkin,
        _ => string.Join(" ", (look.Emotes ?? []).Where(e => !string.IsNullOrEmpty(e))),
    };

    /// <summary>
    /// Counterpart of InProfile for the decoded join record. The variant shows here as SkinId, a
    /// GUID, and the helmet as one flat name.
    /// </summary>
    private static string? InJoinRecord(string field, CustomizationData look) => field switch
    {
        "taunt" => look.Taunt,
        "skin" => look.SkinInternalName,
        "variant" => look.SkinId,
        "hair" => look.Hair,
        "hair colour" => look.HairColor,
        "helmet" => look.HelmetName,
        "helmet put on" => look.ShowHelmet.ToString(),
        "skin tone" => look.SkinTone,
        "expression" => look.Expression,
        "weapon skin" => look.WeaponSkin,
        _ => string.Join(" ", look.Emote.Where(e => !string.IsNullOrEmpty(e))),
    };

    private static CustomizationCard Card(IEnumerable<CustomizationCard> cards, string name) => cards.First(c => c.InternalName == name);

    /// <summary>
    /// Throws with the parent and child names when the child is missing or has no Button, so a
    /// renamed control is reported as such and not as a field that failed to save.
    /// </summary>
    private static Button Child(Engine.Objects.SceneObject parent, string name) =>
        parent.Transform.Find(name)?.Owner.GetComponent<Button>() ?? throw new InvalidOperationException($"'{parent.Name}' has no button '{name}'.");

    private static Button LeftButton(MenuCustomizationUI hub, string name) => Child(hub.buttonManager.LeftButtons!, name);

    /// <summary>
    /// Sends a pointer tap to the centre of the button's screen rectangle instead of calling its
    /// handler, then runs a step so the screen can react before the next lookup.
    /// </summary>
    private void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _rig.Test.Tap(centre.X, centre.Y);
        _rig.Step();
    }
}
