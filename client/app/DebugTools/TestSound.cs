using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>Holds the injected sound service in a test scene, to try sounds from the debugger.</summary>
public sealed class TestSound : Behaviour
{
    public ISoundService? SoundService { get; private set; }

    public void Constructor(ISoundService soundService) => SoundService = soundService;
}
