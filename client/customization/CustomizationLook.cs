using Definitions;
using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization;

/// <summary>
/// The look the customization screen shows and its parts edit: the profile's customization mapped in once
/// when the screen loads, and mapped out once into the profile's record and the match's join record when
/// it is saved. A preview works on a <see cref="Copy"/>, so the look saved never carries it.
/// </summary>
public sealed class CustomizationLook
{
    public string? Face { get; set; }

    public string? SkinTone { get; set; }

    public string? Expression { get; set; }

    public string? Skin { get; set; }

    public string? SkinVariant { get; set; }

    /// <summary>The worn skin's model (its variant's when one is worn).</summary>
    public string? SkinId { get; set; }

    /// <summary>The skin whose helmet is worn.</summary>
    public string? Helmet { get; set; }

    public string? HelmetVariant { get; set; }

    public string? HelmetId { get; set; }

    public bool ShowHelmet { get; set; } = true;

    public string? Hair { get; set; }

    public string? HairId { get; set; }

    public string? HairColor { get; set; }

    /// <summary>The hair colour's code as the match reads it.</summary>
    public string? HairColorHex { get; set; }

    /// <summary>The hair colour as drawn: the hair model's and the hair cards' tint.</summary>
    public Color HairTint { get; set; } = Color.White;

    public string? WeaponSkin { get; set; }

    public string? WeaponSkinId { get; set; }

    public string?[] Emotes { get; set; } = new string?[CustomizationData.EmoteSlots];

    public string? Taunt { get; set; }

    public string? Avatar { get; set; }

    /// <summary>The helmet object's name: the helmet's skin, and its colour variant when there is one.</summary>
    public string HelmetObjectName => string.IsNullOrEmpty(HelmetVariant) ? Helmet ?? "" : Helmet + "_" + HelmetVariant;

    /// <summary>The profile's customization as the screen starts from it, its emotes in the deck's slots.</summary>
    public static CustomizationLook From(CharacterCustomization customization)
    {
        ArgumentNullException.ThrowIfNull(customization);
        return new CustomizationLook
        {
            Face = customization.Face,
            SkinTone = customization.SkinTone,
            Expression = customization.CurrentExpression,
            Skin = customization.CurrentSkin.InternalName,
            SkinVariant = customization.CurrentSkin.ColorVariant,
            SkinId = customization.CurrentSkin.SkinId,
            Helmet = customization.CurrentHelmet.InternalName,
            HelmetVariant = customization.CurrentHelmet.ColorVariant,
            HelmetId = customization.CurrentHelmet.SkinId,
            ShowHelmet = customization.ShowHelmet,
            Hair = customization.Hair,
            HairId = customization.HairId,
            HairColor = customization.HairColor,
            HairColorHex = customization.HairColorHex,
            WeaponSkin = customization.WeaponSkin,
            WeaponSkinId = customization.WeaponSkinId,
            Emotes = EmoteSlots(customization.Emotes),
            Taunt = customization.Taunt,
            Avatar = customization.Avatar,
        };
    }

    /// <summary>A look of its own to change, the emote slots too.</summary>
    public CustomizationLook Copy()
    {
        var copy = (CustomizationLook)MemberwiseClone();
        copy.Emotes = [.. Emotes];
        return copy;
    }

    /// <summary>
    /// The profile's record of this look. What the screen does not edit (the hero, the single emote, the
    /// icon, the effects) stays as <paramref name="kept"/> has it; the hero is the join record's.
    /// </summary>
    public CharacterCustomization ToProfile(CharacterCustomization? kept, byte hero, string? weaponSkinId) => new()
    {
        SkinTone = SkinTone,
        Hair = Hair,
        HairId = HairId,
        HairColor = HairColor,
        HairColorHex = HairColorHex,
        Face = Face,
        CurrentExpression = Expression,
        CurrentSkin = new EquippedSkin { InternalName = Skin, ColorVariant = SkinVariant, SkinId = SkinId },
        CurrentHelmet = new EquippedSkin { InternalName = Helmet, ColorVariant = HelmetVariant, SkinId = HelmetId },
        ShowHelmet = ShowHelmet,
        Emotes = Emotes,
        Avatar = Avatar,
        Hero = hero,
        Taunt = Taunt,
        WeaponSkin = WeaponSkin,
        WeaponSkinId = weaponSkinId,
        Emote = kept?.Emote,
        Icon = kept?.Icon,
        Effects = kept?.Effects,
    };

    /// <summary>
    /// Writes this look into the match's join record, which keeps its own hero: the match's skin model and
    /// weapon-skin material are given, as the catalogue says them for the items worn.
    /// </summary>
    public void WriteJoinRecord(CustomizationData data, string? skinId, string? weaponSkinId)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.SkinTone = SkinTone;
        data.SkinInternalName = Skin;
        data.SkinId = skinId;
        data.Face = Face;
        data.Hair = Hair;
        data.HairId = HairId;
        data.HairColor = HairColor;
        data.HairColorHex = HairColorHex;
        data.HelmetName = HelmetObjectName;
        data.HelmetId = HelmetId;
        data.ShowHelmet = ShowHelmet;
        data.Taunt = Taunt;
        data.Emote = Emotes;
        data.Avatar = Avatar;
        data.WeaponSkin = WeaponSkin;
        data.WeaponSkinId = weaponSkinId;
        data.Expression = Expression;
    }

    private static string?[] EmoteSlots(string?[]? emotes)
    {
        var slots = new string?[CustomizationData.EmoteSlots];
        emotes?.AsSpan(0, Math.Min(emotes.Length, slots.Length)).CopyTo(slots);
        return slots;
    }
}
