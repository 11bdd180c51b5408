using Definitions;
using Tolvaran.Customization;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Lobby;
using Tolvaran.Store;
using Tolvaran.Store.Chests;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.App.Directors;

/// <summary>
/// What the lobby's panels ask of their lobby: switching screens, cameras and frames, the search the play
/// panel starts, and the few panels and stage places one screen hands over to another. Bound in the
/// lobby scene's context, so every panel of one lobby reaches that lobby; once its director is gone every
/// question answers nothing and every request does nothing, as for a lobby that is not there.
/// </summary>
public sealed class LobbyNavigator
{
    private readonly LobbySceneDirector _director;

    public LobbyNavigator(LobbySceneDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        _director = director;
    }

    /// <summary>
    /// The navigator of a component's scene, for the few objects made after the scene's context injected it
    /// and not through a container (as a <c>TermLabel</c> made late finds its localisation); null outside a lobby.
    /// </summary>
    public static LobbyNavigator? Of(Component? component) => EngineObject.IsAlive(component) ? Of(component.Owner) : null;

    /// <inheritdoc cref="Of(Component?)"/>
    public static LobbyNavigator? Of(SceneObject? sceneObject)
    {
        if (!EngineObject.IsAlive(sceneObject))
            return null;
        return SceneContext.ContainerOf(sceneObject.Scene) is { } container && container.TryResolve<LobbyNavigator>(out var navigator) ? navigator : null;
    }

    /// <summary>The lobby frame, once the director has built it.</summary>
    public ScreenFrame? Frame => Director?.Frame;

    /// <summary>The lobby's matchmaking handler: the search the play panel starts and the waiting frame follows.</summary>
    public IMatchmakerReceiver? Matchmaking => Director?.Matchmaking;

    public MenuHomeUI? MenuHomeUI => Director?.MenuHomeUI;

    public MenuTopUI? MenuTopUI => Director?.MenuTopUI;

    public MenuBottomUI? MenuBottomUI => Director?.MenuBottomUI;

    public MenuPlayUI? MenuPlayUI => Director?.MenuPlayUI;

    public MenuHeroesUI? MenuHeroesUI => Director?.MenuHeroesUI;

    public MenuCustomizationUI? MenuCustomizationUI => Director?.MenuCustomizationUI;

    public TipsUI? TipsUI => Director?.TipsUI;

    public MatchWaitingUI? MatchWaitingUI => Director?.MatchWaitingUI;

    public ChestOpenPanel? ChestOpenPanel => Director?.ChestOpenPanel;

    public StorePanel? StorePanel => Director?.StorePanel;

    public StorePurchaseWindow? StorePurchaseWindow => Director?.StorePurchaseWindow;

    public CurrencyAnimationPanel? CurrencyAnimationPanel => Director?.CurrencyAnimationPanel;

    /// <summary>The lobby's store signals: purchases, chests, the trophy road and the progression bars.</summary>
    public StoreSignals? StoreSignals => Director?.StoreSignals;

    public TrophyTimelineUI? TrophyTimelineUI => Director?.TrophyTimelineUI;

    public FriendsOnLobbyManager? FriendsOnLobby => Director?.FriendsOnLobby;

    public ChestAnimationController? ChestAnimatorController => Director?.ChestAnimatorController;

    public SceneObject? HeroesFloor => Director?.HeoresFloorMesh;

    public Transform? VexoSpawnPosition => Director?.VexoSpawnPosition;

    public Transform? LevelUpFXPosition => Director?.LevelUpFXPosition;

    /// <summary>Play and ready of the play panel (the lobby's own by default) follow the hub the lobby's search goes on.</summary>
    public void ActivatePlayButton(MenuPlayUI? play = null)
    {
        if (Director is { } director && (play ?? director.MenuPlayUI) is { } panel)
            director.ActivatePlayButton(panel);
    }

    /// <summary>The waiting frame covers the lobby.</summary>
    public void ToggleQueueFrame() => Director?.ToggleQueueFrame();

    /// <summary>The lobby comes back from under the waiting frame.</summary>
    public void ToggleLobbyFrame() => Director?.ToggleLobbyFrame();

    /// <summary>Turns the lobby frame's pointer input on or off.</summary>
    public void ToggleCanvasInput(bool enable) => Director?.ToggleCanvasInput(enable);

    public void OnGameModesClosed() => Director?.OnGameModesClosed();

    public void ShowChestPanel() => Director?.ShowChestPanel();

    public void HideChestPanel() => Director?.HideChestPanel();

    public void OnChestEarned(string boxName, RewardGiven[] rewards) => Director?.OnChestEarned(boxName, rewards);

    public void ShowTrophyTimeline() => Director?.ShowTrophyTimeline();

    public void HideTrophyTimeline() => Director?.HideTrophyTimeline();

    public void ShowCommunicationUI() => Director?.ShowCommunicationUI();

    public void ShowMenuFriends() => Director?.ShowMenuFriends();

    public void HideMenuFriends() => Director?.HideMenuFriends();

    public void ShowHeroesFloorBG() => Director?.ShowHeroesFloorBG();

    public void HideHeroesFloorBG() => Director?.HideHeroesFloorBG();

    /// <summary>Raised once the lobby's set-up has finished (never for a lobby that is gone).</summary>
    public event Action? SetupCompleted
    {
        add
        {
            if (Director is { } director)
                director.SetupCompleted += value;
        }

        remove => _director.SetupCompleted -= value;
    }

    private LobbySceneDirector? Director => _director.IsGone ? null : _director;
}
