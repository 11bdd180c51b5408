using Tolvaran.Engine.Scenes;
using Tolvaran.Lobby;

namespace Tolvaran.App.Directors;

/// <summary>The director of the match-connection screens, kept across scene loads.</summary>
public sealed class ConnectionSceneDirector : SceneDirector<ConnectionSceneDirector>
{
    public const string WaitingPanel = "MatchWaitingConnectionUI";
    public const string GamePanel = "GameConnectionUI";

    public static ConnectionSceneDirector? SceneInstance => Instance;

    /// <summary>Shows the online match's connection screen (the match session calls it for online matches).</summary>
    public static void EnableMultiplayerGameConnectionPanel()
    {
        if (SceneInstance?.uiFrame is not { } frame)
            return;
        frame.HideAllPanels();
        frame.ShowPanel(GamePanel);
    }

    protected override void Initialize()
    {
        World.Scenes.KeepAcrossLoads(Owner);
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public override void Dispose()
    {
        if (Owner is { World: { } world })
            world.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (instance == this)
            instance = null;
    }

    private void OnActiveSceneChanged(Scene? previous, Scene? next)
    {
        if (next?.Name != SceneTransitionManager.LobbyScene || uiFrame is not { } frame)
            return;
        // A lost match's window stays over the lobby it loaded until the player continues.
        var lostMatch = frame.GetPanel<GameConnectionUI>(GamePanel) is { disconnectWindow.ActiveSelf: true };
        frame.HideAllPanels();
        frame.ShowPanel(WaitingPanel);
        if (lostMatch)
            frame.ShowPanel(GamePanel);
    }
}
