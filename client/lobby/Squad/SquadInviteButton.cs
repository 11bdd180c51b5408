/*
 * Keeps one friend's invite button in step with a single state value. Setup subscribes to the
 * squad facade, asks FriendStatus for the friend's session status and turns the answer into a
 * first state; presses and squad events then move it on. ChangeState stores a new state and calls
 * ExecuteState, which rebinds the press action and redraws the label. A full squad is not a state:
 * it just switches the button's Interactable. Construct supplies the looks and the hub, so it
 * belongs before Setup, and OnDestroy takes back Setup's subscriptions.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// A friend card's squad-invite button: invite, cancel the invitation, or nothing, decided by four states
/// that follow the friend's session status and the squad's events.
/// </summary>
public sealed class SquadInviteButton : Behaviour
{
#pragma warning disable IDE1006 // The card's scene names.
    public Button? recruitButton { get; set; }

    public Label? recruitButtonText { get; set; }
#pragma warning restore IDE1006

    private string? _userId;
    private string? _friendId;
    private ILocalizationService? _localizationService;
    /// <summary>
    /// Assigned in ChangeState alone, so that the press action and label are redone with it;
    /// writing it directly would leave the previous state's listener on the button.
    /// </summary>
    private SquadButtonInviteState _currentState = SquadButtonInviteState.CANNOT_INVITE;

    public SquadButtonConfig Config { get; set; } = new();

    public ISquadFacade? SquadFacade { get; private set; }

    public SquadButtonInviteState CurrentState => _currentState;

    public string? FriendId => _friendId;

    public string? UserId => _userId;

    /// <summary>Asks the social hub for a friend's session status; the connected hub's unless a test gives its own.</summary>
    public Func<string?, Task<UserSessionStatus>> FriendStatus { get; set; } = _ => throw new InvalidOperationException("No social hub is connected.");

    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby's context: the shipped button looks, the social hub the friend's status is asked of, and where a failed press is logged.</summary>
    public void Construct(ResourceStore? resources = null, ConnectedHubs? hubs = null, AvatarPictures? pictures = null)
    {
        _pictures = pictures;
        if (resources is not null)
            Config = SquadButtonConfig.Load(resources);
        // Social is read when the status is asked for, not here, so a hub that connects after
        // Construct is still found. With none connected the call throws, and Setup's await passes
        // that on to its caller.
        if (hubs is not null)
            FriendStatus = friendId => (hubs.Social ?? throw new InvalidOperationException("No social hub is connected.")).GetFriendSessionStatus(friendId);
    }

    /// <summary>The last invite or cancel started by a press (for tests).</summary>
    public Task Pressing { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Meant to be called once per button, because a call adds a set of subscriptions and OnDestroy
    /// removes one set. The method is async, so a null facade shows up as a failed task and not as
    /// a direct throw.
    /// </summary>
    public async Task Setup(ISquadFacade squadFacade, string? userId, string? friendId, ILocalizationService? localizationService)
    {
        ArgumentNullException.ThrowIfNull(squadFacade);
        SquadFacade = squadFacade;
        _friendId = friendId;
        _userId = userId;
        // Subscribed before the await, so that events raised while the status is being fetched
        // reach the button too. OnDestroy has to remove the same six handlers.
        squadFacade.SquadInviteDeny += OnInviteDeny;
        squadFacade.OnLocalJoinedSquad += OnLocalJoinedSquad;
        squadFacade.OnRemoteJoinedSquad += OnRemoteJoinedSquad;
        squadFacade.SquadIsFull += OnSquadFullUpdate;
        squadFacade.OnLocalLeftSquad += OnLocalLeftSquad;
        squadFacade.SquadMemberLeave += OnRemoteLeftSquad;
        _localizationService = localizationService;
        var status = await FriendStatus(friendId);
        // The card can be destroyed during the await; its handlers are gone by then and the button
        // must not be touched any more.
        if (IsDestroyed)
            return;
        // The status goes first because it sets the state outright; fullness and present members
        // are laid over it. An ONLINE friend who is already a member becomes CAN_INVITE here and
        // ALREADY_ACCEPTED in the loop below.
        UpdateSquadInviteButton(status);
        if (squadFacade.CurrentSquad is { } squad && squad.IsSquadFull())
            OnSquadFullUpdate(true);
        foreach (var member in squadFacade.GetRemoteSquadMembers())
            OnRemoteJoinedSquad(member);
    }

    /// <summary>
    /// The previous state is not considered: a call replaces ALREADY_INVITED or ALREADY_ACCEPTED as
    /// well.
    /// </summary>
    public void UpdateSquadInviteButton(UserSessionStatus friendStatus) =>
        ChangeState(friendStatus is UserSessionStatus.ONLINE or UserSessionStatus.AWAY ? SquadButtonInviteState.CAN_INVITE : SquadButtonInviteState.CANNOT_INVITE);

    public void ChangeState(SquadButtonInviteState newState)
    {
        _currentState = newState;
        ExecuteState();
    }

    /// <summary>
    /// Begins with a disabled button without listeners, so a state that binds nothing is finished
    /// at once, and an old press action cannot run beside the new one. Without a button the label
    /// is still updated.
    /// </summary>
    public void ExecuteState()
    {
        if (recruitButton is { } button)
        {
            button.Clicked.RemoveAllListeners();
            button.Interactable = false;
        }
        switch (_currentState)
        {
            case SquadButtonInviteState.CAN_INVITE:
                Bind(() => Pressing = Logged(SendInvite()));
                break;
            case SquadButtonInviteState.ALREADY_INVITED:
                Bind(() => Pressing = Logged(CancelInvite()));
                break;
            case SquadButtonInviteState.CANNOT_INVITE:
            case SquadButtonInviteState.ALREADY_ACCEPTED:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(CurrentState), _currentState, "An invite button has four states.");
        }
        SetButtonText();
    }

    public void SetButtonText()
    {
        if (recruitButtonText is null)
            return;
        var view = Config.GetConfig(_currentState);
        var key = view.LocalizedString ?? "";
        // The label follows the language itself; the button's own localisation reaches it when it came with the set-up.
        var shown = TermLabel.Show(recruitButtonText, key);
        if (_localizationService is { } localization)
            shown.Constructor(localization);
        recruitButtonText.Color = view.Color;
    }

    /// <summary>
    /// Disabling the button first keeps a second press from starting another call while this one
    /// runs. The facade's answer picks the next state, and ChangeState enables the button again
    /// with the matching action: cancel after true, invite after false.
    /// </summary>
    public async Task SendInvite()
    {
        if (recruitButton is not null)
            recruitButton.Interactable = false;
        var sent = await Facade.SendInvite(_friendId);
        ChangeState(sent ? SquadButtonInviteState.ALREADY_INVITED : SquadButtonInviteState.CAN_INVITE);
    }

    /// <summary>
    /// The mirror of SendInvite: a refused cancellation returns to ALREADY_INVITED, so the player
    /// can press cancel again.
    /// </summary>
    public async Task CancelInvite()
    {
        if (recruitButton is not null)
            recruitButton.Interactable = false;
        var cancelled = await Facade.CancelInvite(_friendId);
        ChangeState(cancelled ? SquadButtonInviteState.CAN_INVITE : SquadButtonInviteState.ALREADY_INVITED);
    }

    public void OnInviteDeny(string? senderId)
    {
        if (Is(senderId))
            ChangeState(SquadButtonInviteState.CAN_INVITE);
    }

    /// <summary>
    /// Covers the local player joining a squad the friend is already in; OnRemoteJoinedSquad covers
    /// the friend arriving later.
    /// </summary>
    public void OnLocalJoinedSquad(Definitions.Squad squad)
    {
        if (squad is not null && squad.IsMemberOnSquad(_friendId))
            ChangeState(SquadButtonInviteState.ALREADY_ACCEPTED);
    }

    public void OnRemoteJoinedSquad(SquadMember member)
    {
        if (member is not null && Is(member.Id))
            ChangeState(SquadButtonInviteState.ALREADY_ACCEPTED);
    }

    /// <summary>
    /// Leaves the state and its listener alone, so when room appears again a CAN_INVITE button
    /// works without being rebound. ExecuteState knows nothing of fullness: a later change to
    /// CAN_INVITE or ALREADY_INVITED enables the button.
    /// </summary>
    public void OnSquadFullUpdate(bool isFull)
    {
        if (recruitButton is null)
            return;
        if (isFull && _currentState != SquadButtonInviteState.ALREADY_ACCEPTED)
            recruitButton.Interactable = false;
        else if (!isFull && _currentState == SquadButtonInviteState.CAN_INVITE)
            recruitButton.Interactable = true;
    }

    public void OnLocalLeftSquad()
    {
        if (_currentState == SquadButtonInviteState.ALREADY_ACCEPTED)
            ChangeState(SquadButtonInviteState.CAN_INVITE);
        // Tests the state again after the change above. It also serves a button that was
        // CAN_INVITE or ALREADY_INVITED all along and had been disabled by a full squad, for which
        // no state change would enable it.
        if (_currentState is SquadButtonInviteState.CAN_INVITE or SquadButtonInviteState.ALREADY_INVITED && recruitButton is not null)
            recruitButton.Interactable = true;
    }

    public void OnRemoteLeftSquad(Definitions.Squad squad, string? memberUid)
    {
        if (Is(memberUid))
            ChangeState(SquadButtonInviteState.CAN_INVITE);
    }

    protected override void OnDestroy()
    {
        if (SquadFacade is { } facade)
        {
            facade.SquadInviteDeny -= OnInviteDeny;
            facade.OnLocalJoinedSquad -= OnLocalJoinedSquad;
            facade.OnRemoteJoinedSquad -= OnRemoteJoinedSquad;
            facade.SquadIsFull -= OnSquadFullUpdate;
            facade.OnLocalLeftSquad -= OnLocalLeftSquad;
            facade.SquadMemberLeave -= OnRemoteLeftSquad;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Makes a press before Setup fail with a clear message; SendInvite and CancelInvite carry it
    /// in their task.
    /// </summary>
    private ISquadFacade Facade => SquadFacade ?? throw new InvalidOperationException("The invite button has not been set up.");

    /// <summary>
    /// A null id matches nobody, not even when the button's own friend id is null.
    /// </summary>
    private bool Is(string? id) => id is not null && string.Equals(id, _friendId, StringComparison.Ordinal);

    private void Bind(Action press)
    {
        if (recruitButton is null)
            return;
        recruitButton.Clicked.AddListener(press);
        recruitButton.Interactable = true;
    }

    // A hub call that fails leaves the button disabled until its next state change.
    private Task Logged(Task press) => Pictures.Logged(press, "The squad invitation could not be sent or cancelled");

    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The squad invite button needs the avatar pictures of its scene.");

}
