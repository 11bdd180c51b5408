using Tolvaran.Engine.Services;

namespace Tolvaran;

/// <summary>The engine services a match's scene objects use, handed over once when the match scenes are registered.</summary>
public static class MatchServices
{
    private static EngineServices? _engine;

    public static EngineServices Engine
    {
        get => _engine ?? throw new InvalidOperationException("The match scenes were not registered with the engine services.");
        set => _engine = value;
    }

    public static bool IsSet => _engine is not null;
}
