namespace Definitions;

// Travels only inside the catalogue's JSON; it has no MessagePack form.
public class AvatarBundleInfo
{
    public string?[]? RelatedAvatars;
}
