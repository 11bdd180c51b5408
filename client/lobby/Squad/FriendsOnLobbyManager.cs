/*
 * Shows up to two squad members, or blank figures for free places, beside the lobby character.
 * Setup subscribes to the queue, the profile hub and the squad facade, then replays a squad that
 * already exists. Joins and look pushes both end in SetupMemberCustomization, where Takes decides
 * which place gets the member. OnDestroy removes the subscriptions again.
 */
using Definitions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// The two places beside the lobby character: turns the squad's events, the queue's squad size and the
/// profile hub's look pushes into calls on them. The left place is always filled first.
/// </summary>
public sealed class FriendsOnLobbyManager : Behaviour
{
#pragma warning disable IDE1006 // The scene's names.
    public SquadMemberVisualController? squadMemberOnLeft { get; set; }

    public SquadMemberVisualController? squadMemberOnRight { get; set; }
#pragma warning restore IDE1006

    private QueueService? _queueService;
    private ISquadFacade? _squadFacade;
    private ProfileHubService? _profileHubReceiver;
    /// <summary>
    /// Kept in a field because OnDestroy must remove the same delegate instance that Setup added.
    /// </summary>
    private Action<DailyQueue>? _onSquadSizeChanged;

    /// <summary>
    /// Set when a member is handed over, cleared by a size change or the local player leaving, and
    /// recomputed when a remote member leaves.
    /// </summary>
    public bool ShowingSquadMembers { get; private set; }

    public event Action? OnSquadMembersShown;

    /// <summary>The manager with its two places, left and right of the lobby character, turned a little towards it.</summary>
    public static FriendsOnLobbyManager Create(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var manager = holder.AddComponent<FriendsOnLobbyManager>();
        manager.squadMemberOnLeft = SquadMemberPlace.Build(holder.Transform, "Squad Member Left", new System.Numerics.Vector3(-1.9f, 0f, 0.6f), 20f);
        manager.squadMemberOnRight = SquadMemberPlace.Build(holder.Transform, "Squad Member Right", new System.Numerics.Vector3(1.9f, 0f, 0.6f), -20f);
        return manager;
    }

    /// <summary>
    /// Call once per object: a second call would subscribe again, while OnDestroy unsubscribes
    /// once.
    /// </summary>
    public void Setup(QueueService queueService, ISquadFacade? squadFacade, ItemRegistryService itemRegistryService, ProfileHubService? profileHubReceiver)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        _queueService = queueService;
        _onSquadSizeChanged = queue => OnChangeSquadSize(queue.SquadSize);
        queueService.OnChangeQueue += _onSquadSizeChanged;
        _squadFacade = squadFacade;
        _profileHubReceiver = profileHubReceiver;
        if (profileHubReceiver is not null)
            profileHubReceiver.CustomizationUpdate += OnCustomizationPush;
        // Without a facade the places are not set up, but queue and profile events stay connected.
        if (squadFacade is null)
            return;
        squadFacade.OnRemoteJoinedSquad += SetupMemberCustomization;
        squadFacade.OnLocalLeftSquad += OnLocalLeftSquad;
        squadFacade.SquadMemberLeave += OnRemoteLeftSquad;
        squadMemberOnLeft?.Setup(this, squadFacade, itemRegistryService);
        squadMemberOnRight?.Setup(this, squadFacade, itemRegistryService);
        // Joins that happened before the subscription raise no event here, so the current squad is
        // read directly.
        var squad = squadFacade.CurrentSquad;
        if (squad is null || !squad.IsValid())
            return;
        // Size comes before members, because OnChangeSquadSize clears ShowingSquadMembers and each
        // member then sets it again.
        OnChangeSquadSize(squad.Size);
        foreach (var member in squadFacade.GetRemoteSquadMembers())
            SetupMemberCustomization(member);
    }

    public void OnChangeSquadSize(SquadSize size)
    {
        // Blanks are cleared first, so going from TRIO to DUO leaves a blank on the left alone.
        // Other sizes show none.
        HideBlankFriends();
        if (size == SquadSize.TRIO)
            ShowBlankFriends();
        else if (size == SquadSize.DUO)
            squadMemberOnLeft?.ShowBlankVexo();
    }

    public void SetupMemberCustomization(SquadMember member)
    {
        ArgumentNullException.ThrowIfNull(member);
        // With both places free, a first member goes left and a second right. A push for the one
        // on the left matches by Id and refreshes it there. A further member finds both taken and
        // is not placed.
        if (Takes(squadMemberOnLeft, member))
            squadMemberOnLeft!.SetMemberVisual(member);
        else if (Takes(squadMemberOnRight, member))
            squadMemberOnRight!.SetMemberVisual(member);
        ShowingSquadMembers = true;
    }

    public void ShowBlankFriends()
    {
        squadMemberOnLeft?.ShowBlankVexo();
        squadMemberOnRight?.ShowBlankVexo();
    }

    public void HideBlankFriends()
    {
        ShowingSquadMembers = false;
        squadMemberOnLeft?.HideBlankVexo();
        squadMemberOnRight?.HideBlankVexo();
    }

    public void OnLocalLeftSquad()
    {
        squadMemberOnLeft?.ResetMemberVisual();
        squadMemberOnRight?.ResetMemberVisual();
        ShowingSquadMembers = false;
    }

    public void OnRemoteLeftSquad(Definitions.Squad squad, string? memberUid)
    {
        // At most one place is reset, found by exact Id; the squad argument is not read.
        if (squadMemberOnLeft is { } left && string.Equals(left.PlayerId, memberUid, StringComparison.Ordinal))
            left.ResetMemberVisual();
        else if (squadMemberOnRight is { } right && string.Equals(right.PlayerId, memberUid, StringComparison.Ordinal))
            right.ResetMemberVisual();
        // If the left member goes while the right place still shows someone, this stays true.
        ShowingSquadMembers = (squadMemberOnLeft?.IsShowingPlayer ?? false) || (squadMemberOnRight?.IsShowingPlayer ?? false);
    }

    public void ShowSquadMembers()
    {
        // Activated before the event, so listeners find the object already active.
        Owner.SetActive(true);
        OnSquadMembersShown?.Invoke();
    }

    /// <summary>
    /// The subscriptions remain while hidden, so the places keep following the squad.
    /// </summary>
    public void HideSquadMembers() => Owner.SetActive(false);

    protected override void OnDestroy()
    {
        // The null checks cover an object destroyed before Setup ran, or set up without a hub or
        // facade.
        if (_queueService is not null && _onSquadSizeChanged is not null)
            _queueService.OnChangeQueue -= _onSquadSizeChanged;
        if (_profileHubReceiver is not null)
            _profileHubReceiver.CustomizationUpdate -= OnCustomizationPush;
        if (_squadFacade is not null)
        {
            _squadFacade.OnRemoteJoinedSquad -= SetupMemberCustomization;
            _squadFacade.OnLocalLeftSquad -= OnLocalLeftSquad;
            _squadFacade.SquadMemberLeave -= OnRemoteLeftSquad;
        }
        base.OnDestroy();
    }

    // A push without a member record has nobody to show.
    private void OnCustomizationPush(SquadMember? member)
    {
        if (member is not null)
            SetupMemberCustomization(member);
    }

    /// <summary>
    /// A place accepts a member when it is free or already shows the same Id; a missing place
    /// accepts nobody.
    /// </summary>
    private static bool Takes(SquadMemberVisualController? slot, SquadMember member) =>
        slot is not null && (!slot.IsShowingPlayer || string.Equals(slot.PlayerId, member.Id, StringComparison.Ordinal));
}
