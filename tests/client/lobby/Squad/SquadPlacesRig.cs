/*
 * Builds the lobby manager with its two squad places and wires them to a scripted facade, a
 * profile hub, recorded sound and echoing terms. The constructor fills the facade, equips both
 * places, runs the manager's Setup and waits for the spawns, so a test starts from a settled
 * picture. Tests then raise events on the facade or hub, or call the manager, and call Settle
 * again when a spawn follows.
 */
using Definitions;
using Tolvaran.Client.Tests.Customization;
using RecordingSound = Tolvaran.Client.Tests.Match.Presentation.RecordingSound;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Lobby.Squad;

/// <summary>The two squad places on a headless world with the shipped catalogue and its art, driven by a scripted facade.</summary>
internal sealed class SquadPlacesRig : IDisposable
{
    public SquadPlacesRig(Definitions.Squad? squad = null, params SquadMember[] remote)
    {
        // The facade is filled before Setup, which places the members already there. The default
        // id "0" counts as no valid squad.
        Facade.CurrentSquad = squad ?? new Definitions.Squad { Id = "0" };
        Facade.RemoteMembers.AddRange(remote);
        Manager = FriendsOnLobbyManager.Create(Customization.Test.World.CreateObject("Friends On Lobby"));
        // Both places need their services and assets before Setup, since it can start a spawn at
        // once.
        foreach (var slot in new[] { Left, Right })
        {
            slot.Construct(log: ApplicationSessionBase.Log, pictures: Tolvaran.Client.Tests.Support.SessionPictures.Bound());
            slot.Constructor(Sound, Terms);
            slot.Assets = Customization.Assets;
        }
        Manager.Setup(new QueueService(), Facade, Tolvaran.App.Session.ApplicationSession.ItemRegistryService, Hub);
        Settle();
    }

    public CustomizationRig Customization { get; } = new();

    public ScriptedSquadFacade Facade { get; } = new();

    public ProfileHubService Hub { get; } = new();

    public RecordingSound Sound { get; } = new();

    public EchoTerms Terms { get; } = new();

    public FriendsOnLobbyManager Manager { get; }

    public SquadMemberVisualController Left => Manager.squadMemberOnLeft!;

    public SquadMemberVisualController Right => Manager.squadMemberOnRight!;

    public static SquadMember Member(string id, CharacterCustomization? look = null, SquadMemberState state = SquadMemberState.NOT_READY, SquadMemberRank rank = SquadMemberRank.MEMBER) =>
        new() { Id = id, Nickname = "Nick " + id, Customization = look ?? CustomizationRig.Look(), State = state, Rank = rank };

    /// <summary>
    /// Size is independent of the number of ids: a TRIO holding only "me" has two open places.
    /// </summary>
    public static Definitions.Squad SquadOf(SquadSize size, params string[] ids) =>
        new() { Id = "squad-1", Size = size, Members = [.. ids.Select(id => Member(id))] };

    /// <summary>Lets both places' spawns finish.</summary>
    public void Settle()
    {
        Customization.Step(2);
        Customization.Run(Left.Spawning);
        Customization.Run(Right.Spawning);
        Customization.Step(2);
    }

    public void Dispose() => Customization.Dispose();
}
