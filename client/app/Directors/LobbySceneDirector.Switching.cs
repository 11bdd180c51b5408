/*
 * Switches the lobby between its views by showing and hiding panels of uiFrame and by turning
 * lobby cameras on and off. Cameras follow panels through OnShowPanel and OnHidePanel, which
 * Initialize subscribes to the frame's events, and CameraOf names the panels that have one. The
 * chest stage and the trophy road have no entry there, so their methods switch cameras themselves.
 * The waiting frame is a separate frame, swapped with the lobby's by enabling one canvas and
 * disabling the other.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Communication;
using Tolvaran.Store;
using Tolvaran.Store.TrophyRoad;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Chests;

namespace Tolvaran.App.Directors;

/// <summary>The lobby's switchboard: panels, lobby cameras, the chest stage and the trophy road.</summary>
public sealed partial class LobbySceneDirector
{
    /// <summary>The store panel among the lobby frame's children, found on first use.</summary>
    public StorePanel? StorePanel => storePanel ??= uiFrame?.Owner.GetComponentInChildren<StorePanel>(includeInactive: true);

    /// <summary>The waiting frame covers the lobby.</summary>
    public void ToggleQueueFrame() => SetFrames(lobby: false);

    /// <summary>The lobby comes back from under the waiting frame.</summary>
    public void ToggleLobbyFrame() => SetFrames(lobby: true);

    /// <summary>Turns the lobby frame's pointer input on or off.</summary>
    public void ToggleCanvasInput(bool enable)
    {
        // OnPurchaseBegin and OnPurchaseFinish come through here, so the lobby takes no pointer
        // input between the two signals.
        if (_disposed || LobbyCanvas is not { } canvas)
            return;
        canvas.RaycastEnabled = enable;
    }

    public void ShowMenuGameplayModes()
    {
        Hide(MenuHome, MenuTips, MenuPlay);
        Show(MenuGameplayModesPanel);
    }

    public void OnGameModesClosed()
    {
        Hide(MenuGameplayModesPanel);
        Show(MenuTips, MenuPlay, MenuHome);
    }

    /// <summary>
    /// Hiding the home menus includes MenuPlay, whose camera is MAIN, so OnHidePanel releases MAIN
    /// before CHEST is enabled; HideChestPanel brings both back.
    /// </summary>
    public void ShowChestPanel()
    {
        Hide([.. HomeMenus]);
        CameraLobbyController?.EnableCamera(LobbyCamera.CHEST);
    }

    public void HideChestPanel()
    {
        ChestAnimatorController?.ResetChest();
        Show([.. HomeMenus]);
        CameraLobbyController?.DisableCamera(LobbyCamera.CHEST);
    }

    public void OnChestEarned(string boxName, RewardGiven[] rewards)
    {
        // Home is selected before ShowChestPanel hides the home menus, so whatever the button
        // brings up among them is hidden again.
        MenuBottomUI?.OnHomeButtonClicked();
        Show(ChestOpen);
        ShowChestPanel();
        ChestAnimatorController?.BeginLoading();
        if (ChestOpenPanel is { } panel)
            _ = LogFailure(panel.OpenBox(boxName, rewards), "The chest could not be opened");
    }

    public void ShowTrophyTimeline()
    {
        // Clears whichever camera an open panel had enabled, so TROPHY_TIMELINE starts alone.
        CameraLobbyController?.DisableAllCameras();
        CameraLobbyController?.EnableCamera(LobbyCamera.TROPHY_TIMELINE);
        TrophyTimelineUI?.ShowTrophyTimeline();
        MenuBottomUI?.OnHomeButtonClicked();
        Hide([.. HomeMenus]);
    }

    public void HideTrophyTimeline()
    {
        CameraLobbyController?.DisableCamera(LobbyCamera.TROPHY_TIMELINE);
        CameraLobbyController?.EnableCamera(LobbyCamera.MAIN);
        Show([.. HomeMenus]);
    }

    /// <summary>Shows the squad's emote tray, opened on its four emotes.</summary>
    public void ShowCommunicationUI()
    {
        Show(Communication);
        // EmotesBaseToggle flips the tray, so it is called only while the emotes are inactive; a
        // repeated call leaves an open tray open.
        if (uiFrame?.GetPanel<CommunicationUI>(Communication) is { EmotesBase.ActiveSelf: false } tray)
            tray.EmotesBaseToggle();
    }

    public void ShowMenuFriends() => Show(MenuFriends);

    public void HideMenuFriends() => Hide(MenuFriends);

    /// <summary>
    /// The heroes floor and the lobby map replace each other; a floor already active means the swap
    /// is done. Without a map the floor still shows.
    /// </summary>
    public void ShowHeroesFloorBG()
    {
        if (HeoresFloorMesh is not { } floor || floor.ActiveSelf)
            return;
        floor.SetActive(true);
        LobbyMapController?.Owner.SetActive(false);
    }

    public void HideHeroesFloorBG()
    {
        if (LobbyMapController is { } map && map.Owner.ActiveSelf)
            return;
        HeoresFloorMesh?.SetActive(false);
        LobbyMapController?.Owner.SetActive(true);
    }

    /// <summary>Opens the first-time tips in place of the tips panel.</summary>
    public void ShowFirstTutorial()
    {
        uiFrame?.OpenWindow(FirstTimeTips);
        // Keeps the panel FindPanels stored and searches, inactive children included, only when
        // there is none yet.
        TipsUI ??= uiFrame?.Owner.GetComponentInChildren<TipsUI>(includeInactive: true);
        Hide(MenuTips);
    }

    private void OnShowPanel(string screenId)
    {
        if (CameraOf(screenId) is { } camera)
            CameraLobbyController?.EnableCamera(camera);
    }

    private void OnHidePanel(string screenId)
    {
        if (CameraOf(screenId) is { } camera)
            CameraLobbyController?.DisableCamera(camera);
    }

    /// <summary>
    /// Null means the panel leaves the cameras alone: of the five home menus only MenuPlay maps to
    /// one, so hiding them all touches MAIN only.
    /// </summary>
    private static LobbyCamera? CameraOf(string? screenId) => screenId switch
    {
        MenuPlay => LobbyCamera.MAIN,
        MenuCustomization => LobbyCamera.CUSTOMIZATION,
        MenuHeroes => LobbyCamera.HERO,
        _ => null,
    };

    /// <summary>
    /// Only the canvases change, no panel is shown or hidden, so the camera handlers do not run and
    /// open panels stay open underneath.
    /// </summary>
    private void SetFrames(bool lobby)
    {
        if (LobbyCanvas is { } lobbyCanvas)
            lobbyCanvas.Enabled = lobby;
        if (WaitingCanvas is { } waitingCanvas)
            waitingCanvas.Enabled = !lobby;
    }

    private void Show(params string[] ids)
    {
        foreach (var id in ids)
            uiFrame?.ShowPanel(id);
    }

    private void Hide(params string[] ids)
    {
        foreach (var id in ids)
            uiFrame?.HidePanel(id);
    }

    /// <summary>
    /// The caller discards the returned task, so a failure of the awaited one is logged here or it
    /// would go unnoticed.
    /// </summary>
    private static async Task LogFailure(Task task, string message)
    {
        try
        {
            await task;
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, message);
        }
    }
}
