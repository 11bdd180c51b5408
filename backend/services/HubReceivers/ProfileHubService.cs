using Definitions;

namespace Tolvaran.Backend.HubReceivers;

/// <summary>The profile hub's one push, raised on the engine's main thread.</summary>
public class ProfileHubService : IProfileHubReceiver
{
    /// <summary>The pushed member record carries the member's new look.</summary>
    public event Action<SquadMember?>? CustomizationUpdate;

    public void OnSquadMemberCustomizationUpdate(SquadMember? squadMember, CharacterCustomization? customization) =>
        PushHop.ToMainThread(() => CustomizationUpdate?.Invoke(squadMember));
}
