namespace Definitions;

/// <summary>The profile hub's push to the client.</summary>
public interface IProfileHubReceiver
{
    void OnSquadMemberCustomizationUpdate(SquadMember? member, CharacterCustomization? customization);
}
