using Sim;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Hud.GameOver;

/// <summary>The game-over screen of a mode: fills itself from the local player's result and chooses the podium's characters.</summary>
public interface IMatchGameOver
{
#pragma warning disable IDE1006 // The screen's own object, named as the framework names it.
    SceneObject mySceneObject { get; }
#pragma warning restore IDE1006

    void EndGame(EventOnMatchResults results);

    void SetVexoDisplay(EventOnMatchResults results);
}
