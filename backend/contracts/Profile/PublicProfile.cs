namespace Definitions;

// Travels only as JSON; it has no MessagePack form.
public class PublicProfile : IBasicUserProfile
{
    public byte HeroName { get; set; }

    public string? Id { get; set; }

    public string? Nickname { get; set; }

    public TolvTag? TolvTag { get; set; }

    public CharacterCustomization? Customization { get; set; }
}
