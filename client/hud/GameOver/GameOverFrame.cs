using Tolvaran.Engine.Screens;

namespace Tolvaran.Hud.GameOver;

/// <summary>What the game-over screens switch: the match's UI frame and its persistent and spectator panels, reached through the game scene director.</summary>
public sealed class GameOverFrame
{
    public Func<ScreenFrame?> Frame { get; init; } = () => GameSceneDirector.SceneInstance?.Frame;

    public Func<PersistentGameOverUI?> Persistent { get; init; } = () => GameSceneDirector.SceneInstance?.PersistentGameOverUI;

    public Func<SpectatorUI?> Spectator { get; init; } = () => GameSceneDirector.SceneInstance?.SpectatorUI;

    public void HideAll() => Frame()?.HideAllPanels();

    public void Show(GamePanelName panel)
    {
        if (Frame() is { } frame && frame.IsRegistered(panel.ToString()))
            frame.ShowPanel(panel.ToString());
    }

    public void Hide(GamePanelName panel)
    {
        if (Frame() is { } frame && frame.IsRegistered(panel.ToString()))
            frame.HidePanel(panel.ToString());
    }

    public bool IsOpen(GamePanelName panel) => Frame()?.IsPanelOpen(panel.ToString()) ?? false;
}
