/*
 * Builds and fills one row of the friends list. Template lays out the scene objects and hands
 * their references to the component, so it has to run before Setup or Show has anything to fill.
 * Setup shows the friend and then awaits the invite button's own setup, while Show alone refreshes
 * the row. The avatar is loaded in the background and its sprite is unloaded with the card.
 */
using System.Globalization;
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Friends;

/// <summary>One friend of the friends list: number, name, level, trophies, avatar and the squad-invite button.</summary>
public sealed class FriendCard : Behaviour
{
    /// <summary>
    /// Row height, also used by the friend request cards, so changing it resizes both kinds of row.
    /// </summary>
    public const float Height = 84f;

#pragma warning disable IDE1006 // The card's scene names.
    public Label? indexNumber { get; set; }

    public Label? playerName { get; set; }

    public Label? playerLevel { get; set; }

    public Label? playerTrophies { get; set; }

    public Image? avatar { get; set; }

    public SquadInviteButton? squadInviteButton { get; set; }

    /// <summary>
    /// The friend shown last, null until the first Show. It decides whether the avatar must be
    /// reloaded and which id CompareById matches.
    /// </summary>
    public FriendInfo? friendInfo { get; private set; }
#pragma warning restore IDE1006

    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby's context: where the friend's avatar picture comes from.</summary>
    public void Construct(AvatarPictures? pictures = null) => _pictures = pictures;

    /// <summary>
    /// Uses the injected pictures, or finds them in the scene on first use and keeps them; with
    /// neither, the access throws.
    /// </summary>
    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("A friend's card needs the avatar pictures of its scene.");

    /// <summary>The card as the friends screen instantiates it.</summary>
    public static ObjectTemplate Template() => new("Friend Card", root =>
    {
        var node = UINode.Of(root.RectTransform!).Size(new Vector2(0f, Height)).Image(LobbyStyle.Card);
        var card = root.AddComponent<FriendCard>();
        card.indexNumber = LobbyStyle.Text(node.Add("Index").At(new Vector2(0f, 0.5f), new Vector2(50f, 40f), new Vector2(32f, 0f)), "", 24f, LobbyStyle.Faint);
        card.avatar = node.Add("Avatar").At(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(100f, 0f)).Image(Color.White, SocialIcons.Avatar(null)).Get<Image>();
        card.playerName = LobbyStyle.Text(node.Add("Name").At(new Vector2(0f, 0.5f), new Vector2(300f, 34f), new Vector2(190f, 14f)), "", 24f, alignment: TextAlignment.Left);
        card.playerLevel = LobbyStyle.Text(node.Add("Level").At(new Vector2(0f, 0.5f), new Vector2(90f, 28f), new Vector2(190f, -20f)), "", 18f, LobbyStyle.Faint, TextAlignment.Left);
        node.Add("Trophy").At(new Vector2(0f, 0.5f), new Vector2(24f, 24f), new Vector2(290f, -20f)).Image(Color.White, SocialIcons.Trophy, i => i.RaycastTarget = false);
        card.playerTrophies = LobbyStyle.Text(node.Add("Trophies").At(new Vector2(0f, 0.5f), new Vector2(120f, 28f), new Vector2(320f, -20f)), "", 18f, LobbyStyle.Gold, TextAlignment.Left);
        var (button, label) = LobbyStyle.Button(node, "Squad Invite Button", "", new Vector2(1f, 0.5f), new Vector2(190f, 52f), new Vector2(-110f, 0f), LobbyStyle.Action, 20f);
        // The invite component sits on the button's own object and gets the button and its empty
        // label, since the caption is not set here.
        var invite = button.Owner.AddComponent<SquadInviteButton>();
        invite.recruitButton = button;
        invite.recruitButtonText = label;
        // Starts disabled, and nothing in the card enables it: that is left to the invite
        // component once it has been set up.
        button.Interactable = false;
        card.squadInviteButton = invite;
    }, isUI: true);

    /// <summary>
    /// The row's texts are filled before the first await, so they are visible while the invite
    /// button is still being set up. Without an invite button the task ends right after Show.
    /// </summary>
    public async Task Setup(int index, FriendInfo friendInfo, string? localUserId, ISquadFacade squadFacade, ILocalizationService? localizationService)
    {
        ArgumentNullException.ThrowIfNull(friendInfo);
        Show(index, friendInfo);
        if (squadInviteButton is not null)
            await squadInviteButton.Setup(squadFacade, localUserId, friendInfo.Id, localizationService);
    }

    /// <summary>Shows the friend's row at a place of the list; the invite button keeps its state.</summary>
    public void Show(int index, FriendInfo friendInfo)
    {
        ArgumentNullException.ThrowIfNull(friendInfo);
        // Must be worked out before the field is overwritten below, or old and new would be the
        // same object. A first show counts as a change even when the avatar name is null. Later,
        // "fox" to "fox" keeps the picture, while "fox" to "Fox" reloads it because the comparison
        // is ordinal.
        var avatarChanged = this.friendInfo is null || !string.Equals(this.friendInfo.Avatar, friendInfo.Avatar, StringComparison.Ordinal);
        this.friendInfo = friendInfo;
        if (indexNumber is not null)
            indexNumber.Text = index.ToString(CultureInfo.InvariantCulture);
        if (playerName is not null)
            playerName.Text = PlayerText.ForRichText(friendInfo.DisplayName);
        // Skipping an unchanged avatar lets a row be refreshed or moved to another index without
        // loading its picture again.
        if (avatarChanged)
            SetAvatarImage(friendInfo.Avatar);
        if (playerLevel is not null)
            playerLevel.Text = FriendsText.Level(friendInfo.FriendLevel);
        if (playerTrophies is not null)
            playerTrophies.Text = friendInfo.FriendTrophies.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// False for any id while no friend has been shown; otherwise an exact, case-sensitive match.
    /// </summary>
    public bool CompareById(string? id) => friendInfo is not null && string.Equals(friendInfo.Id, id, StringComparison.Ordinal);

    public void UpdateStatus(UserSessionStatus status) => squadInviteButton?.UpdateSquadInviteButton(status);

    /// <summary>
    /// The load is not awaited, so the caller goes on before the picture arrives, and a failed load
    /// is handed to Logged with this message instead of reaching the caller.
    /// </summary>
    public void SetAvatarImage(string? avatarName) =>
        _ = Pictures.Logged(Pictures.SetAvatarImageWhenReady(avatar, avatarName), "A friend's avatar could not be shown");

    protected override void OnDestroy()
    {
        // The sprite shown at this moment is the one released, so it has to be read before the
        // card is gone.
        if (avatar?.Sprite is { } sprite)
            AssetsManager.UnloadSpriteAsset(sprite);
        base.OnDestroy();
    }
}
