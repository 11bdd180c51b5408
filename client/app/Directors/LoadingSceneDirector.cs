namespace Tolvaran.App.Directors;

/// <summary>The loading screen's director, kept across scene loads.</summary>
public sealed class LoadingSceneDirector : SceneDirector<LoadingSceneDirector>
{
    public const string LoadingPanel = "LoadingScreenUI";

    public static LoadingSceneDirector? SceneInstance => Instance;

    protected override bool InjectsScreens => true;

    /// <summary>Shows the loading screen, then collects while it covers the game.</summary>
    public void ShowLoadingTips()
    {
        uiFrame?.ShowPanel(LoadingPanel);
        uiFrame?.GetPanel<Lobby.LoadingScreenUI>(LoadingPanel)?.StartFadeIn();
        ApplicationSession.GarbageCollector.CallGarbageCollector();
    }

    /// <summary>Collects, then fades the loading screen out and hides it when it shows.</summary>
    public void SceneLoaded()
    {
        ApplicationSession.GarbageCollector.CallGarbageCollector();
        if (uiFrame is not { } frame || !frame.IsPanelOpen(LoadingPanel))
            return;
        if (frame.GetPanel<Lobby.LoadingScreenUI>(LoadingPanel) is { } screen)
            screen.StartFadeOut();
        else
            frame.HidePanel(LoadingPanel);
    }

    public void HideLoading()
    {
        if (uiFrame is { } frame && frame.IsPanelOpen(LoadingPanel))
            frame.HidePanel(LoadingPanel);
    }

    protected override void Initialize() => World.Scenes.KeepAcrossLoads(Owner);

    public override void Dispose()
    {
        if (instance == this)
            instance = null;
    }
}
