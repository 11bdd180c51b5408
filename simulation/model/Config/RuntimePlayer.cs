using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>The join record a client sends for each of its local players: skin, hero, team, name and look.</summary>
public sealed class RuntimePlayer
{
    /// <summary>Bytes a join record may take.</summary>
    public const int MaxBytes = 8192;

    public byte Skin;
    public byte Hero;

    /// <summary>The player's look as MessagePack bytes; may be null.</summary>
    public byte[]? CustomizationByteArray;

    /// <summary>
    /// Five bytes of the skin's summed stats: speed, damage, armour, vitality, range; may be null. In a
    /// relayed match every peer replaces them with the backend's before the match reads the record (<see cref="AttestedJoinRecords"/>).
    /// </summary>
    public byte[]? SkinSumStatus;

    public byte Team;
    public AssetRefStatusData SkinStatus;
    public string? Nickname;
    public bool SnapAim;

    /// <summary>The player's aim assist in tenths (<see cref="AimAssistLevel"/>); an older record without it reads as the default.</summary>
    public byte AimAssist = AimAssistLevel.Default;

    /// <summary>
    /// The look decoded from <see cref="CustomizationByteArray"/> when the record was read, so the tick
    /// never decodes peer bytes; null when the bytes are missing, empty or malformed.
    /// </summary>
    public CustomizationData? Customization { get; private set; }

    /// <summary>Why the look could not be decoded, or null.</summary>
    public string? CustomizationWarning { get; private set; }

    /// <summary>The record has no kit part: the same as <see cref="SerializeUserData"/>.</summary>
    public void Serialize(BitStream stream) => SerializeUserData(stream);

    public void SerializeUserData(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref Skin);
        stream.Serialize(ref Hero);
        stream.Serialize(ref Team);
        stream.Serialize(ref SkinStatus);
        stream.Serialize(ref Nickname);
        stream.Serialize(ref SnapAim);
        stream.Serialize(ref CustomizationByteArray);
        stream.Serialize(ref SkinSumStatus);
        SerializeAimAssist(stream);
    }

    // The last field, added after the rest: a record that ends before it (less than a byte of padding left) keeps the default.
    private void SerializeAimAssist(BitStream stream)
    {
        if (stream.Reading && stream.RemainingBits < 8)
            return;
        stream.Serialize(ref AimAssist);
        if (stream.Reading)
            AimAssist = AimAssistLevel.Clamp(AimAssist);
    }

    /// <summary>The record's bytes; one that does not fit in <see cref="MaxBytes"/> is refused.</summary>
    public static byte[] ToByteArray(RuntimePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return RecordBytes.Write(player.Serialize, MaxBytes, nameof(RuntimePlayer));
    }

    /// <summary>
    /// A record read from a peer's bytes, its look decoded as untrusted data. Bytes that do not hold a
    /// record give <see cref="InvalidDataException"/>; a malformed look only gives a warning.
    /// </summary>
    public static RuntimePlayer FromByteArray(byte[] bytes)
    {
        var player = new RuntimePlayer();
        RecordBytes.Read(bytes, player.Serialize, MaxBytes, nameof(RuntimePlayer));
        player.DecodeCustomization();
        return player;
    }

    /// <summary>Decodes <see cref="CustomizationByteArray"/> into <see cref="Customization"/>, outside any tick.</summary>
    public void DecodeCustomization()
    {
        Customization = CustomizationData.Decode(CustomizationByteArray, out var warning);
        CustomizationWarning = warning;
    }
}
