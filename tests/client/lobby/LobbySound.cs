using Tolvaran.Client.Tests.Match.Presentation;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A sound service that records the effects played and how often the menu theme starts.</summary>
internal sealed class LobbySound : RecordingSound
{
    public int ThemeStarts { get; private set; }

    public override void StartTheme() => ThemeStarts++;
}
