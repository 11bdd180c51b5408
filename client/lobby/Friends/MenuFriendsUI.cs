/*
 * Builds and runs the lobby's friends window. Compose makes the nodes, then Setup binds the
 * services, awaits the first Populate and subscribes to later changes, so Compose has to come
 * first for the lists and buttons to exist. Populate lists the friends and then the invites, and
 * both reuse cards through KeepCards. Friend cards are made asynchronously, so _friendsRebuild
 * tells a running rebuild whether a newer one has started. Both tab pages stay in place with the
 * shown one moved to the front, while currentTab decides whether the badges keep a new request or
 * are cleared.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store;

namespace Tolvaran.Lobby.Friends;

/// <summary>
/// The friends screen: the friends tab with one card per friend (each with its squad-invite button) and
/// the request box, and the invites tab with the open requests both ways. Both lists are rebuilt whole on
/// every change of the friends model.
/// </summary>
public sealed class MenuFriendsUI : Panel
{
    private LobbyNavigator? _lobby;
    private LocalProfile? _profile;
    private EngineLog? _log;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the player whose friends are shown and the log.</summary>
    public void Construct(LobbyNavigator? lobby = null, LocalProfile? profile = null, EngineLog? log = null)
    {
        _lobby = lobby;
        _profile = profile;
        _log = log;
    }

    /// <summary>
    /// An injected navigator wins; otherwise it is looked up on first use and kept. A lookup that
    /// gives null is tried again at the next use.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private LocalProfile? Profile => _profile ??= SceneServices.Of<LocalProfile>(this);

    public enum MenuFriendsTab
    {
        FRIENDS = 0,
        INVITES = 1,
    }

#pragma warning disable IDE1006 // The screen's scene names.
    public SceneObject? friendsTab { get; private set; }

    public SceneObject? InvitesTab { get; private set; }

    public Transform? friendListParent { get; private set; }

    public Transform? InviteListParent { get; private set; }

    public Label? friendsCount { get; private set; }

    public FriendInviteController? inviteController { get; private set; }

    public NotificationUI? friendInviteNotificationUI { get; private set; }

    public ObjectTemplate friendCard { get; set; } = FriendCard.Template();

    public ObjectTemplate friendInvite { get; set; } = FriendInviteCard.Template();

    public Button? closeButton { get; private set; }

    public Button? friendsTabButton { get; private set; }

    public Button? invitesTabButton { get; private set; }

    public MenuFriendsTab currentTab { get; private set; } = MenuFriendsTab.FRIENDS;
#pragma warning restore IDE1006

    private IFriendsService? _friendsService;
    private NotificationService? _notificationService;
    private ISquadFacade? _squadFacade;
    private NotificationUI? _lobbyButtonNotification;
    private ILocalizationService? _localizationService;
    /// <summary>
    /// Kept in a field because OnDestroy must remove the very delegate that Setup added; a lambda
    /// written anew there would not match it.
    /// </summary>
    private Func<Task>? _populate;
    /// <summary>
    /// The number of the newest friends rebuild. Each ListFriends call raises it and remembers its
    /// own value, so after an await a different number means that a later call owns the list.
    /// </summary>
    private int _friendsRebuild;

    /// <summary>
    /// Replaced by a new list at each rebuild, not cleared, so a card still being set up for an
    /// older rebuild is added to that rebuild's list and does not turn up twice in the current one.
    /// </summary>
    public List<FriendCard> FriendCards { get; private set; } = [];

    /// <summary>The last rebuild started by a change of the friends model (for tests).</summary>
    public Task Populating { get; private set; } = Task.CompletedTask;

    /// <summary>Given to every card's invite button: how it asks for a friend's status (the social hub unless set).</summary>
    public Func<string?, Task<UserSessionStatus>>? FriendStatus { get; set; }

    /// <summary>
    /// Stores the localisation that CreateFriendCard passes to each friend card, so it has to be
    /// set before Setup lists the first friends.
    /// </summary>
    public void Constructor(ILocalizationService localizationService) => _localizationService = localizationService;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Color(0, 0, 0, 150));
        var window = root.Add("Window").At(new Vector2(0.5f, 0.5f), new Vector2(980f, 620f)).Image(LobbyStyle.Bar);
        (friendsTabButton, _) = LobbyStyle.Button(window, "Friends Tab Button", "Friends", new Vector2(0f, 1f), new Vector2(240f, 56f), new Vector2(150f, -40f), LobbyStyle.Card);
        friendsCount = LobbyStyle.Text(window.Add("Friends Count").At(new Vector2(0f, 1f), new Vector2(70f, 56f), new Vector2(395f, -40f)), "(0)", 24f, LobbyStyle.Gold);
        var invitesTabNode = window.Add("Invites Tab Button").At(new Vector2(0f, 1f), new Vector2(240f, 56f), new Vector2(500f, -40f)).Image(LobbyStyle.Card).Button();
        LobbyStyle.Term(invitesTabNode.Add("Label").Stretch(), "FriendRequests", 22f);
        invitesTabButton = invitesTabNode.Get<Button>();
        friendInviteNotificationUI = NotificationUI.Create(invitesTabNode);
        (closeButton, _) = LobbyStyle.Button(window, "Close Button", "Close", new Vector2(1f, 1f), new Vector2(140f, 50f), new Vector2(-90f, -40f), LobbyStyle.Action);

        var pages = window.Add("Pages").Stretch(20f, 84f, 20f, 20f);
        // The invites page is added before the friends page, which leaves the friends page as the
        // last sibling and so in front. That matches the starting value of currentTab; swapping
        // the two blocks would open the window on the wrong page.
        var invitesPage = pages.Add("Invites Tab").Stretch().Image(LobbyStyle.Bar);
        InvitesTab = invitesPage.Object;
        InviteListParent = List(invitesPage.Add("Invite List").Stretch(0f, 0f, 0f, 0f));
        var friendsPage = pages.Add("Friends Tab").Stretch().Image(LobbyStyle.Bar);
        friendsTab = friendsPage.Object;
        // The list leaves 150 units free at the bottom for the request box, which is 140 high and
        // anchored to the lower edge, so 10 units remain between them.
        friendListParent = List(friendsPage.Add("Friend List").Stretch(0f, 0f, 0f, 150f));
        inviteController = RequestBox(friendsPage.Add("Request Box").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 140f)));
    }

    /// <summary>
    /// Expects Compose to have run, since missing buttons and badges are silently passed over while
    /// a missing list makes the card methods throw. Call it once per screen: a second call would
    /// add the listeners and event handlers again, and OnDestroy takes off just one set.
    /// </summary>
    public async Task Setup(UserProfile? localUserProfile, NotificationService notificationService, IFriendsService friendsService, ISquadFacade? squadFacade, NotificationUI? lobbyButtonNotification)
    {
        ArgumentNullException.ThrowIfNull(notificationService);
        ArgumentNullException.ThrowIfNull(friendsService);
        _friendsService = friendsService;
        _notificationService = notificationService;
        _squadFacade = squadFacade;
        _lobbyButtonNotification = lobbyButtonNotification;
        FriendCards = [];
        inviteController?.Setup(localUserProfile?.TolvTag?.Tag, friendsService);
        await Populate();
        closeButton?.Clicked.AddListener(CloseMenuFriends);
        friendsTabButton?.Clicked.AddListener(ShowFriendsTab);
        invitesTabButton?.Clicked.AddListener(ShowInvitesTab);
        // The assignment keeps the running task in Populating and also returns it as the event
        // handler's result, so a caller can await the latest rebuild.
        _populate = () => Populating = Populate();
        friendsService.OnFriendsChange += _populate;
        friendsService.OnFriendStatusChange += OnFriendStatusChange;
        notificationService.OnNotification += AddNotification;
        // Requests that were already open before the subscription raise no notification here, so
        // both badges start from the service's count. With none received the badges are left as
        // they are.
        var received = friendsService.ReceivedInvites;
        if (received > 0)
        {
            friendInviteNotificationUI?.SetupNotification(received);
            _lobbyButtonNotification?.SetupNotification(received);
        }
    }

    public async Task Populate()
    {
        var service = _friendsService ?? throw new InvalidOperationException("The friends screen has not been set up.");
        // The model's lists are copied first, so a change of the model during the awaits cannot
        // disturb the loop over them. The invites are read only after the friends are done, and
        // also when this friends rebuild was overtaken, so they show the model as it is by then.
        await ListFriends([.. service.Friends]);
        ListInvites([.. service.Invites]);
    }

    /// <summary>
    /// Lists the friends in the model's order. A friend who already has a card keeps it (its texts and place are
    /// brought up to date), so a press on it while the list changes is not lost with a destroyed card and its
    /// invite button keeps its state; new friends get new cards, the cards of friends gone are destroyed. A
    /// change that comes while cards are still being made takes the list over: the older rebuild stops.
    /// </summary>
    public async Task ListFriends(List<FriendInfo> friends)
    {
        ArgumentNullException.ThrowIfNull(friends);
        var rebuild = ++_friendsRebuild;
        // A missing id counts as an empty key on both sides. If two friends share a key, the first
        // takes the kept card and the second gets a new one, because Remove takes the card out of
        // the dictionary.
        var kept = KeepCards<FriendCard, string>(friendListParent, [.. friends.Select(f => f.Id ?? "")], card => card.friendInfo?.Id ?? "");
        FriendCards = [];
        // The count comes from the model and is set before any card is awaited, so a friend whose
        // card is left out is still counted.
        if (friendsCount is not null)
            friendsCount.Text = FriendsText.Count(friends.Count);
        // The position counts from 1 for the card and from 0 for siblings and the list: the third
        // friend has i = 3, friends[2] and sibling index 2.
        for (var i = 1; i <= friends.Count; i++)
        {
            if (kept.Remove(friends[i - 1].Id ?? "", out var card))
            {
                card.Show(i, friends[i - 1]);
                card.Transform.SetSiblingIndex(i - 1);
                FriendCards.Add(card);
                continue;
            }
            // Remembered to tell afterwards whether a card was really added. A failed set-up, or a
            // card destroyed while it was awaited, leaves the count unchanged, and then there is
            // no new card to place.
            var made = FriendCards.Count;
            // A card whose set-up fails (its friend's status could not be fetched) is left out; the others still come.
            try
            {
                await CreateFriendCard(i, friends[i - 1]);
            }
            catch (Exception exception)
            {
                (_log ??= SceneServices.Of<EngineLog>(this))?.Exception(exception, $"The card of friend '{friends[i - 1].Id}' could not be made; it is left out");
            }
            // Checked after the await and before FriendCards is touched again. If rebuild 4 waits
            // on a card while a change starts rebuild 5, rebuild 4 sees 5 here and stops, leaving
            // order and list to the newer one.
            if (rebuild != _friendsRebuild)
                return;
            // Kept cards of later friends are still under the same parent, so the new card is
            // moved in front of them. With two cards already listed it becomes the third and gets
            // sibling index 2.
            if (FriendCards.Count > made)
                FriendCards[^1].Transform.SetSiblingIndex(FriendCards.Count - 1);
        }
    }

    public async Task CreateFriendCard(int index, FriendInfo friendInfo)
    {
        var parent = friendListParent ?? throw new InvalidOperationException("The friends screen has no friend list.");
        // The list of the rebuild that made the card: a newer rebuild keeps the card in its own list.
        var cards = FriendCards;
        var instance = Make(friendCard, parent);
        var card = instance.GetComponent<FriendCard>() ?? throw new InvalidOperationException("The friend card template has no FriendCard.");
        // Handed over before card.Setup, because the friend's status is fetched during set-up.
        // Without an override the invite button keeps its own way of asking.
        if (FriendStatus is not null && card.squadInviteButton is { } invite)
            invite.FriendStatus = FriendStatus;
        var facade = _squadFacade ?? throw new InvalidOperationException("The friends screen has no squad facade for the invite buttons.");
        try
        {
            await card.Setup(index, friendInfo, Profile?.Current?.Id, facade, _localizationService);
        }
        catch
        {
            // Removes the half-made card, which would otherwise stay visible in the list, and
            // passes the error on to ListFriends, which logs it and goes on with the next friend.
            instance.Destroy();
            throw;
        }
        // A newer rebuild may have destroyed the card during the await because its friend is gone;
        // such a card must not enter the list.
        if (!instance.IsDestroyed)
            cards.Add(card);
    }

    /// <summary>Lists the open requests; a request already shown keeps its card (and an answer under way on it).</summary>
    public void ListInvites(List<FriendInviteInfo> invites)
    {
        ArgumentNullException.ThrowIfNull(invites);
        var kept = KeepCards<FriendInviteCard, (string, bool)>(InviteListParent, [.. invites.Select(InviteKey)], card => card.inviteInfo is { } row ? InviteKey(row) : ("", false));
        for (var i = 0; i < invites.Count; i++)
        {
            if (!kept.Remove(InviteKey(invites[i]), out var card))
                CreateInviteCard(invites[i]);
            else
                card.Transform.SetSiblingIndex(i);
        }
    }

    public void CreateInviteCard(FriendInviteInfo inviteInfo)
    {
        var parent = InviteListParent ?? throw new InvalidOperationException("The friends screen has no invite list.");
        var card = Make(friendInvite, parent).GetComponent<FriendInviteCard>() ?? throw new InvalidOperationException("The invite card template has no FriendInviteCard.");
        // The service is set by Setup, and Populate throws without it before any invite is listed.
        card.Setup(inviteInfo, _friendsService!);
    }

    public void OnFriendStatusChange(string? friendId, UserSessionStatus status) =>
        FriendCards.FirstOrDefault(card => !card.IsDestroyed && card.CompareById(friendId))?.UpdateStatus(status);

    /// <summary>
    /// While the invites tab is open the player already sees the requests, so both badges are
    /// cleared, whatever the type of the notification. On the friends tab a friend invite adds one
    /// to this screen's badge.
    /// </summary>
    public void AddNotification(NotificationType type)
    {
        if (type == NotificationType.FriendInvite)
            friendInviteNotificationUI?.AddOneNotification();
        if (currentTab != MenuFriendsTab.INVITES)
            return;
        _lobbyButtonNotification?.ResetNotification();
        friendInviteNotificationUI?.ResetNotification();
    }

    public void ShowFriendsTab()
    {
        friendsTab?.Transform.SetAsLastSibling();
        currentTab = MenuFriendsTab.FRIENDS;
    }

    public void ShowInvitesTab()
    {
        _lobbyButtonNotification?.ResetNotification();
        friendInviteNotificationUI?.ResetNotification();
        InvitesTab?.Transform.SetAsLastSibling();
        currentTab = MenuFriendsTab.INVITES;
    }

    public void CloseMenuFriends()
    {
        Lobby?.HideMenuFriends();
        // Going back to the friends tab makes the next opening start there. It also takes
        // currentTab off INVITES, so requests arriving while the screen is hidden are counted and
        // not cleared at once.
        ShowFriendsTab();
    }

    protected override void OnDestroy()
    {
        if (_friendsService is { } service)
        {
            // The delegate is still null when the screen goes before Setup has finished its first
            // listing. Removing a handler that was not added does nothing, so the other removals
            // need no such check.
            if (_populate is not null)
                service.OnFriendsChange -= _populate;
            service.OnFriendStatusChange -= OnFriendStatusChange;
        }
        if (_notificationService is not null)
            _notificationService.OnNotification -= AddNotification;
        base.OnDestroy();
    }

    // Through the scene's container when there is one, so that the cards' texts get the localisation.
    private SceneObject Make(ObjectTemplate template, Transform parent) =>
        Engine.Injection.SceneContext.FindContainer(World) is { } container ? container.InstantiateTemplate(template, World, parent) : template.Instantiate(World, parent);

    /// <summary>
    /// The direction is part of the key, so a sent and a received request with the same id count as
    /// two rows and keep separate cards.
    /// </summary>
    private static (string, bool) InviteKey(FriendInviteInfo invite) => (invite.Id ?? "", invite.OwnInvite);

    // The live cards under a list whose rows are still wanted, one per row key; every other child is destroyed.
    private static Dictionary<TKey, TCard> KeepCards<TCard, TKey>(Transform? parent, HashSet<TKey> wanted, Func<TCard, TKey> key)
        where TCard : Component
        where TKey : notnull
    {
        var kept = new Dictionary<TKey, TCard>();
        if (parent is null)
            return kept;
        // Loops over a copy, since destroying a child may change the collection being walked.
        foreach (var child in parent.Children.ToArray())
        {
            var card = child.Owner.GetComponent<TCard>();
            // TryAdd fails for a second card with the same key, and that duplicate is destroyed
            // along with the cards no longer wanted.
            if (card is not null && !card.IsDestroyed && wanted.Contains(key(card)) && kept.TryAdd(key(card), card))
                continue;
            child.Owner.Destroy();
        }
        return kept;
    }

    // A scrolled, masked column of cards.
    private static Transform List(UINode viewport)
    {
        viewport.With<RectMask>();
        // Anchored to the viewport's full width at its top edge with the pivot on top, so the
        // content grows downwards as cards are added. This inner node is returned, because cards
        // placed directly under the viewport would miss the layout and the scrolling.
        var content = viewport.Add("Content").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(Vector2.Zero);
        content.With<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8f;
            g.Padding = new Padding(8f, 8f, 8f, 8f);
            g.ControlChildWidth = true;
            g.FitContent = true;
        });
        viewport.With<ScrollList>(s =>
        {
            s.Content = content.Rect;
            s.Horizontal = false;
        });
        return content.Rect;
    }

    private static FriendInviteController RequestBox(UINode box)
    {
        box.Image(LobbyStyle.Card);
        var controller = box.Object.AddComponent<FriendInviteController>();
        LobbyStyle.Term(box.Add("Own Tag Caption").At(new Vector2(0f, 1f), new Vector2(110f, 44f), new Vector2(20f, -20f)), "FriendYourTag", 18f, LobbyStyle.Faint, TextAlignment.Left);
        controller.localPlayerTag = LobbyStyle.Text(box.Add("Own Tag").At(new Vector2(0f, 1f), new Vector2(150f, 44f), new Vector2(130f, -20f)), "", 24f, LobbyStyle.Gold, TextAlignment.Left);
        (controller.shareButton, _) = LobbyStyle.Button(box, "Share Button", "FriendShareTag", new Vector2(0f, 1f), new Vector2(150f, 44f), new Vector2(290f, -20f), new Color(70, 84, 170), 18f);
        var field = box.Add("Tag Input").At(new Vector2(0f, 1f), new Vector2(290f, 52f), new Vector2(460f, -16f)).Image(LobbyStyle.Login.FieldColor);
        var input = field.Object.AddComponent<InputField>();
        input.CharacterLimit = 32;
        // Rich text is off so that markup characters typed into a tag are shown as typed.
        input.TextComponent = field.Add("Text").Stretch(12f, 0f, 12f, 0f).Label("", 22f, LobbyStyle.DarkInk, TextAlignment.Left, l => l.RichTextEnabled = false).Get<Label>();
        input.Placeholder = field.Add("Placeholder").Stretch(12f, 0f, 12f, 0f).Label("", 22f, new Color(140, 140, 150), TextAlignment.Left, l => l.RichTextEnabled = false).Get<Label>();
        input.Placeholder.Owner.AddComponent<TermLabel>().Term = "FriendTagHint";
        controller.invitePlayerTag = input;
        (controller.inviteButton, _) = LobbyStyle.Button(box, "Request Button", "FriendSendRequest", new Vector2(0f, 1f), new Vector2(170f, 52f), new Vector2(760f, -16f), LobbyStyle.Action, 20f);
        // Takes the same place and size as the request button, so it starts hidden and can stand
        // in for the button while a request is processed.
        controller.loadingImage = LobbyStyle.Term(box.Add("Loading").At(new Vector2(0f, 1f), new Vector2(170f, 52f), new Vector2(760f, -16f)), "Processing", 20f, LobbyStyle.Faint).Owner;
        controller.loadingImage.SetActive(false);
        var response = box.Add("Response").At(new Vector2(0f, 1f), new Vector2(900f, 40f), new Vector2(20f, -84f));
        var responseText = response.Object.AddComponent<ResponseText>();
        responseText.Label = LobbyStyle.Text(response, "", 20f);
        responseText.ResetMessage();
        controller.responseText = responseText;
        return controller;
    }
}
