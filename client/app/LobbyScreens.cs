using System.Numerics;
using Tolvaran.Customization;
using Tolvaran.Directors;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Communication;
using Tolvaran.Lobby.Friends;
using Tolvaran.Lobby.Squads;
using Tolvaran.Lobby.Stats;
using Tolvaran.Placeholders;
using Tolvaran.Store;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Store;
using Tolvaran.Tutorial;

namespace Tolvaran;

/// <summary>
/// The lobby frame's screen templates, registered in the catalogue under "Lobby/" + the identifier,
/// and the UI settings that list them in drawing order. Screens other subsystems still stand in for
/// are their placeholders.
/// </summary>
public static class LobbyScreens
{
    public const string FrameName = "Lobby Frame";
    public const string KeyPrefix = "Lobby/";

    /// <summary>Identifiers in drawing order: the stage's panels first, the bars over them, the menus on top.</summary>
    public static readonly IReadOnlyList<string> Ids =
    [
        LobbySceneDirector.MenuVignette, LobbySceneDirector.MenuHome, LobbySceneDirector.MenuPlay, LobbySceneDirector.MenuTips,
        LobbySceneDirector.MenuHeroes, LobbySceneDirector.MenuCustomization, MenuBottomUI.StorePanelId,
        LobbySceneDirector.MenuTop, LobbySceneDirector.MenuBottom, LobbySceneDirector.SquadInvitation, LobbySceneDirector.MenuGameplayModesPanel,
        LobbySceneDirector.LobbyTutorial, LobbySceneDirector.ChestOpen, LobbySceneDirector.Communication, LobbySceneDirector.MenuFriends,
        LobbySceneDirector.PlayerStats, LobbySceneDirector.MenuOptions, LobbySceneDirector.SettingsPanel, LobbySceneDirector.CurrencyAnimation,
        LobbySceneDirector.FirstTimeTips, StorePurchaseWindow.WindowId,
    ];

    public static string KeyOf(string id) => KeyPrefix + id;

    public static UISettings Settings() => new(FrameName, [.. Ids.Select(id => new UIScreenEntry(id, KeyOf(id)))]);

    /// <summary>Registers every screen's template; a second call changes nothing.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var id in Ids)
        {
            if (!catalogue.Contains(KeyOf(id)))
                catalogue.RegisterTemplate(new ObjectTemplate(id, root => Build(id, root), isUI: true), KeyOf(id));
        }
    }

    private static void Build(string id, SceneObject root)
    {
        var node = UINode.Of(root.RectTransform!).Stretch();
        switch (id)
        {
            case LobbySceneDirector.MenuTop:
                root.AddComponent<MenuTopUI>().Compose(node);
                break;
            case LobbySceneDirector.MenuBottom:
                root.AddComponent<MenuBottomUI>().Compose(node);
                break;
            case LobbySceneDirector.MenuVignette:
                root.AddComponent<MenuVignette>().Compose(node);
                break;
            case LobbySceneDirector.MenuHome:
                var home = root.AddComponent<MenuHomeUI>();
                home.dailyBoxBar = ProgressionBarLayout.Create<ProgressionBar>(node.Add("DailyBoxBar").At(new Vector2(0f, 0.5f), new Vector2(240f, 26f), new Vector2(150f, 60f)), LobbyStyle.Gems, 18f, withTotal: true);
                // The experience past a filled chest counts on towards the next one.
                home.dailyBoxBar.progressAfterFilled = true;
                home.dailyChestController = DailyChestLayout.Create(node);
                MenuGameplayModesButton.Create(node);
                MenuFriendsButton.Create(node);
                ConsumableButton.Create(node).Owner.SetActive(false);
                LobbySelectedHeroDisplay.Create(node);
                home.ComposeEmotePopup(node);
                break;
            case LobbySceneDirector.MenuPlay:
                PlayScreens.ComposeMenuPlay(node);
                break;
            case LobbySceneDirector.MenuHeroes:
                root.AddComponent<MenuHeroesUI>().Compose(node);
                break;
            case LobbySceneDirector.MenuGameplayModesPanel:
                root.AddComponent<MenuGameplayModes>().Compose(node);
                break;
            case LobbySceneDirector.MenuOptions:
                root.AddComponent<MenuOptionsUI>().Compose(node);
                break;
            case LobbySceneDirector.SettingsPanel:
                root.AddComponent<SettingsUI>().Compose(node);
                break;
            case LobbySceneDirector.CurrencyAnimation:
                var flights = root.AddComponent<CurrencyAnimationPanel>();
                CurrencyIcons.Pools(flights);
                break;
            case MenuBottomUI.StorePanelId:
                StoreScreens.ComposeStore(root.AddComponent<StorePanel>(), node, StoreScreens.LoadCategories());
                break;
            case StorePurchaseWindow.WindowId:
                PurchaseWindowScreens.Compose(root.AddComponent<StorePurchaseWindow>(), node);
                break;
            case LobbySceneDirector.MenuTips:
                root.AddComponent<TipsUI>().Compose(node);
                break;
            case LobbySceneDirector.LobbyTutorial:
                LobbyTutorialScreen.Build(node);
                break;
            case LobbySceneDirector.ChestOpen:
                root.AddComponent<ChestOpenPanel>().Compose(node);
                break;
            case LobbySceneDirector.Communication:
                root.AddComponent<CommunicationUI>().Compose(node);
                break;
            case LobbySceneDirector.PlayerStats:
                root.AddComponent<PlayerStatsUI>().Compose(node);
                break;
            case LobbySceneDirector.SquadInvitation:
                root.AddComponent<SquadInvitationUI>().Compose(node);
                break;
            case LobbySceneDirector.MenuFriends:
                root.AddComponent<MenuFriendsUI>().Compose(node);
                break;
            case LobbySceneDirector.MenuCustomization:
                root.AddComponent<MenuCustomizationUI>().Compose(node);
                break;
            case LobbySceneDirector.FirstTimeTips:
                root.AddComponent<FirstTimeTipsUI>().Compose(node);
                break;
            default:
                root.AddComponent<PlaceholderPanel>();
                break;
        }
    }
}
