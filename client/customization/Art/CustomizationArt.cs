using Definitions;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Customization.Art;

/// <summary>
/// Binds the catalogue's art under its GUIDs: each skin and colour variant's lobby model and helmet, the
/// hair styles, the weapon-skin materials, every card picture and hero portrait, and the skin-tone and expression
/// materials; and gives the match the same skins, helmets, hair and faces. Everything is made from the
/// catalogue's own colours the first time it is loaded.
/// </summary>
public static class CustomizationArt
{
    /// <summary>Registers what the catalogue names and the catalogue does not yet hold; safe to call again.</summary>
    public static void Register(AssetCatalogue assets, IEnumerable<ItemRegistry> items, RuntimeAnimatorController? controller = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(items);
        foreach (var gender in ExpressionMaterials.Genders)
        {
            foreach (var tone in ExpressionMaterials.Tones.Keys)
            {
                foreach (var expression in ExpressionMaterials.Expressions)
                    Add(assets, ExpressionMaterials.Path(gender, tone, expression), null, () => ExpressionMaterials.Make(gender, tone, expression));
            }
        }

        var hairStyle = 0;
        foreach (var item in items)
        {
            var name = item.InternalName ?? "";
            var background = CardIcons.Background(item.Rarity);
            if (item.SkinInfo is { } skin)
            {
                var suit = ToColor(skin.VariationColor);
                var hidesHead = item.Rarity == ItemRarity.LEGENDARY;
                Add(assets, "Lobby/" + name, skin.LobbyAssetGUID, () => LobbyCharacterModel.Template(name, suit, controller));
                Add(assets, "Helmet/" + name, skin.HelmetAssetGUID, () => CharacterParts.Helmet("helmet_" + name, suit.Lerp(Color.White, 0.2f), !hidesHead));
                foreach (var variant in skin.ColorVariants?.OfType<SkinColorVariant>() ?? [])
                {
                    var key = name + "_" + variant.Name;
                    var color = ToColor(variant.VariationColor);
                    Add(assets, "Lobby/" + key, variant.LobbyAssetGUID, () => LobbyCharacterModel.Template(key, color, controller));
                    Add(assets, "Helmet/" + key, variant.HelmetAssetGUID, () => CharacterParts.Helmet("helmet_" + key, color.Lerp(Color.White, 0.2f), !hidesHead));
                    Add(assets, "Icon/" + key, variant.IconGUID, () => CardIcons.Draw(key, background, color, CardIcons.Shape.Figure));
                }
            }

            if (item.HairInfo is { } hair)
            {
                var style = hairStyle++;
                Add(assets, "Hair/" + name, hair.HairAssetGUID, () => HairModels.Template(name, style));
                Add(assets, "HairCard/" + name, hair.HairCardGUID, () => CardIcons.Draw(name + " Card", background, CharacterParts.HairBase, CardIcons.Shape.Hair));
                // The mask is the hair alone, white, so the card can tint it with the worn colour.
                Add(assets, "HairMask/" + name, hair.HairMaskGUID, () => CardIcons.Draw(name + " Mask", Color.Transparent, Color.White, CardIcons.Shape.Hair));
            }

            if (item.WeaponSkinInfo is { } weapon)
            {
                var tint = WeaponTint(name);
                Add(assets, "WeaponMaterial/" + name, weapon.OpaqueMaterialAssetGUID, () => Parts.Material(name, tint));
                Add(assets, "WeaponMaterialTransparent/" + name, weapon.TransparentMaterialAssetGUID, () => Parts.Material(name + " Transparent", tint with { A = 110 }));
            }

            // A hero's picture is its portrait, the one the home's thumbnail shows.
            if (item.HeroInfo is { HeroImageGUID.Length: > 0 } heroArt && Lobby.HeroInfo.NumberOf(name) is > 0 and var hero)
                Add(assets, "HeroImage/" + name, heroArt.HeroImageGUID, () => Lobby.HeroPortraits.Of(hero));

            if (item.StoreInfo is { IconGUID.Length: > 0 } store)
                Add(assets, "Icon/" + name, store.IconGUID, () => CardIcons.Draw(name, background, IconColor(item, items), Lobby.ItemKinds.Of(item.Type).Shape, CardIcons.MoodOf(name)));
        }
    }

    /// <summary>The match's characters for every catalogue skin and variant, under their in-match model GUIDs.</summary>
    public static void AddSkins(SkinCatalogue skins, IEnumerable<ItemRegistry> items, TeamColorPalette palette, RuntimeAnimatorController? controller = null)
    {
        ArgumentNullException.ThrowIfNull(skins);
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (item.SkinInfo is not { } skin)
                continue;
            if (skin.SkinAssetGUID is { Length: > 0 } id)
                skins.Add(id, DefaultSkin.Template(item.InternalName ?? id, ToColor(skin.VariationColor), palette, controller));
            foreach (var variant in skin.ColorVariants?.OfType<SkinColorVariant>() ?? [])
            {
                if (variant.SkinAssetGUID is { Length: > 0 } variantId)
                    skins.Add(variantId, DefaultSkin.Template(item.InternalName + "_" + variant.Name, ToColor(variant.VariationColor), palette, controller));
            }
        }
    }

    /// <summary>The match's helmets and hair under the catalogue's GUIDs, and the faces by gender and tone in every expression.</summary>
    public static void AddLooks(CharacterLooks looks, IEnumerable<ItemRegistry> items)
    {
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(items);
        foreach (var gender in ExpressionMaterials.Genders)
        {
            foreach (var tone in ExpressionMaterials.Tones.Keys)
            {
                looks.AddFace(CharacterLooks.FaceKey(gender, tone), ExpressionMaterials.Make(gender, tone, ExpressionMaterials.Expressions[0]));
                foreach (var expression in ExpressionMaterials.Expressions)
                    looks.AddFace(CharacterLooks.FaceKey(gender, tone, expression), ExpressionMaterials.Make(gender, tone, expression));
            }
        }
        var hairStyle = 0;
        foreach (var item in items)
        {
            var name = item.InternalName ?? "";
            if (item.SkinInfo is { } skin)
            {
                var hidesHead = item.Rarity == ItemRarity.LEGENDARY;
                if (skin.HelmetAssetGUID is { Length: > 0 } helmet)
                    looks.AddHelmet(helmet, CharacterParts.Helmet("helmet_" + name, ToColor(skin.VariationColor).Lerp(Color.White, 0.2f), !hidesHead));
                foreach (var variant in skin.ColorVariants?.OfType<SkinColorVariant>() ?? [])
                {
                    if (variant.HelmetAssetGUID is { Length: > 0 } variantHelmet)
                        looks.AddHelmet(variantHelmet, CharacterParts.Helmet("helmet_" + name + "_" + variant.Name, ToColor(variant.VariationColor).Lerp(Color.White, 0.2f), !hidesHead));
                }
            }
            if (item.HairInfo is { HairAssetGUID.Length: > 0 } hair)
                looks.AddHair(hair.HairAssetGUID, HairModels.Template(name, hairStyle++));
        }
    }

    /// <summary>
    /// The match's weapon-skin materials under the opaque-material GUIDs a join record carries, the same
    /// materials the lobby shows; without them every catalogue weapon skin is drawn as the default.
    /// </summary>
    public static void AddWeaponSkins(ItemLooks looks, IEnumerable<ItemRegistry> items)
    {
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (item.WeaponSkinInfo is { OpaqueMaterialAssetGUID.Length: > 0 } weapon)
                looks.AddWeaponSkin(weapon.OpaqueMaterialAssetGUID, Parts.Material(item.InternalName ?? "", WeaponTint(item.InternalName ?? "")));
        }
    }

    public static Color ToColor(ItemColor color) => new(color.R, color.G, color.B, color.A);

    private static void Add<T>(AssetCatalogue assets, string key, string? guid, Func<T> make)
        where T : class
    {
        Guid? id = Guid.TryParse(guid, out var parsed) ? parsed : null;
        if (assets.Contains(key) || (id is { } taken && assets.Contains(taken.ToString("N"))))
            return;
        assets.Register(key, make, id);
    }

    // A card item shows the colour of what it unlocks.
    private static Color IconColor(ItemRegistry item, IEnumerable<ItemRegistry> items)
    {
        if (item.SkinInfo is { } skin)
            return ToColor(skin.VariationColor);
        if (item.HairColorInfo is { } hair)
            return ToColor(hair.HairColor);
        if (item.WeaponSkinInfo is not null)
            return WeaponTint(item.InternalName ?? "");
        if (item.Type is ItemType.SKIN_CARD or ItemType.WEAPON_SKIN_CARD && item.StoreInfo?.RelatedItem is { } related
            && items.FirstOrDefault(i => i.InternalName == related) is { } target && !ReferenceEquals(target, item))
            return IconColor(target, items);
        return item.Type == ItemType.PROVOCATION ? new Color(250, 210, 90) : new Color(250, 236, 200);
    }

    // A weapon skin's colour from its name, so every skin looks its own without a table.
    private static Color WeaponTint(string name)
    {
        var hash = 17u;
        foreach (var c in name)
            hash = (hash * 31u) + c;
        return new Color((byte)(90 + (hash % 150)), (byte)(90 + ((hash >> 8) % 150)), (byte)(90 + ((hash >> 16) % 150)));
    }
}
