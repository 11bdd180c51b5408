using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>A silent sound service that keeps the paths it was asked to play.</summary>
internal sealed class RecordingSound : SilentSound
{
    public List<string> Played { get; } = [];

    public override void PlaySFX(string path) => Played.Add(path);
}
