/*
 * Identifies an equipped skin and its variant by text; as a struct it is copied on assignment, and
 * its default has null fields.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public struct EquippedSkin
{
    [Key(0)]
    public string? InternalName;

    [Obsolete("Carried for the backend; the client neither sets nor reads it.")]
    [Key(1)]
    public string? SkinGUID;

    [Key(2)]
    public string? ColorVariant;

    [Key(3)]
    public string? SkinId;
}
