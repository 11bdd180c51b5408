/*
 * Gives the identity and look that PublicProfile and the fuller IUserProfile share.
 */
namespace Definitions;

public interface IBasicUserProfile
{
    string? Id { get; set; }

    string? Nickname { get; set; }

    TolvTag? TolvTag { get; set; }

    CharacterCustomization? Customization { get; set; }
}
