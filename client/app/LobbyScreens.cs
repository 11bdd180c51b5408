/*
 * Drives the whole lobby frame from the table All, so adding or moving a screen means editing one
 * row. LobbyScene.Build calls Register on its catalogue and gives the director the result of
 * Settings; both take their keys from KeyOf, which is how a listed screen finds its template.
 * Registering stores only a callback, and a screen's components are made when its template is
 * built. All has to stay declared above Ids, because static initialisers run in textual order and
 * Ids reads the table.
 */
using System.Numerics;
using Tolvaran.Customization;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Communication;
using Tolvaran.Lobby.Friends;
using Tolvaran.Lobby.Stats;
using Tolvaran.Store;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Store;
using Tolvaran.Tutorial;

namespace Tolvaran.App;

/// <summary>
/// The lobby frame's screen templates, registered in the catalogue under "Lobby/" + the identifier,
/// and the UI settings that list them in drawing order: one table holds each screen's identifier and builder.
/// </summary>
public static class LobbyScreens
{
    public const string FrameName = "Lobby Frame";
    /// <summary>
    /// Joined to the identifier by KeyOf alone, so changing it moves the registered keys and the
    /// listed keys together.
    /// </summary>
    public const string KeyPrefix = "Lobby/";

    /// <summary>A screen of the frame: its identifier and how its template builds it (inactive, before injection).</summary>
    private sealed record Screen(string Id, Action<SceneObject, UINode> Build);

    /// <summary>Every screen in drawing order: the stage's panels first, the bars over them, the menus on top.</summary>
    private static readonly Screen[] All =
    [
        new(LobbySceneDirector.MenuVignette, (root, node) => root.AddComponent<MenuVignette>().Compose(node)),
        new(LobbySceneDirector.MenuHome, (_, node) => ComposeHome(node)),
        new(LobbySceneDirector.MenuPlay, (_, node) => PlayScreens.ComposeMenuPlay(node)),
        new(LobbySceneDirector.MenuTips, (root, node) => root.AddComponent<TipsUI>().Compose(node)),
        new(LobbySceneDirector.MenuHeroes, (root, node) => root.AddComponent<MenuHeroesUI>().Compose(node)),
        new(LobbySceneDirector.MenuCustomization, (root, node) => root.AddComponent<MenuCustomizationUI>().Compose(node)),
        new(MenuBottomUI.StorePanelId, (root, node) => StoreScreens.ComposeStore(root.AddComponent<StorePanel>(), node, StoreScreens.LoadCategories())),
        new(LobbySceneDirector.MenuTop, (root, node) => root.AddComponent<MenuTopUI>().Compose(node)),
        new(LobbySceneDirector.MenuBottom, (root, node) => root.AddComponent<MenuBottomUI>().Compose(node)),
        new(LobbySceneDirector.SquadInvitation, (root, node) => root.AddComponent<SquadInvitationUI>().Compose(node)),
        new(LobbySceneDirector.MenuGameplayModesPanel, (root, node) => root.AddComponent<MenuGameplayModes>().Compose(node)),
        new(LobbySceneDirector.LobbyTutorial, (_, node) => LobbyTutorialScreen.Build(node)),
        new(LobbySceneDirector.ChestOpen, (root, node) => root.AddComponent<ChestOpenPanel>().Compose(node)),
        new(LobbySceneDirector.Communication, (root, node) => root.AddComponent<CommunicationUI>().Compose(node)),
        new(LobbySceneDirector.MenuFriends, (root, node) => root.AddComponent<MenuFriendsUI>().Compose(node)),
        new(LobbySceneDirector.PlayerStats, (root, node) => root.AddComponent<PlayerStatsUI>().Compose(node)),
        new(LobbySceneDirector.MenuOptions, (root, node) => root.AddComponent<MenuOptionsUI>().Compose(node)),
        new(LobbySceneDirector.SettingsPanel, (root, node) => root.AddComponent<SettingsUI>().Compose(node)),
        new(LobbySceneDirector.CurrencyAnimation, (root, _) => CurrencyIcons.Pools(root.AddComponent<CurrencyAnimationPanel>())),
        new(LobbySceneDirector.FirstTimeTips, (root, node) => root.AddComponent<FirstTimeTipsUI>().Compose(node)),
        new(StorePurchaseWindow.WindowId, (root, node) => PurchaseWindowScreens.Compose(root.AddComponent<StorePurchaseWindow>(), node)),
    ];

    /// <summary>Identifiers in drawing order.</summary>
    public static readonly IReadOnlyList<string> Ids = [.. All.Select(screen => screen.Id)];

    /// <summary>
    /// An identifier "Shop" would give "Lobby/Shop".
    /// </summary>
    public static string KeyOf(string id) => KeyPrefix + id;

    /// <summary>
    /// Makes a new settings object at each call, with its entries in the order of Ids; moving a row
    /// in All therefore changes what is drawn over what.
    /// </summary>
    public static UISettings Settings() => new(FrameName, [.. Ids.Select(id => new UIScreenEntry(id, KeyOf(id)))]);

    /// <summary>Registers every screen's template; a second call changes nothing.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var screen in All)
        {
            // The check is made per screen, so a catalogue that already holds some of the keys
            // keeps those templates and gains only the missing ones. For the same reason, of two
            // rows sharing an identifier only the first would be registered, though Settings would
            // list both. The callback captures this iteration's own screen, so each template
            // builds its own row.
            if (!catalogue.Contains(KeyOf(screen.Id)))
                catalogue.RegisterTemplate(new ObjectTemplate(screen.Id, root => Build(screen, root), isUI: true), KeyOf(screen.Id));
        }
    }

    /// <summary>
    /// The root has a rectangle because Register creates the templates with isUI on; without that
    /// the null-forgiving access would fail here. The node is stretched before the row's builder
    /// gets it, so builders lay out their content in a full-size node.
    /// </summary>
    private static void Build(Screen screen, SceneObject root) => screen.Build(root, UINode.Of(root.RectTransform!).Stretch());

    /// <summary>
    /// Unlike most rows, the home screen is put together here from several parts, so its row passes
    /// only the node and the controller is added to the node's own object.
    /// </summary>
    private static void ComposeHome(UINode node)
    {
        var home = node.Object.AddComponent<MenuHomeUI>();
        home.dailyBoxBar = ProgressionBarLayout.Create<ProgressionBar>(node.Add("DailyBoxBar").At(new Vector2(0f, 0.5f), new Vector2(240f, 26f), new Vector2(150f, 60f)), LobbyStyle.Gems, 18f, withTotal: true);
        // The experience past a filled chest counts on towards the next one.
        home.dailyBoxBar.progressAfterFilled = true;
        // The bar and the chest controller are stored on the home component, which needs them by
        // reference; the parts created below are only attached to the node.
        home.dailyChestController = DailyChestLayout.Create(node);
        MenuGameplayModesButton.Create(node);
        MenuFriendsButton.Create(node);
        // Built with the rest but switched off, so the button stays hidden until other code
        // activates its object.
        ConsumableButton.Create(node).Owner.SetActive(false);
        LobbySelectedHeroDisplay.Create(node);
        home.ComposeEmotePopup(node);
    }
}
