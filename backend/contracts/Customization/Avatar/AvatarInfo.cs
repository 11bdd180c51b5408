/*
 * Carries an avatar's unlock rule as a MessagePack array slotted by Key number, or as JSON with
 * the method's name.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Plugins.Definitions;

[MessagePackObject]
public class AvatarInfo
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public UnlockMethod UnlockBy;

    [Key(1)]
    public int TrophiesNeeded;

    [Key(2)]
    public string? RelatedSkin;
}
