/*
 * Checks that saving a look writes two records that agree: the encoded bytes in the player's join
 * record and the customization sent to the profile hub. Each test opens the screen through the
 * shared rig, edits the look, runs the save to its end, then decodes the bytes or reads the single
 * hub call. The remaining cases cover saves that are refused, fail or stop early, and the record
 * written when the screen is set up. The rig works on session-wide state, so the class joins the
 * session collection and disposes the rig after each case.
 */
using Definitions;
using Sim;
using Tolvaran.Client.Tests.App.Session;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class SaveCustomizationTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("no variant: the bare name", null, "Skin_Vanguard")]
    [InlineData("an empty variant: the bare name", "", "Skin_Vanguard")]
    [InlineData("a variant: name + _ + variant", "Frost", "Skin_Vanguard_Frost")]
    public void The_saved_helmet_name_carries_its_variant(string name, string? variant, string helmetName)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look(helmetVariant: variant));

        _rig.Run(hub.SaveCustomization());

        Assert.True(helmetName == Decoded().HelmetName, name);
        // Only emptiness is compared, so the profile may hold null or an empty string for a look
        // without a variant.
        Assert.Equal(string.IsNullOrEmpty(variant), string.IsNullOrEmpty(_rig.Hub.Saved.Single()!.CurrentHelmet.ColorVariant));
    }

    [Fact]
    public void Both_records_carry_the_variant_model_the_material_guid_and_the_new_skin_name()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        hub.SelectedSkin = "Skin_Phantom";
        hub.VariationColorIndex = 1;
        // The selection must be applied with ChangeSkin before the save; index 1 is the same entry
        // of ColorVariants that the expected model is read from below.
        _rig.Run(hub.ChangeSkin());

        _rig.Run(hub.SaveCustomization());

        var phantom = _rig.Items.First(i => i.InternalName == "Skin_Phantom").SkinInfo!.ColorVariants![1]!;
        var material = _rig.Items.First(i => i.InternalName == "WeaponSkin_Ember").WeaponSkinInfo!.OpaqueMaterialAssetGUID;
        var look = Decoded();
        var saved = _rig.Hub.Saved.Single()!;
        Assert.Equal((phantom.SkinAssetGUID, "Skin_Phantom"), (look.SkinId, look.SkinInternalName));
        Assert.Equal(("Skin_Phantom", "Gold", phantom.SkinAssetGUID), (saved.CurrentSkin.InternalName, saved.CurrentSkin.ColorVariant, saved.CurrentSkin.SkinId));
        Assert.Equal((material, "WeaponSkin_Ember"), (look.WeaponSkinId, look.WeaponSkin));
        Assert.Equal((material, "WeaponSkin_Ember"), (saved.WeaponSkinId, saved.WeaponSkin));
        Assert.Equal((byte)2, saved.Hero);
        // The same object is required, not an equal one: an accepted save makes the customization
        // sent to the hub the local profile's own.
        Assert.Same(saved, ApplicationSessionBase.LocalUserProfile!.Customization);
        Assert.False(hub.NeedToSave);
    }

    [Fact]
    public void The_save_keeps_what_the_screen_does_not_edit()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());

        _rig.Run(hub.SaveCustomization());

        var saved = _rig.Hub.Saved.Single()!;
        Assert.Equal(("Emote_Wave", "Avatar_Default"), (saved.Emote, saved.Icon));
    }

    [Fact]
    public void The_look_goes_to_the_join_record_of_now_after_an_offline_match_replaced_it()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var afterMatch = new RuntimePlayer { Nickname = "Ann" };
        // The record is swapped while the screen is already open, so a save that kept the record
        // from opening time would leave afterMatch without a look.
        ApplicationSession.LocalRuntimePlayer = afterMatch;
        hub.SelectedSkin = "Skin_Scout";
        hub.VariationColorIndex = -1;
        _rig.Run(hub.ChangeSkin());

        _rig.Run(hub.SaveCustomization());

        var look = CustomizationData.Decode(afterMatch.CustomizationByteArray, out _)!;
        Assert.Equal("Skin_Scout", look.SkinInternalName);
        Assert.Equal(5, afterMatch.SkinSumStatus!.Length);
        // Scout's base attributes, not owned, times the default factors of 1.
        Assert.Equal([2, 0, 0, 1, 1], afterMatch.SkinSumStatus);
    }

    [Theory]
    [InlineData("the hub answers false", false)]
    [InlineData("the hub call fails", true)]
    public void A_refused_or_failed_save_stays_to_be_saved_and_keeps_the_local_profile(string name, bool fails)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var before = ApplicationSessionBase.LocalUserProfile!.Customization;
        // This matters only when the call completes: with Fails set, the hub throws before it
        // looks at Answer.
        _rig.Hub.Answer = false;
        _rig.Hub.Fails = fails;
        hub.GetNextExpression();

        _rig.Run(hub.SaveCustomization());

        Assert.True(hub.NeedToSave, name);
        Assert.Same(before, ApplicationSessionBase.LocalUserProfile!.Customization);
    }

    [Fact]
    public void An_equipped_skin_missing_from_the_catalogue_stops_the_save_before_anything_is_stored()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var bytes = _rig.Player.CustomizationByteArray;
        // The name is put straight into the look, past the card selection, because no card could
        // offer a skin the catalogue lacks.
        hub.Look.Skin = "Skin_Gone";

        _rig.Run(hub.SaveCustomization());

        // Comparing references also catches a save that re-encodes the look into a new array with
        // equal content.
        Assert.Same(bytes, _rig.Player.CustomizationByteArray);
        Assert.Empty(_rig.Hub.Saved);
        Assert.True(hub.NeedToSave);
    }

    [Fact]
    public void The_set_up_writes_the_look_and_the_sum_of_the_owned_level()
    {
        // No save is run here: opening the screen alone has to fill the join record.
        _rig.OpenHub(CustomizationRig.Look(), new Dictionary<string, InventoryItem> { ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Level = 2, Amount = 1 } });

        var look = Decoded();
        Assert.Equal(("Skin_Vanguard", "Happy", (byte)2), (look.SkinInternalName, look.Expression, look.CurrentHero));
        // Vanguard 1, 1, 2, 2, 0 (truncated) plus levels 1 and 2: 1+0, 0+1, 0+0, 0+0, 0+0 → 2, 2, 2, 2, 0.
        Assert.Equal([2, 2, 2, 2, 0], _rig.Player.SkinSumStatus);
    }

    private CustomizationData Decoded() => CustomizationData.Decode(_rig.Player.CustomizationByteArray, out _)!;
}
