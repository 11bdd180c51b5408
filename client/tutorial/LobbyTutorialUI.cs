using Tolvaran.Placeholders;

namespace Tolvaran.Tutorial;

/// <summary>Stands for the lobby tutorial panel until the tutorials' screens are built.</summary>
public sealed class LobbyTutorialUI : PlaceholderPanel
{
    public void Setup() => Journal.Record($"{nameof(LobbyTutorialUI)}.Setup");
}
