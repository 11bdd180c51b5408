/*
 * Checks that each id in the item catalogue leads to its art, both in the lookups a match uses and
 * in the asset store. CustomizationArt fills a skin catalogue, the character looks and the weapon
 * looks from the rig's items. The tests then look up ids taken from those same items and compare
 * the names of what they get. No id is written into the tests, so new ids in the catalogue don't
 * break them.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>The match draws the look a join record names with the same art the lobby shows.</summary>
[Collection(SessionCollection.Name)]
public sealed class CustomizationArtTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("a base skin", "Skin_Phantom", null, "Skin_Phantom")]
    [InlineData("a colour variant", "Skin_Phantom", "Gold", "Skin_Phantom_Gold")]
    [InlineData("the default skin of the catalogue", "Skin_Default", null, "Skin_Default")]
    public void A_join_records_skin_id_finds_the_catalogue_character(string name, string skin, string? variant, string model)
    {
        // The fallback has a name of its own, so an id that was not registered can't pass as a
        // real skin when the template name is compared.
        var skins = new SkinCatalogue(new ObjectTemplate("Fallback", _ => { }));
        CustomizationArt.AddSkins(skins, _rig.Items, TeamColorPalette.Default);
        var info = _rig.Items.First(i => i.InternalName == skin).SkinInfo!;
        // A variant has an asset id of its own, apart from the base skin's. Phantom with "Gold"
        // must therefore give Skin_Phantom_Gold, not the base model in another colour.
        var id = variant is null ? info.SkinAssetGUID : info.ColorVariants!.First(v => v!.Name == variant)!.SkinAssetGUID;

        var (key, template) = skins.Resolve(id);

        Assert.True((id, model) == (key, template.Name), name);
    }

    [Fact]
    public void The_match_finds_the_helmet_hair_face_and_weapon_skin_a_saved_look_names()
    {
        var looks = new CharacterLooks();
        CustomizationArt.AddLooks(looks, _rig.Items);
        var weapons = new ItemLooks();
        CustomizationArt.AddWeaponSkins(weapons, _rig.Items);
        var neon = _rig.Items.First(i => i.InternalName == "WeaponSkin_Neon").WeaponSkinInfo!.OpaqueMaterialAssetGUID;
        var phantom = _rig.Items.First(i => i.InternalName == "Skin_Phantom").SkinInfo!;
        var hair = _rig.Items.First(i => i.InternalName == "HairSkin_4").HairInfo!;

        // The first variant of Phantom is Shadow, and its helmet has its own id and material,
        // named after the skin and the variant.
        Assert.Equal("helmet_Skin_Phantom_Shadow", looks.Helmet(phantom.ColorVariants![0]!.HelmetAssetGUID)!.Name);
        Assert.Equal("HairSkin_4", looks.Hair(hair.HairAssetGUID)!.Name);
        // Faces have no id in the catalogue. They are found by gender and skin tone, and this
        // lookup gives the Neutral expression.
        Assert.Equal(ExpressionMaterials.Path("Female", "Black", "Neutral"), looks.Face("Female", "Black")!.Name);
        Assert.Equal("WeaponSkin_Neon", weapons.WeaponSkin(neon)!.Name);
    }

    [Fact]
    public void Every_guid_the_catalogue_names_is_bound_to_its_art()
    {
        // Items fill in only the info blocks that suit their kind, hence the null checks, and a
        // skin without variants adds an empty list. Blank ids are dropped, as an item need not
        // have each kind of art.
        var guids = _rig.Items.SelectMany(i => new[]
        {
            i.StoreInfo?.IconGUID, i.SkinInfo?.LobbyAssetGUID, i.SkinInfo?.HelmetAssetGUID, i.HairInfo?.HairAssetGUID, i.HairInfo?.HairCardGUID,
            i.HairInfo?.HairMaskGUID, i.WeaponSkinInfo?.OpaqueMaterialAssetGUID, i.WeaponSkinInfo?.TransparentMaterialAssetGUID,
        }.Concat(i.SkinInfo?.ColorVariants?.SelectMany(v => new[] { v!.LobbyAssetGUID, v.HelmetAssetGUID, v.IconGUID }) ?? []))
            .Where(g => !string.IsNullOrEmpty(g)).ToList();

        // Assert.All passes on an empty list, so without this line the test would pass if no ids
        // were collected.
        Assert.NotEmpty(guids);
        Assert.All(guids, guid => Assert.True(_rig.Assets.Contains(guid!), guid));
        // Face materials are stored by path, not by catalogue id, so each mix of gender, tone and
        // expression is checked on its own.
        foreach (var gender in ExpressionMaterials.Genders)
        {
            foreach (var tone in ExpressionMaterials.Tones.Keys)
                Assert.All(ExpressionMaterials.Expressions, e => Assert.True(_rig.Assets.Contains(ExpressionMaterials.Path(gender, tone, e))));
        }
    }
}
