/*
 * Holds a character's whole look as one MessagePack array, where each Key number is a slot.
 * Properties may be reordered freely, but renumbering a key makes a peer read the wrong slot.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class CharacterCustomization
{
    [Key(0)]
    public string? SkinTone { get; set; }

    [Key(1)]
    public string? Hair { get; set; }

    [Key(2)]
    public string? HairColor { get; set; }

    [Key(3)]
    public string? Face { get; set; }

    /// <summary>
    /// EquippedSkin is a struct, so an unset skin is a value with null fields, not null. The getter
    /// returns a copy: to change one field, assign a whole new EquippedSkin.
    /// </summary>
    [Key(4)]
    public EquippedSkin CurrentSkin { get; set; }

    [Key(5)]
    public EquippedSkin CurrentHelmet { get; set; }

    [Key(6)]
    public bool ShowHelmet { get; set; }

    [Key(7)]
    public string? Emote { get; set; }

    [Key(8)]
    public string? Icon { get; set; }

    [Key(9)]
    public byte Hero { get; set; }

    [Key(10)]
    public string? Taunt { get; set; }

    [Key(11)]
    public string?[]? Emotes { get; set; }

    [Key(12)]
    public string? WeaponSkin { get; set; }

    [Key(13)]
    public string? Avatar { get; set; }

    [Key(14)]
    public string? CurrentExpression { get; set; }

    [Key(15)]
    public string? WeaponSkinId { get; set; }

    [Key(16)]
    public string? HairId { get; set; }

    [Key(17)]
    public string? HairColorHex { get; set; }

    [Key(18)]
    public List<Effect>? Effects { get; set; }
}
