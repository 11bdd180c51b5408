/*
 * Checks the conversion between the profile's customization and the screen's look in both
 * directions, and that a copied look shares no emote list with its source.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Customization;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>The screen's one look record: what it maps in from the profile comes back out unchanged, and a copy is its own.</summary>
public sealed class CustomizationLookTests
{
    [Fact]
    public void A_profiles_look_mapped_in_and_out_again_is_the_profiles_look()
    {
        var profile = CustomizationRig.Look(variant: "Crimson", helmetVariant: "Gold");
        // Each id gets a different value, so a dropped or swapped one shows up in the JSON
        // comparison.
        profile.CurrentSkin = profile.CurrentSkin with { SkinId = "skin-guid" };
        profile.CurrentHelmet = profile.CurrentHelmet with { SkinId = "helmet-guid" };
        profile.HairId = "hair-guid";
        profile.HairColorHex = "AA3C24";
        profile.WeaponSkinId = "weapon-guid";
        // The gaps must keep their positions, and the empty effects list must not come back as
        // null, which would serialise differently.
        profile.Emotes = ["Emote_Wave", null, "Emote_Cheer", null];
        profile.Effects = [];

        var back = CustomizationLook.From(profile).ToProfile(profile, profile.Hero, profile.WeaponSkinId);

        Assert.Equal(JsonConvert.SerializeObject(profile), JsonConvert.SerializeObject(back));
    }

    [Fact]
    public void A_copy_changed_leaves_the_look_it_was_copied_from()
    {
        var look = CustomizationLook.From(CustomizationRig.Look());

        var copy = look.Copy();
        copy.Skin = "Skin_Phantom";
        // The rig's look has a single emote, yet index 1 exists here: From provides the empty
        // slots.
        copy.Emotes[1] = "Emote_Cheer";

        Assert.Equal(("Skin_Vanguard", null), (look.Skin, look.Emotes[1]));
    }
}
