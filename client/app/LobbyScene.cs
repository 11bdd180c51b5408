using Tolvaran.Customization;
using Tolvaran.Directors;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Installers;
using Tolvaran.Lobby;
using Tolvaran.Placeholders;
using Tolvaran.Store;
using Tolvaran.Tutorial;

namespace Tolvaran;

/// <summary>
/// The lobby scene: its director with the lobby frame of placeholder panels under the lobby's identifiers,
/// the waiting frame made when the director starts, the lobby's cameras, map, floors and stages, and the scene's context (with the item catalogue) last.
/// </summary>
public static class LobbyScene
{
    public const int WaitingFrameSortOrder = 20;

    private const int BackdropSortOrder = -10;
    private static readonly Color Backdrop = new(28, 36, 72);

    // The waiting frame's placeholder identifier stands below the lobby's panels.
    private const int WaitingFirstLine = 18;

    public static LobbySceneDirector Build(Scene scene, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(container);
        var world = scene.World;
        UINode.Canvas(world, "Lobby Backdrop", sortOrder: BackdropSortOrder)
            .Add("Backdrop").Stretch().Image(Backdrop, set: i => i.RaycastTarget = false);
        var director = scene.CreateObject("Lobby Director").AddComponent<LobbySceneDirector>();
        var frame = PlaceholderFrame.Create(world, "Lobby Frame", director.Transform);
        frame.Add<MenuHomeUI>(LobbySceneDirector.MenuHome);
        frame.Add<MenuTopUI>(LobbySceneDirector.MenuTop);
        frame.Add<MenuBottomUI>(LobbySceneDirector.MenuBottom);
        frame.Add<TipsUI>(LobbySceneDirector.MenuTips);
        frame.Panels(LobbySceneDirector.SquadInvitation, LobbySceneDirector.MenuVignette);
        PlayScreens.CreateMenuPlay(frame.Frame);
        frame.Add<CurrencyAnimationPanel>(LobbySceneDirector.CurrencyAnimation);
        frame.Add<LobbyTutorialUI>(LobbySceneDirector.LobbyTutorial);
        frame.Add<MenuGameplayModes>(LobbySceneDirector.MenuGameplayModesPanel);
        frame.Add<ChestOpenPanel>(LobbySceneDirector.ChestOpen);
        frame.Panels(LobbySceneDirector.Communication);
        frame.Add<MenuFriendsUI>(LobbySceneDirector.MenuFriends);
        frame.Add<MenuCustomizationUI>(LobbySceneDirector.MenuCustomization);
        frame.Add<MenuHeroesUI>(LobbySceneDirector.MenuHeroes);
        frame.Windows(LobbySceneDirector.FirstTimeTips);
        frame.AddPart<MenuGameplayModesButton>("Gameplay Modes Button");
        frame.AddPart<MenuFriendsButton>("Friends Button");
        frame.AddPart<ConsumableButton>("Double XP Button");
        frame.AddPart<StorePanel>("Store Panel");
        director.JumpingJackFrameFactory = () =>
        {
            var waiting = PlaceholderFrame.Create(world, "Waiting Frame", sortOrder: WaitingFrameSortOrder, firstLine: WaitingFirstLine);
            PlayScreens.CreateMatchWaiting(waiting.Frame);
            waiting.Canvas.Enabled = false;
            return waiting.Frame;
        };
        director.CameraLobbyController = scene.CreateObject("Lobby Cameras").AddComponent<CameraLobbyController>();
        director.LobbyMapController = scene.CreateObject("Lobby Map").AddComponent<LobbyMapController>();
        var floor = scene.CreateObject("Heroes Floor");
        floor.SetActive(false);
        director.HeoresFloorMesh = floor;
        director.FriendsOnLobby = scene.CreateObject("Friends On Lobby").AddComponent<FriendsOnLobbyManager>();
        director.TrophyTimelineUI = scene.CreateObject("Trophy Timeline").AddComponent<TrophyTimelineUI>();
        director.ChestAnimatorController = scene.CreateObject("Chest Stage").AddComponent<ChestAnimationController>();
        director.VexoSpawnPosition = scene.CreateObject("Vexo Spawn Position").Transform;
        director.LevelUpFXPosition = scene.CreateObject("Level Up FX Position").Transform;
        SceneContexts.Add(scene, container, context => context.AddComponent<ItemRegistryServiceInstaller>());
        return director;
    }
}
