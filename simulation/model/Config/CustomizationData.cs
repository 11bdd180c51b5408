using MessagePack;

namespace Sim;

/// <summary>A player's look, carried in the join record as a MessagePack map from member name to value.</summary>
[MessagePackObject(true)]
public sealed class CustomizationData
{
    public const int EmoteSlots = 4;

    private readonly List<string> _skinTones = ["Black", "White", "Yellow"];
    private readonly List<string> _hairColors = ["Black", "Brown", "Blonde", "White", "Red"];
    private readonly List<string> _faces = ["Female", "Male"];

    public string? Hair { get; set; }

    public string? HairId { get; set; }

    public string? HairColor { get; set; }

    public string? HairColorHex { get; set; }

    public string? SkinTone { get; set; }

    public string? Expression { get; set; }

    public string? Face { get; set; }

    public string? SkinInternalName { get; set; }

    public string? SkinId { get; set; }

    public string? WeaponSkin { get; set; }

    public string? WeaponSkinId { get; set; }

    public string? HelmetName { get; set; }

    public string? HelmetId { get; set; }

    /// <summary>The four emote slots; a new record has four empty ones.</summary>
    public string?[] Emote { get; set; } = new string?[EmoteSlots];

    public string? Taunt { get; set; }

    public string? Avatar { get; set; }

    public bool ShowHelmet { get; set; }

    public byte CurrentHero { get; set; }

    [IgnoreMember]
    public IReadOnlyList<string> SkinTones => _skinTones;

    [IgnoreMember]
    public IReadOnlyList<string> HairColors => _hairColors;

    [IgnoreMember]
    public IReadOnlyList<string> Faces => _faces;

    /// <summary>The record's MessagePack bytes.</summary>
    public byte[]? Serialize() => ByteArray.ObjectToByteArray(this);

    /// <summary>
    /// The look in a peer's bytes, read as untrusted data. Missing or empty bytes give no look; malformed
    /// ones give no look and a warning (the joining logic then uses the record's hero), never an exception.
    /// </summary>
    public static CustomizationData? Decode(byte[]? bytes, out string? warning)
    {
        warning = null;
        CustomizationData? look;
        try
        {
            look = ByteArray.ByteArrayToObject<CustomizationData>(bytes);
        }
        catch (MessagePackSerializationException error)
        {
            warning = $"A player's look ({bytes!.Length} bytes) could not be read and is replaced by the default look: {error.Message}";
            return null;
        }

        if (look != null && look.Emote?.Length != EmoteSlots)
        {
            var emotes = new string?[EmoteSlots];
            look.Emote?.AsSpan(0, Math.Min(EmoteSlots, look.Emote.Length)).CopyTo(emotes);
            look.Emote = emotes;
        }

        return look;
    }
}
