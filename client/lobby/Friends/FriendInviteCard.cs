/*
 * Shows one pending friend request and carries the player's answer to the friends service.
 * Template builds two button groups and a loading label; Setup fills the texts, shows the group
 * that fits the request's direction and wires its buttons. Each answer hides that group behind the
 * loading label while the service is asked. Success destroys the card, and a refusal by the
 * service brings the buttons back for another try.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Friends;

/// <summary>One open friend request: accept and deny for a request received, cancel for one sent.</summary>
public sealed class FriendInviteCard : Behaviour
{
#pragma warning disable IDE1006 // The card's scene names.
    public Label? playerName { get; set; }

    public Label? playerLevel { get; set; }

    public Label? playerTrophies { get; set; }

    public Image? avatar { get; set; }

    /// <summary>
    /// Parent of accept and deny, so both are hidden or shown with one call. Setup shows either
    /// this group or the one for the player's own request, not both.
    /// </summary>
    public SceneObject? otherInviteRoot { get; set; }

    public Button? acceptInvite { get; set; }

    public Button? denyInvite { get; set; }

    public SceneObject? myInviteRoot { get; set; }

    public Button? cancelInvite { get; set; }

    /// <summary>
    /// Shown in place of the button group while an answer is under way, which also keeps the player
    /// from pressing a second time.
    /// </summary>
    public SceneObject? loading { get; set; }

    public string? friendTag { get; private set; }

    public IFriendsService? friendsService { get; private set; }

    /// <summary>
    /// The request being answered, null until Setup; the answer methods pass it on without checking
    /// it, so Setup has to come first.
    /// </summary>
    public FriendInviteInfo? inviteInfo { get; private set; }
#pragma warning restore IDE1006

    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby's context: where the requesting player's avatar picture comes from.</summary>
    public void Construct(AvatarPictures? pictures = null) => _pictures = pictures;

    /// <summary>
    /// Resolved like the friend card's: injected, else looked up once in the scene, else an
    /// exception.
    /// </summary>
    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("A friend request's card needs the avatar pictures of its scene.");

    /// <summary>The last answer started by a press (for tests).</summary>
    public Task Answering { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The loading label and the cancel group share the same anchor, size of width and offset, so
    /// the code that follows keeps just one of them visible at a time.
    /// </summary>
    public static ObjectTemplate Template() => new("Friend Invite Card", root =>
    {
        var node = UINode.Of(root.RectTransform!).Size(new Vector2(0f, FriendCard.Height)).Image(LobbyStyle.Card);
        var card = root.AddComponent<FriendInviteCard>();
        card.avatar = node.Add("Avatar").At(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(20f, 0f)).Image(Color.White, SocialIcons.Avatar(null)).Get<Image>();
        card.playerName = LobbyStyle.Text(node.Add("Name").At(new Vector2(0f, 0.5f), new Vector2(300f, 34f), new Vector2(100f, 14f)), "", 24f, alignment: TextAlignment.Left);
        card.playerLevel = LobbyStyle.Text(node.Add("Level").At(new Vector2(0f, 0.5f), new Vector2(90f, 28f), new Vector2(100f, -20f)), "", 18f, LobbyStyle.Faint, TextAlignment.Left);
        node.Add("Trophy").At(new Vector2(0f, 0.5f), new Vector2(24f, 24f), new Vector2(200f, -20f)).Image(Color.White, SocialIcons.Trophy, i => i.RaycastTarget = false);
        card.playerTrophies = LobbyStyle.Text(node.Add("Trophies").At(new Vector2(0f, 0.5f), new Vector2(120f, 28f), new Vector2(230f, -20f)), "", 18f, LobbyStyle.Gold, TextAlignment.Left);
        var other = node.Add("Other Invite").At(new Vector2(1f, 0.5f), new Vector2(330f, 60f), new Vector2(-175f, 0f));
        (card.acceptInvite, _) = LobbyStyle.Button(other, "Accept Invite", "Accept", new Vector2(1f, 0.5f), new Vector2(155f, 52f), new Vector2(-5f, 0f), LobbyStyle.Gems, 20f);
        (card.denyInvite, _) = LobbyStyle.Button(other, "Deny Invite", "Deny", new Vector2(0f, 0.5f), new Vector2(155f, 52f), new Vector2(5f, 0f), LobbyStyle.Bar, 20f);
        card.otherInviteRoot = other.Object;
        var mine = node.Add("My Invite").At(new Vector2(1f, 0.5f), new Vector2(200f, 60f), new Vector2(-110f, 0f));
        (card.cancelInvite, _) = LobbyStyle.Button(mine, "Cancel Invite", "FriendCancelRequest", new Vector2(0.5f, 0.5f), new Vector2(190f, 52f), Vector2.Zero, LobbyStyle.Bar, 20f);
        card.myInviteRoot = mine.Object;
        card.loading = LobbyStyle.Term(node.Add("Loading").At(new Vector2(1f, 0.5f), new Vector2(200f, 40f), new Vector2(-110f, 0f)), "Processing", 20f, LobbyStyle.Faint).Owner;
        // Hidden from the start, as no answer is running when a card is created.
        card.loading.SetActive(false);
    }, isUI: true);

    /// <summary>
    /// Takes the request and the service that will answer it. Unlike the friend card's Show, it
    /// always starts an avatar load, because it does not compare with an earlier request.
    /// </summary>
    public void Setup(FriendInviteInfo friendInviteInfo, IFriendsService friendsService)
    {
        ArgumentNullException.ThrowIfNull(friendInviteInfo);
        inviteInfo = friendInviteInfo;
        friendTag = friendInviteInfo.FriendTag;
        if (playerName is not null)
            playerName.Text = PlayerText.ForRichText(friendInviteInfo.DisplayName);
        if (playerLevel is not null)
            playerLevel.Text = FriendsText.Level(friendInviteInfo.FriendLevel);
        if (playerTrophies is not null)
            playerTrophies.Text = friendInviteInfo.FriendTrophies.ToString(CultureInfo.InvariantCulture);
        SetAvatarImage(friendInviteInfo.Avatar);
        // OwnInvite picks the side: true shows cancel and hides accept and deny, false does the
        // reverse.
        myInviteRoot?.SetActive(friendInviteInfo.OwnInvite);
        otherInviteRoot?.SetActive(!friendInviteInfo.OwnInvite);
        this.friendsService = friendsService;
        // Listeners go to the visible side's buttons. Each press starts the answer, wraps it in
        // Logged and keeps the task in Answering, whereas calling AcceptInvite, DenyInvite or
        // CancelInvite directly leaves failures to the caller.
        if (friendInviteInfo.OwnInvite)
        {
            cancelInvite?.Clicked.AddListener(() => Answering = Logged(CancelInvite()));
        }
        else
        {
            acceptInvite?.Clicked.AddListener(() => Answering = Logged(AcceptInvite()));
            denyInvite?.Clicked.AddListener(() => Answering = Logged(DenyInvite()));
        }
    }

    public Task AcceptInvite() => Reply(true);

    public Task DenyInvite() => Reply(false);

    /// <summary>
    /// Withdraws the player's own request. This goes to the service itself, while accept and deny
    /// go through its friend facade.
    /// </summary>
    public async Task CancelInvite()
    {
        loading?.SetActive(true);
        myInviteRoot?.SetActive(false);
        if (await Service.CancelFriendInvite(inviteInfo!))
        {
            // A true result means the request is settled, so the whole row goes and there is no
            // look to restore.
            Owner.Destroy();
            return;
        }
        // A false result undoes the two switches made before the call, so the player can press
        // cancel again.
        loading?.SetActive(false);
        myInviteRoot?.SetActive(true);
    }

    /// <summary>
    /// Starts the load without waiting for it; a failure is passed to Logged and does not stop the
    /// rest of Setup.
    /// </summary>
    public void SetAvatarImage(string? avatarName) =>
        _ = Pictures.Logged(Pictures.SetAvatarImageWhenReady(avatar, avatarName), "A friend request's avatar could not be shown");

    protected override void OnDestroy()
    {
        // Releases the sprite held at the end, including when an accepted, denied or cancelled
        // request destroys the card.
        if (avatar?.Sprite is { } sprite)
            AssetsManager.UnloadSpriteAsset(sprite);
        base.OnDestroy();
    }

    /// <summary>
    /// Throws if no service was given. Its uses are inside async methods, so the exception ends up
    /// in the returned task rather than at the button press.
    /// </summary>
    private IFriendsService Service => friendsService ?? throw new InvalidOperationException("The friend request card has not been set up.");

    /// <summary>
    /// Shared path of accept (true) and deny (false): the flag changes only what is sent, and both
    /// treat the result alike.
    /// </summary>
    private async Task Reply(bool accept)
    {
        loading?.SetActive(true);
        otherInviteRoot?.SetActive(false);
        // Fetched after the buttons are hidden, so a missing facade ends the answer with the
        // loading label still showing.
        var facade = Service.FriendFacade ?? throw new InvalidOperationException("The friends service has no friend facade to answer a request.");
        if (await facade.ReplyFriendRequest(inviteInfo!, accept))
        {
            Owner.Destroy();
            return;
        }
        // Reached when the reply was turned down without an exception: accept and deny return and
        // the request stays open on the card.
        loading?.SetActive(false);
        otherInviteRoot?.SetActive(true);
    }

    // A hub failure ends the answer; the card keeps its loading look until the next rebuild.
    private Task Logged(Task answer) => Pictures.Logged(answer, "The friend request could not be answered");
}
