/*
 * Runs the profile screen from its first opening to the saving of a newly chosen avatar. Compose
 * builds two pages over the same area, statistics and avatar grid, and the code keeps one of them
 * active at a time. Start launches StartUp, which shows the loading text, awaits Setup to fill the
 * labels, and then starts BuildGrid without waiting for it. A tapped cell calls ChangeAvatar,
 * which only marks the customization as changed; HideStatsPanel does the saving. OnDestroy undoes
 * the subscriptions and unloads the cells' sprites.
 */
using System.Globalization;
using System.Numerics;
using Backend.Functions;
using Definitions;
using Plugins.Definitions;
using Tolvaran.Customization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Stats;

/// <summary>
/// The player's profile screen: nickname, tag, trophies, level and the lifetime statistics on one page,
/// the avatar grid on the other. A chosen avatar is saved with the customization when the screen closes.
/// </summary>
public sealed class PlayerStatsUI : Panel
{
    public const string LevelNameTerm = "PlayerLevelName";
    /// <summary>
    /// The colour tag has no closing tag, so it tints everything after the slash.
    /// </summary>
    public const string LevelTextFormat = "{0} / <#00d955>{1}";
    public const string ClickSound = "event:/SFX/UI/Click";

    private LobbyNavigator? _lobby;
    private LobbySignals? _signals;
    private LocalProfile? _profile;
    private IProgressionService? _progression;
    private NotificationService? _notifications;
    private ItemRegistryService? _items;
    private MainThreadScheduler? _mainThread;
    private AvatarPictures? _pictures;

    /// <summary>
    /// Injected from the lobby scene's context: how this object reaches its lobby and tells it the avatar chosen,
    /// the profile and levels it shows, the notices it follows, the catalogue of avatars and the main thread the
    /// grid waits on.
    /// </summary>
    public void Construct(
        LobbyNavigator? lobby = null,
        LobbySignals? signals = null,
        LocalProfile? profile = null,
        IProgressionService? progression = null,
        NotificationService? notifications = null,
        ItemRegistryService? items = null,
        MainThreadScheduler? mainThread = null,
        AvatarPictures? pictures = null)
    {
        // Arguments left null are not an error here: each service is looked up in the scene when
        // it is first needed, and only then does a missing required one throw.
        _pictures = pictures;
        _lobby = lobby;
        _signals = signals;
        _profile = profile;
        _progression = progression;
        _notifications = notifications;
        _items = items;
        _mainThread = mainThread;
    }

    /// <summary>
    /// A failed lookup is not remembered: the field stays null and the next read tries again. The
    /// other lazy properties here work the same way.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private LobbySignals? Signals => _signals ??= LobbySignals.Of(this);

    private LocalProfile? Profile => _profile ??= SceneServices.Of<LocalProfile>(this);

    private ItemRegistryService Items => _items ??= SceneServices.Of<ItemRegistryService>(this)
        ?? throw new InvalidOperationException("The avatar grid needs the item catalogue.");

    private MainThreadScheduler? MainThread => _mainThread ??= SceneServices.Of<MainThreadScheduler>(this);

#pragma warning disable IDE1006 // The screen's scene names.
    public ScrollList? scrollRect { get; private set; }

    public SceneObject? playerStats { get; private set; }

    public SceneObject? avatarBox { get; private set; }

    public SceneObject? loading { get; private set; }

    public Label? nickText { get; private set; }

    public Label? tagText { get; private set; }

    public Label? trophiesText { get; private set; }

    public Label? levelNameText { get; private set; }

    public Label? levelXPText { get; private set; }

    public Label? xpText { get; private set; }

    public Label? matchesText { get; private set; }

    public Label? winsText { get; private set; }

    public Label? killsText { get; private set; }

    public Label? recordTrophiesText { get; private set; }

    public Label? soloWinsText { get; private set; }

    public Label? duoWinsText { get; private set; }

    public Label? squadWinsText { get; private set; }

    public Image? avatar { get; private set; }

    /// <summary>
    /// The template's root must carry an AvatarSelectionBtn, or BuildGrid throws at the first
    /// avatar.
    /// </summary>
    public ObjectTemplate selectionBtn { get; set; } = AvatarSelectionBtn.Template();

    public Transform? btnSpawn { get; private set; }

    public NotificationUI? avatarNotificationUI { get; private set; }

    public Button? backButton { get; private set; }

    public Button? avatarButton { get; private set; }

    public Button? shareButton { get; private set; }

    /// <summary>
    /// Holds the cells in catalogue order; Sort moves the scene objects but leaves this list as it
    /// is.
    /// </summary>
    public List<AvatarSelectionBtn> avatarList { get; } = [];

    public int trophiesNum { get; private set; }
#pragma warning restore IDE1006

    /// <summary>
    /// Set by StartUp; until then HideStatsPanel asks the lobby for its frame.
    /// </summary>
    private ScreenFrame? _uiFrame;
    private ISoundService? _soundService;
    /// <summary>
    /// The service Setup subscribed to, kept so that OnDestroy unsubscribes from that same one. It
    /// is null until Setup runs, whereas _notifications holds the injected or looked-up service.
    /// </summary>
    private NotificationService? _notificationService;
    private bool _started;

    /// <summary>Raised, per avatar, by the trophy road's reward cards for every avatar of a redeemed bundle.</summary>
    public event Action<string>? OnAvatarUnlocked;

    /// <summary>
    /// Setup creates the default implementation if this is still null, so a replacement has to be
    /// assigned before Start.
    /// </summary>
    public IStatisticsFunctions? StatisticsFunctions { get; set; }

    /// <summary>The customization screen that keeps and saves the chosen avatar; the lobby's unless set.</summary>
    public MenuCustomizationUI? CustomizationScreen { get; set; }

    /// <summary>The share service; the world's desktop (the clipboard) unless set.</summary>
    public Application? Application { get; set; }

    /// <summary>The first opening's loading, then the grid's building (for tests).</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Already completed until SpawnAvatar replaces it, so await Loading first: StartUp assigns
    /// this task before it ends.
    /// </summary>
    public Task AvatarsSpawned { get; private set; } = Task.CompletedTask;

    private MenuCustomizationUI? Customization => CustomizationScreen ?? Lobby?.MenuCustomizationUI;

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Color(0, 0, 0, 150));
        // The back button hangs on the window and not on a page, so it stays available on both
        // pages and during loading.
        var window = root.Add("Window").At(new Vector2(0.5f, 0.5f), new Vector2(900f, 600f)).Image(LobbyStyle.Bar);
        (backButton, _) = LobbyStyle.Button(window, "Back Button", "Back", new Vector2(0f, 1f), new Vector2(140f, 50f), new Vector2(90f, -40f), LobbyStyle.Card);
        backButton.Clicked.AddListener(BackBtn);

        var stats = window.Add("Player Stats").Stretch(20f, 80f, 20f, 20f);
        playerStats = stats.Object;
        var avatarNode = stats.Add("Avatar Button").At(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(80f, -70f)).Image(LobbyStyle.Card).Button();
        avatar = avatarNode.Add("Avatar").Stretch(6f, 6f, 6f, 6f).Image(Color.White, SocialIcons.Avatar(null), i => i.RaycastTarget = false).Get<Image>();
        avatarButton = avatarNode.Get<Button>();
        avatarButton.Clicked.AddListener(ShowAvatarBox);
        avatarNotificationUI = NotificationUI.Create(avatarNode);
        nickText = Line(stats, "Nick", new Vector2(160f, -30f), 30f, LobbyStyle.Ink, 320f);
        tagText = Line(stats, "Tag", new Vector2(160f, -70f), 22f, LobbyStyle.Faint, 200f);
        (shareButton, _) = LobbyStyle.Button(stats, "Share Button", "FriendShareTag", new Vector2(0f, 1f), new Vector2(150f, 40f), new Vector2(445f, -70f), LobbyStyle.Card, 18f);
        shareButton.Clicked.AddListener(CopyIDToClipboard);
        levelNameText = Line(stats, "Level Name", new Vector2(160f, -110f), 22f, LobbyStyle.Gold, 160f);
        levelXPText = Line(stats, "Level XP", new Vector2(330f, -110f), 22f, LobbyStyle.Ink, 200f);
        stats.Add("Trophy").At(new Vector2(1f, 1f), new Vector2(36f, 36f), new Vector2(-200f, -40f)).Image(Color.White, SocialIcons.Trophy, i => i.RaycastTarget = false);
        trophiesText = Line(stats, "Trophies", new Vector2(680f, -40f), 30f, LobbyStyle.Gold, 140f);
        // The table fills the lower 62 percent of the page, below the nickname, tag and level
        // lines.
        var table = stats.Add("Statistics").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0.62f)).Size(Vector2.Zero).Image(LobbyStyle.Card);
        xpText = Statistic(table, 0, "StatsXP");
        matchesText = Statistic(table, 1, "StatsMatches");
        winsText = Statistic(table, 2, "StatsWins");
        killsText = Statistic(table, 3, "StatsEliminations");
        recordTrophiesText = Statistic(table, 4, "StatsRecordTrophies");
        soloWinsText = Statistic(table, 5, "StatsSoloWins");
        duoWinsText = Statistic(table, 6, "StatsDuoWins");
        // Despite the field's name, this line is captioned and filled with the trio wins.
        squadWinsText = Statistic(table, 7, "StatsTrioWins");

        // The grid page covers the same area as the statistics page and therefore starts inactive.
        var box = window.Add("Avatar Box").Stretch(20f, 80f, 20f, 20f).Image(LobbyStyle.Card).Active(false);
        avatarBox = box.Object;
        // Clips the cells that scroll beyond the box.
        box.With<RectMask>();
        var grid = box.Add("Grid").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(Vector2.Zero);
        // The grid is anchored and pivoted at the top edge and fits its height to its content, so
        // further rows extend downwards and give the scroll list something to scroll.
        grid.With<GridLayoutGroup>(g =>
        {
            g.CellSize = AvatarSelectionBtn.CellSize;
            g.Spacing = new Vector2(14f, 14f);
            g.Padding = new Padding(16f, 16f, 16f, 16f);
            g.FitContent = true;
        });
        btnSpawn = grid.Rect;
        box.With<ScrollList>(s =>
        {
            s.Content = grid.Rect;
            s.Horizontal = false;
        });
        scrollRect = box.Get<ScrollList>();

        loading = LobbyStyle.Term(window.Add("Loading").Stretch(), "Processing", 26f, LobbyStyle.Faint).Owner;
        loading.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        // Loading must run once only: a second run would subscribe to the notifications again and
        // add a second set of cells.
        if (_started)
            return;
        _started = true;
        // Pictures is resolved before StartUp is called, so a scene without AvatarPictures throws
        // here and nothing has been loaded or hidden yet.
        Loading = Pictures.Logged(StartUp(), "The player statistics could not be shown");
    }

    /// <summary>
    /// Fills the labels from the local profile and the statistics fetched from the backend. Call it
    /// once per screen, because it also subscribes to the service and OnDestroy removes a single
    /// subscription.
    /// </summary>
    public async Task Setup(NotificationService notificationService, NotificationUI? avatarMenuTopNotification)
    {
        ArgumentNullException.ThrowIfNull(notificationService);
        _notificationService = notificationService;
        // With no profile loaded the labels show the values of an empty one instead of failing.
        var p = Profile?.Current ?? new UserProfile();
        var functions = StatisticsFunctions ??= new StatisticsFunctions();
        // The labels are written only after this await, so they change together and stay untouched
        // if the request fails.
        var s = await functions.GetUserStatistics();
        var progression = p.Progression ?? new UserProgression();
        var table = (_progression ??= SceneServices.Of<IProgressionService>(this))?.XpConfig;
        var next = Experience(table, progression.Level + 1);
        var cur = Experience(table, progression.Level);
        trophiesNum = progression.Trophies;
        Set(nickText, PlayerText.ForRichText(p.Nickname));
        Set(tagText, PlayerText.ForRichText(p.TolvTag?.Tag));
        Set(trophiesText, Number(progression.Trophies));
        if (levelNameText is not null)
            TermLabel.Show(levelNameText, LevelNameTerm, progression.Level);
        Set(levelXPText, string.Format(CultureInfo.InvariantCulture, LevelTextFormat, progression.Exp - cur, next));
        Set(xpText, Number(progression.Exp));
        Set(matchesText, Number(s.Matches));
        Set(winsText, Number(s.Wins));
        Set(killsText, Number(s.Eliminations));
        Set(recordTrophiesText, Number(s.RecordTrophies));
        Set(soloWinsText, Number(s.SoloWins));
        Set(duoWinsText, Number(s.DuoWins));
        Set(squadWinsText, Number(s.TrioWins));
        // Takes over the notices already counted on the lobby's top menu; OnNotification adds
        // those that arrive later.
        if (avatarMenuTopNotification is not null)
            avatarNotificationUI?.CopyNotification(avatarMenuTopNotification);
        notificationService.OnNotification += OnNotification;
        notificationService.OnClearNotification += OnClearNotification;
        // The lobby already displays the player's avatar, so its sprite is reused here and the
        // default picture stays only when there is none.
        if (Lobby?.MenuTopUI?.CurrentAvatar is { } current && avatar is not null)
            avatar.Sprite = current;
    }

    /// <summary>
    /// Called by an unlocked cell. Shows the choice at once, returns to the statistics page and
    /// records the name for saving. Nothing is sent here, so trying several avatars in one visit
    /// leads to one save with the last choice, when HideStatsPanel runs.
    /// </summary>
    public void ChangeAvatar(Sprite? img, string? internalName)
    {
        SetAvatarImage(img);
        playerStats?.SetActive(true);
        avatarBox?.SetActive(false);
        if (Customization is { } customization)
        {
            customization.Look.Avatar = internalName;
            customization.NeedToSave = true;
        }
        // Tells the rest of the lobby about the new picture without waiting for the save.
        Signals?.RaiseAvatarChanged(img);
    }

    /// <summary>
    /// Changes the picture only; the choice is neither recorded nor announced, which is
    /// ChangeAvatar's work.
    /// </summary>
    public void SetAvatarImage(Sprite? img)
    {
        if (avatar is not null)
            avatar.Sprite = img;
    }

    /// <summary>
    /// Opening the grid counts as having seen the new avatars, so their notification is cleared
    /// first. Before Setup there is no service yet and that step is skipped.
    /// </summary>
    public void ShowAvatarBox()
    {
        _notificationService?.ClearNotification(NotificationType.AvatarUnlocked);
        playerStats?.SetActive(false);
        avatarBox?.SetActive(true);
        if (MainThread is { } scheduler)
            _ = Pictures.Logged(ScrollToTop(scheduler), "The avatar grid could not be scrolled");
    }

    /// <summary>
    /// Closes the screen from the loading text or the statistics page, but from the avatar grid
    /// goes back to the statistics page.
    /// </summary>
    public void BackBtn()
    {
        _soundService?.PlaySFX(ClickSound);
        // The && binds before the ||, so either an active loading text or an active statistics
        // page is enough to close.
        if (loading is { } l && l.ActiveSelf || playerStats is { ActiveSelf: true })
        {
            HideStatsPanel();
            return;
        }
        playerStats?.SetActive(true);
        avatarBox?.SetActive(false);
    }

    /// <summary>
    /// The panel is hidden first and the save is not awaited, so closing does not wait for it.
    /// Without a changed avatar or other pending change nothing is saved.
    /// </summary>
    public void HideStatsPanel()
    {
        (_uiFrame ?? Lobby?.Frame)?.HidePanel(LobbySceneDirector.PlayerStats);
        if (Customization is { NeedToSave: true } customization)
            _ = customization.SaveCustomization();
    }

    /// <summary>
    /// Shares the text the tag label shows, which is empty until Setup has filled it.
    /// </summary>
    public void CopyIDToClipboard() => (Application ??= new Application(World, World.Desktop)).ShareText(tagText?.Text ?? "");

    public void OnNotification(NotificationType notification)
    {
        if (notification == NotificationType.AvatarUnlocked)
            avatarNotificationUI?.AddOneNotification();
    }

    public void OnClearNotification(NotificationType notification)
    {
        if (notification == NotificationType.AvatarUnlocked)
            avatarNotificationUI?.ResetNotification();
    }

    /// <summary>
    /// Awaits the picture and then assigns it, so the image keeps its default avatar in the
    /// meantime.
    /// </summary>
    public async Task SetBtnImage(ItemRegistry item, Image btnImage)
    {
        ArgumentNullException.ThrowIfNull(btnImage);
        btnImage.Sprite = await Pictures.IconOf(item);
    }

    public void SpawnAvatar() => AvatarsSpawned = Pictures.Logged(BuildGrid(), "The avatar grid could not be built");

    /// <summary>
    /// Puts the unlocked cells before the others, in ascending number. Each cell is moved to the
    /// front in turn, so the highest goes first and the lowest ends up foremost: 3, 1, 2 are moved
    /// as 3, 2, 1 and stand as 1, 2, 3. Cells that are not unlocked keep their order behind them.
    /// </summary>
    public void Sort()
    {
        foreach (var cell in avatarList.Where(c => c.isUnlocked).OrderByDescending(c => c.number).ToList())
            cell.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Unlocks the cell whose name matches exactly, case included; an unknown name or an empty grid
    /// changes nothing. The cell keeps its place, since Sort is not run again.
    /// </summary>
    public void UnlockAvatar(string avatarName)
    {
        if (avatarList.Count == 0)
            return;
        avatarList.FirstOrDefault(c => string.Equals(c.InternalName, avatarName, StringComparison.Ordinal))?.Unlock();
    }

    /// <summary>Raises <see cref="OnAvatarUnlocked"/> (the trophy road's reward cards call it).</summary>
    public void RaiseAvatarUnlocked(string avatarName) => OnAvatarUnlocked?.Invoke(avatarName);

    protected override void OnDestroy()
    {
        // Removing a handler that was never added is harmless, so this also holds when StartUp did
        // not get as far as subscribing.
        OnAvatarUnlocked -= UnlockAvatar;
        if (_notificationService is not null)
        {
            _notificationService.OnNotification -= OnNotification;
            _notificationService.OnClearNotification -= OnClearNotification;
        }
        // The cells' pictures are released along with the screen; cells without a sprite are
        // skipped.
        foreach (var cell in avatarList)
        {
            if (cell.avatarImg?.Sprite is { } sprite)
                AssetsManager.UnloadSpriteAsset(sprite);
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Loads the page behind the loading text. If Setup throws, the loading text stays up, and
    /// BackBtn can still close the screen because it checks for that.
    /// </summary>
    private async Task StartUp()
    {
        _uiFrame = Lobby?.Frame;
        loading?.SetActive(true);
        playerStats?.SetActive(false);
        var menuTop = Lobby?.MenuTopUI;
        var notifications = _notifications ??= SceneServices.Of<NotificationService>(this)
            ?? throw new InvalidOperationException("The player statistics need the notification service.");
        await Setup(notifications, menuTop?.AvatarNotificationUI);
        loading?.SetActive(false);
        playerStats?.SetActive(true);
        // Not awaited: the statistics page can be used while the cells are still being added.
        SpawnAvatar();
        OnAvatarUnlocked += UnlockAvatar;
    }

    /// <summary>
    /// Creates one cell per avatar in the catalogue and locks or unlocks it by the player's
    /// inventory. Its container comes from Compose, which must have run before.
    /// </summary>
    private async Task BuildGrid()
    {
        var items = Items;
        var profile = Profile ?? throw new InvalidOperationException("The avatar grid needs the player's profile.");
        if (profile.Current?.Inventory is null || !items.IsInitialized)
        {
            var scheduler = MainThread ?? throw new InvalidOperationException("The avatar grid needs the main thread to wait for the profile.");
            // Destruction also ends the wait, otherwise a screen closed early would keep polling
            // for a profile that may not come.
            await scheduler.WaitUntil(() => IsDestroyed || (profile.Current?.Inventory is not null && items.IsInitialized));
        }
        var inventory = profile.Current?.Inventory ?? [];
        var parent = btnSpawn ?? throw new InvalidOperationException("The avatar grid has no container.");
        foreach (var name in items.GetAllInternalNamesByItemType(ItemType.AVATAR))
        {
            // Avatars are loaded one after another, so the cells appear in catalogue order; a name
            // the catalogue cannot resolve stops the build.
            var entry = await items.GetItemAndLoadAsset(name) ?? throw new InvalidOperationException($"The avatar '{name}' is not in the catalogue.");
            // The screen may have been destroyed during the await, and a cell must not be added to
            // it then.
            if (IsDestroyed)
                return;
            var cell = selectionBtn.Instantiate(World, parent).GetComponent<AvatarSelectionBtn>() ?? throw new InvalidOperationException("The avatar cell template has no AvatarSelectionBtn.");
            avatarList.Add(cell);
            // The value -1 matches no case below, so an entry without avatar data gets neither
            // Lock nor Unlock and its taps are ignored.
            var info = entry.AvatarInfo ?? new AvatarInfo { UnlockBy = (UnlockMethod)(-1) };
            cell.Setup(entry.InternalName, entry.StoreInfo?.CardNumber ?? 0, this, info.UnlockBy);
            // Pictures load in the background so that a slow one does not hold up the next cell.
            if (cell.avatarImg is { } image)
                _ = Pictures.Logged(SetBtnImage(entry, image), $"The picture of '{name}' could not be shown");
            // Ownership decides, not the trophy count: a TIMELINE avatar needing 500 trophies
            // shows "500" until it is in the inventory, even for a player with 600. A SKIN avatar
            // opens with its related skin, and gets the padlock if that skin is missing or not
            // named. The guarded cases stand first, so the plain ones below catch what is not
            // owned.
            switch (info.UnlockBy)
            {
                case UnlockMethod.TIMELINE when inventory.ContainsKey(entry.InternalName ?? ""):
                case UnlockMethod.SKIN when info.RelatedSkin is { } skin && inventory.ContainsKey(skin):
                case UnlockMethod.FREE:
                    cell.Unlock();
                    break;
                case UnlockMethod.TIMELINE:
                    cell.Lock(info.TrophiesNeeded.ToString(CultureInfo.InvariantCulture));
                    break;
                case UnlockMethod.SKIN:
                    cell.Lock(this);
                    break;
            }
        }
        // Needs every cell's lock state, so it runs after the loop.
        Sort();
    }

    private async Task ScrollToTop(MainThreadScheduler scheduler)
    {
        // The grid has only just been activated; waiting for the end of the frame lets its layout
        // settle before the position is set, where 1 is the top.
        await scheduler.EndOfFrame();
        if (scrollRect is not null)
            scrollRect.VerticalNormalizedPosition = 1f;
    }

    // The experience at which a level starts; a level the table does not have counts 0.
    private static int Experience(Dictionary<string, int>? table, int level) =>
        table is not null && table.TryGetValue(level.ToString(CultureInfo.InvariantCulture), out var xp) ? xp : 0;

    /// <summary>
    /// Uses the invariant culture, so the device's language does not alter the digits or sign:
    /// 12500 gives "12500", without separators.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Tolerates labels that were never composed, so Setup can run without the full screen.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// The offset names the left edge of the line, and half the width is added to reach its centre:
    /// an offset of 160 with a width of 320 puts the centre at 320.
    /// </summary>
    private static Label Line(UINode parent, string name, Vector2 offset, float size, Color color, float width) =>
        LobbyStyle.Text(parent.Add(name).At(new Vector2(0f, 1f), new Vector2(width, 36f), offset + new Vector2(width / 2f, 0f)), "", size, color, TextAlignment.Left);

    /// <summary>
    /// Places a caption and value in a grid of two columns and four rows, filled left to right from
    /// the top, so index must be 0 to 7. Index 5 gives column 1 and row 2, hence x from 0.5 to 1
    /// and y from 0.25 to 0.5.
    /// </summary>
    private static Label Statistic(UINode table, int index, string term)
    {
        var column = index % 2;
        var row = index / 2;
        var cell = table.Add(term).Anchors(new Vector2(column * 0.5f, 0.75f - (row * 0.25f)), new Vector2((column * 0.5f) + 0.5f, 1f - (row * 0.25f))).Size(Vector2.Zero);
        LobbyStyle.Term(cell.Add("Caption").Anchors(new Vector2(0.04f, 0f), new Vector2(0.6f, 1f)).Size(Vector2.Zero), term, 20f, LobbyStyle.Faint, TextAlignment.Left);
        return LobbyStyle.Text(cell.Add("Value").Anchors(new Vector2(0.6f, 0f), new Vector2(0.96f, 1f)).Size(Vector2.Zero), "0", 24f, LobbyStyle.Ink, TextAlignment.Right);
    }

    /// <summary>
    /// Required by the loading, the grid and the scrolling alike, so a missing service throws
    /// instead of being skipped.
    /// </summary>
    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The player statistics screen needs the avatar pictures of its scene.");
}
