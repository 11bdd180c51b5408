using System.Numerics;
using Tolvaran.App.Session;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// The invited player's pop-up: one squad invitation at a time with the sender's name and avatar, accept
/// and deny; invitations that arrive meanwhile wait on the server and are picked one by one after each
/// answer. A cancelled or no longer valid invitation shows the warning card instead.
/// </summary>
public sealed class SquadInvitationUI : Panel
{
    public const double PopSeconds = 0.25;

#pragma warning disable IDE1006 // The pop-up's scene names.
    public Image? avatar { get; private set; }

    public Label? playerName { get; private set; }

    public Button? acceptButton { get; private set; }

    public Button? denyButton { get; private set; }

    /// <summary>The invitation card.</summary>
    public SceneObject? invitationCard { get; private set; }

    /// <summary>The card that tells the invitation is no longer valid; its OK button answers <see cref="WarningOkButton"/>.</summary>
    public SceneObject? warningCard { get; private set; }

    public Button? warningOkButton { get; private set; }

    public bool isShowingInvite { get; private set; }

    public string? currentInviteFriendId { get; private set; }
#pragma warning restore IDE1006

    private ISquadFacade? _squadFacade;
    private SessionSquad? _squad;
    private IFriendsService? _friends;
    private MainThreadScheduler? _mainThread;
    private EngineLog? _log;

    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby scene's context: the session's squad and friends, which the start-up may make after the lobby, the main thread to wait for them on and the log.</summary>
    public void Construct(SessionSquad? squad = null, IFriendsService? friends = null, MainThreadScheduler? mainThread = null, EngineLog? log = null, AvatarPictures? pictures = null)
    {
        _pictures = pictures;
        _squad = squad;
        _friends = friends;
        _mainThread = mainThread;
        _log = log;
    }

    public IFriendsService? FriendsService { get; private set; }

    /// <summary>The last answer or pick started (for tests).</summary>
    public Task Answering { get; private set; } = Task.CompletedTask;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var card = root.Add("Invitation").At(new Vector2(0.5f, 1f), new Vector2(460f, 200f), new Vector2(0f, -150f)).Image(LobbyStyle.Card);
        invitationCard = card.Object;
        LobbyStyle.Term(card.Add("Title").At(new Vector2(0.5f, 1f), new Vector2(420f, 34f), new Vector2(0f, -24f)), "SquadInviteTitle", 24f, LobbyStyle.Gold);
        avatar = card.Add("Avatar").At(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(60f, 10f)).Image(Color.White, SocialIcons.Avatar(null)).Get<Image>();
        playerName = LobbyStyle.Text(card.Add("Player Name").At(new Vector2(0f, 0.5f), new Vector2(320f, 34f), new Vector2(270f, 26f)), "", 24f, alignment: TextAlignment.Left);
        LobbyStyle.Term(card.Add("Text").At(new Vector2(0f, 0.5f), new Vector2(320f, 30f), new Vector2(270f, -6f)), "SquadInviteText", 18f, LobbyStyle.Faint, TextAlignment.Left);
        (acceptButton, _) = LobbyStyle.Button(card, "Accept Button", "Accept", new Vector2(1f, 0f), new Vector2(150f, 48f), new Vector2(-40f, 34f), LobbyStyle.Gems);
        (denyButton, _) = LobbyStyle.Button(card, "Deny Button", "Deny", new Vector2(0f, 0f), new Vector2(150f, 48f), new Vector2(40f, 34f), LobbyStyle.Bar);
        card.Active(false);

        var warning = root.Add("Warning").At(new Vector2(0.5f, 0.5f), new Vector2(460f, 180f)).Image(LobbyStyle.Card);
        warningCard = warning.Object;
        var text = LobbyStyle.Term(warning.Add("Text").At(new Vector2(0.5f, 1f), new Vector2(420f, 80f), new Vector2(0f, -60f)), "SquadInviteExpired", 22f);
        text.WordWrap = true;
        (warningOkButton, _) = LobbyStyle.Button(warning, "OK Button", "OK", new Vector2(0.5f, 0f), new Vector2(150f, 48f), new Vector2(0f, 34f), LobbyStyle.Action);
        warningOkButton.Clicked.AddListener(() => Answering = Logged(WarningOkButton()));
        warning.Active(false);
    }

    protected override void Start()
    {
        base.Start();
        _ = WaitForServices();
    }

    // Polls once per frame until the session has made the squad facade and the friends service.
    private async Task WaitForServices()
    {
        try
        {
            var scheduler = _mainThread ??= SceneServices.Of<MainThreadScheduler>(this);
            var squad = _squad ??= SceneServices.Of<SessionSquad>(this);
            if (scheduler is null || squad is null || _squadFacade is not null)
                return;
            await scheduler.WaitUntil(() => IsDestroyed || squad.Facade is not null);
            // The friends service is bound as the session has it when asked, so it is asked again until there is one.
            await scheduler.WaitUntil(() => IsDestroyed || (_friends ??= SceneServices.Of<IFriendsService>(this)) is not null);
            if (!IsDestroyed && _squadFacade is null)
                Setup(squad.Facade!, _friends);
        }
        catch (Exception exception)
        {
            (_log ??= SceneServices.Of<EngineLog>(this))?.Exception(exception, "The squad invitation pop-up could not be set up");
        }
    }

    public void Setup(ISquadFacade squadFacade, IFriendsService? friendsService)
    {
        ArgumentNullException.ThrowIfNull(squadFacade);
        _squadFacade = squadFacade;
        FriendsService = friendsService;
        squadFacade.SquadInviteReceived += InviteReceived;
        squadFacade.SquadInviteCancel += InviteCanceled;
        acceptButton?.Clicked.AddListener(() => Answering = Logged(Accept()));
        denyButton?.Clicked.AddListener(() => Answering = Logged(Deny()));
    }

    public void InviteReceived(string? senderId)
    {
        if (isShowingInvite)
            return;
        currentInviteFriendId = senderId;
        Show();
    }

    public void InviteCanceled(string? senderId)
    {
        if (!string.Equals(senderId, currentInviteFriendId, StringComparison.Ordinal))
            return;
        ShowWarning();
        invitationCard?.SetActive(false);
    }

    public void Show()
    {
        SetButtons(true);
        isShowingInvite = true;
        // A sender the facade does not hold is not shown, and the pop-up stays free for the next one.
        if (Facade.GetSenderSessionById(currentInviteFriendId) is not { } sender)
        {
            isShowingInvite = false;
            return;
        }
        if (playerName is not null)
            playerName.Text = PlayerText.ForRichText(sender.Nickname);
        if (sender.Customization is { } look)
            _ = Pictures.Logged(Pictures.SetAvatarImageWhenReady(avatar, look.Avatar), "The inviting player's avatar could not be shown");
        Pop(invitationCard);
    }

    public void ShowWarning()
    {
        isShowingInvite = true;
        Pop(warningCard);
    }

    public async Task Accept()
    {
        SetButtons(false);
        isShowingInvite = false;
        if (!await Facade.IsInviteValid(currentInviteFriendId))
        {
            ShowWarning();
            return;
        }
        await Facade.SendInviteReply(currentInviteFriendId, true);
        invitationCard?.SetActive(false);
    }

    public async Task Deny()
    {
        SetButtons(false);
        isShowingInvite = false;
        await Facade.SendInviteReply(currentInviteFriendId, false);
        invitationCard?.SetActive(false);
        await ShowNextPending();
    }

    public async Task WarningOkButton()
    {
        warningCard?.SetActive(false);
        if (!await ShowNextPending())
            isShowingInvite = false;
    }

    protected override void OnDestroy()
    {
        if (_squadFacade is { } facade)
        {
            facade.SquadInviteReceived -= InviteReceived;
            facade.SquadInviteCancel -= InviteCanceled;
        }
        base.OnDestroy();
    }

    private ISquadFacade Facade => _squadFacade ?? throw new InvalidOperationException("The squad invitation pop-up has not been set up.");

    private async Task<bool> ShowNextPending()
    {
        if (!await Facade.HasPendingInvites())
            return false;
        currentInviteFriendId = await Facade.PickInvite();
        Show();
        return true;
    }

    private void SetButtons(bool interactable)
    {
        if (acceptButton is not null)
            acceptButton.Interactable = interactable;
        if (denyButton is not null)
            denyButton.Interactable = interactable;
    }

    // The card shows and grows into place from a little smaller, from the start each time.
    private void Pop(SceneObject? card)
    {
        if (card is null)
            return;
        card.SetActive(true);
        card.Transform.LocalScale = new Vector3(0.85f);
        TweenManager.Of(World).To(() => card.Transform.LocalScale, s => card.Transform.LocalScale = s, Vector3.One, PopSeconds);
    }

    private Task Logged(Task answer) => Pictures.Logged(answer, "The squad invitation could not be answered");

    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The squad invitation pop-up needs the avatar pictures of its scene.");
}
