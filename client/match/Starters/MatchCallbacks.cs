using Tolvaran.Engine.Objects;
using Tolvaran.Runners;

namespace Tolvaran.Starters;

/// <summary>A scene behaviour told of the runner's life while it is enabled: started, destroyed.</summary>
public abstract class MatchCallbacks : Behaviour
{
    protected override void OnEnable()
    {
        MatchRunner.GameStarted += OnGameStart;
        MatchRunner.GameDestroyed += OnGameDestroyed;
    }

    protected override void OnDisable()
    {
        MatchRunner.GameStarted -= OnGameStart;
        MatchRunner.GameDestroyed -= OnGameDestroyed;
    }

    /// <summary>A runner's session is ready, before its first tick.</summary>
    protected virtual void OnGameStart(MatchRunner game)
    {
    }

    protected virtual void OnGameDestroyed(MatchRunner game)
    {
    }
}
